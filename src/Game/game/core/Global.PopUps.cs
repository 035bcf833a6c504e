using Fistfall.Game.Economy;

namespace Fistfall.Game.Core;

// Opening and closing pop-ups by type, for designer wiring.
public sealed partial class Global
{
    /// <summary>Opens the pop-up of <paramref name="popUpType"/> (see <see cref="Popup.PopUpEnter"/>).</summary>
    public static void PopUpEnter(PopUpType popUpType) => PopUpOf(popUpType)?.PopUpEnter();

    /// <summary>Closes the pop-up of <paramref name="popUpType"/> (see <see cref="Popup.PopUpExit"/>).</summary>
    public static void PopUpExit(PopUpType popUpType) => PopUpOf(popUpType)?.PopUpExit();

    // An unlisted type is a gap in the hub's list: reported, and nothing opens or closes.
    private static Popup? PopUpOf(PopUpType popUpType)
    {
        var popups = Instance.popups;
        int index = (int)popUpType;
        var popup = index >= 0 && index < popups.Count ? popups[index] : null;
        if (popup == null || popup.IsDestroyed)
            LogError($"The hub has no pop-up for {popUpType} (popups has {popups.Count} entries).");
        return popup is { IsDestroyed: false } ? popup : null;
    }
}
