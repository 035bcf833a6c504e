using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>
    /// Shows weapon <paramref name="value"/> (0 = bare hands) with full wear points and picks its
    /// swing trail; a real weapon appears with a puff. A number without a model is reported and
    /// treated as bare hands, so a bad pickup or saved value cannot stop the game.
    /// </summary>
    public void EquipWeapon(int value)
    {
        if (value < 0 || value >= weapons.Count)
        {
            Log.Error($"PlayerController on '{SceneObject.Name}': weapon {value} is not in the weapons list ({weapons.Count} entries); equipping bare hands.");
            value = 0;
            Global.values.equippedWeapon = 0;
        }
        foreach (var w in weapons) w?.SetActive(false);
        if (value > 0) weaponBreakParticle?.Play();
        weaponHealth = weaponMaxHealth;
        if (value < weapons.Count) weapons[value]?.SetActive(true);
        if (kickTrail != null) kickTrail.emitting = false;
        if (weaponTrail != null) weaponTrail.emitting = false;
        currentTrail = value <= 0 ? kickTrail : weaponTrail;
    }

    /// <summary>One striking attack's wear; a worn-out weapon breaks back to bare hands.</summary>
    private void WearWeapon()
    {
        weaponHealth -= weaponGetDamagePerHit;
        if (weaponHealth <= 0)
        {
            Global.values.equippedWeapon = 0;
            Global.actions.EquipWeapon.Raise(0);
            weaponBreakParticle?.Play();
        }
        weaponHealth = Math.Max(weaponHealth, 0);
    }
}
