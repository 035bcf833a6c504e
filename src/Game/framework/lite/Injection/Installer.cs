using Microsoft.Extensions.DependencyInjection;

namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>
/// A module of bindings. <see cref="InstallBindings"/> adds services to <see cref="Container"/>;
/// installers have no state of their own and are made by the context that runs them.
/// </summary>
public abstract class Installer
{
    private IServiceCollection? container;

    /// <summary>The bindings being assembled; only valid inside <see cref="InstallBindings"/>.</summary>
    protected IServiceCollection Container =>
        container ?? throw new InvalidOperationException($"{GetType().Name}.Container is only available while its bindings are installed.");

    public abstract void InstallBindings();

    internal void Install(IServiceCollection services)
    {
        container = services;
        try
        {
            InstallBindings();
        }
        finally
        {
            container = null;
        }
    }
}
