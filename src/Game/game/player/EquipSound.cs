using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

/// <summary>
/// Plays <see cref="sfx"/> when the hero takes up a weapon (the hub's equip channel with a weapon
/// number above 0); bare hands again, when a weapon wears out, make no sound here. It sits on the
/// hero, because the pickup hides itself at once. Main thread only.
/// </summary>
public sealed class EquipSound : Component
{
    public AudioSource? sfx;

    private Action<int>? onEquip;

    protected override void OnCreated()
    {
        onEquip = OnEquip;
        Global.actions.EquipWeapon.Subscribe(onEquip);
    }

    protected override void OnDestroyed()
    {
        if (onEquip != null && Global.actions != null) Global.actions.EquipWeapon.Unsubscribe(onEquip);
    }

    private void OnEquip(int weaponId)
    {
        if (weaponId > 0) sfx?.Play();
    }
}
