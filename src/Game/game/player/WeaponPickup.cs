using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

/// <summary>
/// A weapon lying in the level: its icon shows the weapon, and the hero walking into its trigger
/// volume equips it and makes the pickup disappear. Other colliders are ignored.
/// </summary>
public sealed class WeaponPickup : Component
{
    /// <summary>Weapon number given on pickup (1 or more; 0 would be bare hands).</summary>
    public int weaponId = 1;
    /// <summary>Icon (sprite name) per weapon number.</summary>
    public List<string> idWiseSprite = new();
    /// <summary>The pickup's icon.</summary>
    public Image? weaponImage;

    protected override void OnCreated()
    {
        if (weaponId >= 0 && weaponId < idWiseSprite.Count)
        {
            if (weaponImage != null) weaponImage.sprite = idWiseSprite[weaponId];
        }
        else
        {
            Log.Error($"WeaponPickup on '{SceneObject.Name}': weaponId {weaponId} has no icon in idWiseSprite ({idWiseSprite.Count} entries).");
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // Hidden already: a second hero collider entering in the same step takes nothing more.
        if (!SceneObject.ActiveSelf || !other.SceneObject.CompareTag("Player")) return;
        Global.values.equippedWeapon = weaponId;
        Global.actions.EquipWeapon.Raise(weaponId);
        SceneObject.SetActive(false);
    }
}
