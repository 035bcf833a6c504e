using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Fistfall.Engine.Core;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Core;

/// <summary>
/// A short fingerprint of where a run stands, to tell whether two runs played the same way: the
/// progress record, the active scene, frame count and game time, the level's flags and enemy
/// counters, the hero's position and health, and every enemy body of the active scene (in
/// hierarchy order) with its position, health and whether it is dead. Reals are written so that
/// any change of a bit shows. <see cref="Describe"/> gives the text the digest is taken over, for
/// finding where two runs part.
/// </summary>
public static class StateDigest
{
    /// <summary>16 hex digits of SHA-256 over <see cref="Describe"/>.</summary>
    public static string Of(Runtime runtime) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(runtime))))[..16];

    public static string Describe(Runtime runtime)
    {
        var b = new StringBuilder();
        var scene = runtime.Scenes.ActiveScene;
        b.Append("scene ").Append(scene.Name).Append(" frame ").Append(runtime.Time.FrameCount)
            .Append(" time ").Append(R(runtime.Time.Time)).Append('\n');
        var d = Global.gameData;
        b.Append("record level ").Append(d.currentVisualLevel).Append(" cash ").Append(d.cashBalance).Append(" xp ").Append(d.xp)
            .Append(" health ").Append(d.playerHealth).Append(" speed ").Append(R(d.playerSpeed))
            .Append(" strength ").Append(R(d.playerStrength)).Append(" range ").Append(R(d.playerRange))
            .Append(" super ").Append(R(d.superMeterValue)).Append('/').Append(R(d.superMeterDecreaseSpeed))
            .Append(" music ").Append(d.music).Append('\n');
        if (Global.values is { } v && !v.IsDestroyed)
            b.Append("values queued ").Append(v.enemyInQueue).Append(" alive ").Append(v.enemyAlive)
                .Append(" completed ").Append(v.levelCompleted).Append(" failed ").Append(v.levelFailed)
                .Append(" upgrade ").Append(v.upgradeOngoing).Append(" cinematic ").Append(v.cinematicOngoing)
                .Append(" super ").Append(v.superOngoing).Append(" weapon ").Append(v.equippedWeapon).Append('\n');
        if (Global.references?.player is { } hero && !hero.IsDestroyed)
            b.Append("hero ").Append(V(hero.Transform.Position)).Append(" health ")
                .Append(hero.healthBar?.slider != null ? R(hero.healthBar.slider.Value) : "-").Append(" dead ").Append(hero.isDead).Append('\n');
        var enemies = new List<EnemyBehavior>();
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed) root.GetComponentsInChildren(enemies, includeInactive: true);
        foreach (var e in enemies)
            b.Append("enemy ").Append(e.SceneObject.Name).Append(' ').Append(e.SceneObject.ActiveInHierarchy ? "on " : "off ")
                .Append(V(e.Transform.Position)).Append(" health ").Append(R(e.health)).Append(" dead ").Append(e.isDead).Append('\n');
        return b.ToString();
    }

    private static string R(float x) => x.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector3 p) => R(p.X) + "," + R(p.Y) + "," + R(p.Z);
}
