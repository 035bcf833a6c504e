using Fistfall.Engine.Content;
using Fistfall.Engine.Events;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// A designer asset that works as a shared message channel between objects and scenes:
/// <see cref="CustomActionInvoker"/> raises it from designer events and
/// <see cref="CustomActionReceiver"/> turns <see cref="action"/> back into designer events. The
/// channels keep their subscribers for as long as the asset is loaded, across scene loads;
/// receivers remove themselves when destroyed. Raising with no subscriber does nothing.
/// </summary>
public sealed class CustomActionSO : DesignerAsset
{
    /// <summary>The main channel; the one receivers link to designer events.</summary>
    public readonly Channel action = new();
    /// <summary>Reaches subscribers made in code only.</summary>
    public readonly Channel<int> actionInt = new();
    /// <summary>Reaches subscribers made in code only.</summary>
    public readonly Channel<float> actionFloat = new();
    /// <summary>Reaches subscribers made in code only.</summary>
    public readonly Channel<string> actionString = new();
}
