using System.Numerics;
using System.Runtime.CompilerServices;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Scenes;

namespace Fistfall.Game.Level;

/// <summary>
/// The walled play area of a level scene on the ground plane: the rectangle inside the walls
/// that close it. It is read from the box colliders beneath the scene's root object
/// "<see cref="WallsObjectName"/>": the walls on the outer edge of all of them, each running along
/// its side, give the inner faces (interior walls such as the cross walls by a door are ignored).
/// A scene without walls has no play area. Read once per scene and kept; walls do not move.
/// What the game moves (enemies, the camera's view) stays inside it; walls stop the rest.
/// </summary>
public sealed class PlayArea
{
    /// <summary>Name of the root object whose box colliders are the walls.</summary>
    public const string WallsObjectName = "Walls";

    private const float EdgeTolerance = 0.05f;   // units: a wall within this of the outer edge is on it

    private static readonly ConditionalWeakTable<Scene, PlayArea?[]> Cache = new();

    private PlayArea(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Inner corner with the lowest x and z (units).</summary>
    public Vector2 Min { get; }
    /// <summary>Inner corner with the highest x and z (units).</summary>
    public Vector2 Max { get; }

    /// <summary>True when the ground point of <paramref name="p"/> lies inside, at least <paramref name="margin"/> from every wall.</summary>
    public bool Contains(Vector3 p, float margin = 0f) =>
        p.X >= Min.X + margin && p.X <= Max.X - margin && p.Z >= Min.Y + margin && p.Z <= Max.Y - margin;

    /// <summary>
    /// <paramref name="p"/> moved on the ground plane to the nearest point at least
    /// <paramref name="margin"/> inside every wall (the centre line where the area is narrower); height kept.
    /// </summary>
    public Vector3 Clamp(Vector3 p, float margin = 0f)
    {
        return new Vector3(ClampAxis(p.X, Min.X + margin, Max.X - margin), p.Y, ClampAxis(p.Z, Min.Y + margin, Max.Y - margin));

        static float ClampAxis(float v, float lo, float hi) =>
            lo > hi ? (lo + hi) * 0.5f : MathF.Min(MathF.Max(v, lo), hi);
    }

    public override string ToString() => $"play area x {Min.X} to {Max.X}, z {Min.Y} to {Max.Y}";

    /// <summary>The play area of the scene <paramref name="obj"/> belongs to, or null when that scene has no walls.</summary>
    public static PlayArea? Of(SceneObject obj) => obj.Scene != null ? Of(obj.Scene) : null;

    /// <summary>The play area of <paramref name="scene"/>, or null when it has no walls.</summary>
    public static PlayArea? Of(Scene scene)
    {
        var slot = Cache.GetValue(scene, _ => new PlayArea?[1] { Read(scene) });
        return slot[0];
    }

    private static PlayArea? Read(Scene scene)
    {
        SceneObject? walls = null;
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed && root.Name == WallsObjectName) { walls = root; break; }
        if (walls == null) return null;

        var boxes = new List<BoxCollider>();
        walls.GetComponentsInChildren(boxes, includeInactive: true);
        var bounds = new List<(Vector3 min, Vector3 max)>();
        foreach (var box in boxes)
            if (!box.isTrigger) bounds.Add(WorldBounds(box));
        if (bounds.Count == 0) return null;

        var outerMin = new Vector3(float.MaxValue);
        var outerMax = new Vector3(float.MinValue);
        foreach (var (lo, hi) in bounds)
        {
            outerMin = Vector3.Min(outerMin, lo);
            outerMax = Vector3.Max(outerMax, hi);
        }
        // The inner face of each side: among the walls on that outer edge that run along it, the
        // face reaching farthest in. No such wall leaves the outer edge itself.
        float west = outerMin.X, east = outerMax.X, south = outerMin.Z, north = outerMax.Z;
        foreach (var (lo, hi) in bounds)
        {
            var size = hi - lo;
            bool alongZ = size.Z >= size.X;
            if (alongZ && lo.X <= outerMin.X + EdgeTolerance) west = MathF.Max(west, hi.X);
            if (alongZ && hi.X >= outerMax.X - EdgeTolerance) east = MathF.Min(east, lo.X);
            if (!alongZ && lo.Z <= outerMin.Z + EdgeTolerance) south = MathF.Max(south, hi.Z);
            if (!alongZ && hi.Z >= outerMax.Z - EdgeTolerance) north = MathF.Min(north, lo.Z);
        }
        if (west >= east || south >= north) return null;
        return new PlayArea(new Vector2(west, south), new Vector2(east, north));
    }

    private static (Vector3 min, Vector3 max) WorldBounds(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.center + 0.5f * new Vector3(
                (i & 1) == 0 ? -box.size.X : box.size.X,
                (i & 2) == 0 ? -box.size.Y : box.size.Y,
                (i & 4) == 0 ? -box.size.Z : box.size.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
