using Fistfall.Game.Framework.Lite.Injection;
using Microsoft.Extensions.DependencyInjection;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Project bindings of the framework: one shared <see cref="ISaveSystem"/> over "SaveData" (write
/// cooldown 1 s, hashing on) and <see cref="IMessageBroker"/> as the process-wide broker. The
/// save system is also handed to <see cref="DebugOptions"/>, so the panel's erase action works.
/// </summary>
public sealed class GameInstaller : ProjectInstaller
{
    public override void InstallBindings()
    {
        var saveSystem = new SaveSystemJson("SaveData", saveCooldown: true, saveCooldownFrequency: 1f, useHash: true);
        Container.AddSingleton<ISaveSystem>(saveSystem);
        Container.AddSingleton<IMessageBroker>(MessageBroker.Default);
        DebugOptions.AddFrameworkLiteDependencies(saveSystem);
    }
}
