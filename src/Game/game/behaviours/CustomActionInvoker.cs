using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Raises the channels of <see cref="customAction"/> from designer events. Each operation raises
/// one channel of the asset; with no subscriber nothing happens. Without an asset set, a call
/// logs an error naming this object and does nothing.
/// </summary>
public sealed class CustomActionInvoker : Component
{
    /// <summary>The asset raised.</summary>
    public CustomActionSO? customAction;

    /// <summary>Raises <see cref="CustomActionSO.action"/>.</summary>
    public void InvokeCustomAction()
    {
        if (Asset() is { } a && a.action.HasSubscribers) a.action.Raise();
    }

    /// <summary>Raises <see cref="CustomActionSO.actionInt"/> with <paramref name="value"/>.</summary>
    public void InvokeCustomActionInt(int value)
    {
        if (Asset() is { } a && a.actionInt.HasSubscribers) a.actionInt.Raise(value);
    }

    /// <summary>Raises <see cref="CustomActionSO.actionFloat"/> with <paramref name="value"/>.</summary>
    public void InvokeCustomActionFloat(float value)
    {
        if (Asset() is { } a && a.actionFloat.HasSubscribers) a.actionFloat.Raise(value);
    }

    /// <summary>Raises <see cref="CustomActionSO.actionString"/> with <paramref name="value"/>.</summary>
    public void InvokeCustomActionString(string value)
    {
        if (Asset() is { } a && a.actionString.HasSubscribers) a.actionString.Raise(value);
    }

    private CustomActionSO? Asset()
    {
        if (customAction == null)
            Log.Error($"CustomActionInvoker on '{Transform.Path}': customAction is not set; nothing was raised.");
        return customAction;
    }
}
