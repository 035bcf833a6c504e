using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Level;

namespace Fistfall.Game.Combat;

/// <summary>
/// A moving solid box (a carousel's arm, a sliding block) that moves enemy bodies out of its way.
/// Enemies are moved by their transform, which no collider stops, so a box turned or slid by the
/// physics would pass through them as it passes through nothing else. Each fixed step every
/// living enemy whose body (a standing cylinder of radius <see cref="EnemyBehavior.WallClearance"/>)
/// overlaps the box is put back against the face on the side it stood on when the box was where it
/// was the step before: a body the box sweeps into is carried ahead of it, and a body that walks into
/// the box stops at the face it came to. A body already inside at the first step leaves through the
/// nearest face. The box is the <see cref="BoxCollider"/> on this object, found before the first
/// frame (an object without one is an error naming it). Bodies stay inside the level's walls.
/// Main thread only; allocates nothing per step.
/// </summary>
public sealed class ShoveEnemies : Component
{
    /// <summary>Height of an enemy's body above its feet (units).</summary>
    public const float BodyHeight = 1.8f;

    /// <summary>The box; found on this object before the first frame.</summary>
    [RuntimeOnly] public BoxCollider? box;

    private EnemyRoster? roster;
    private PlayArea? playArea;
    private Matrix4x4 lastToWorld;
    private bool hasLast;

    protected override void OnFirstFrame()
    {
        box = GetRequiredComponent<BoxCollider>();
        roster = Runtime.GetSystem<EnemyRoster>();
        playArea = PlayArea.Of(SceneObject);
    }

    // A box switched off and on again may have been moved meanwhile: its pose before then says
    // nothing about which side a body stood on.
    protected override void OnEnabled() => hasLast = false;

    protected override void OnFixedStep()
    {
        var toWorld = Transform.LocalToWorld;
        var last = hasLast ? lastToWorld : toWorld;
        lastToWorld = toWorld;
        hasLast = true;
        if (!box!.Enabled) return;
        var now = BoxFrame.Of(box, toWorld);
        var before = BoxFrame.Of(box, last);
        var enemies = roster!.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.isDead || e.IsDestroyed || !e.SceneObject.ActiveInHierarchy) continue;
            var feet = e.Transform.Position;
            // The body's point level with the box's centre, or its nearest end.
            var p = feet with { Y = Math.Clamp(now.Centre.Y, feet.Y, feet.Y + BodyHeight) };
            if (!now.Overlaps(p, EnemyBehavior.WallClearance, out int axis, out float push)) continue;
            if (before.Outside(p, EnemyBehavior.WallClearance, now, out int fromAxis, out float fromPush))
            {
                axis = fromAxis;
                push = fromPush;
            }
            var moved = feet + now.Axis(axis) * push;
            moved.Y = feet.Y;
            e.Transform.Position = playArea != null ? playArea.Clamp(moved, EnemyBehavior.WallClearance) : moved;
        }
    }
}
