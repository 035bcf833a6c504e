using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (swing trails). While <see cref="emitting"/> the engine records
/// the object's world position once per frame, whenever it moved at least
/// <see cref="minVertexDistance"/>; each point fades out <see cref="time"/> seconds after it was
/// recorded. Points live in a ring of <see cref="maxPoints"/>: the oldest is overwritten when full.
/// The renderer draws a strip from the oldest point to the newest, its width and colour blended by
/// each point's age.
/// </summary>
public sealed class Trail : Renderer
{
    /// <summary>True: new points are recorded. Stopping lets the ribbon fade out. Default: false.</summary>
    public bool emitting;
    /// <summary>Seconds a point lasts. Default: 0.3.</summary>
    public float time = 0.3f;
    /// <summary>Least distance between recorded points (units). Default: 0.05.</summary>
    public float minVertexDistance = 0.05f;
    /// <summary>Width at the newest point (units). Default: 0.15.</summary>
    public float startWidth = 0.15f;
    /// <summary>Width at the oldest point (units). Default: 0.</summary>
    public float endWidth;
    /// <summary>Colour at the newest point. Default: white.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at the oldest point. Default: white, transparent.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size of the point ring. Default: 48.</summary>
    public int maxPoints = 48;

    private TrailPoint[] ring = Array.Empty<TrailPoint>();
    private int head;   // index of the oldest point
    private int count;

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/>, 0 = oldest, <see cref="PointCount"/> − 1 = newest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail on '{SceneObject.Name}' holds {count} points.");
        return ring[(head + index) % ring.Length];
    }

    /// <summary>Age of a point as a fraction of <see cref="time"/>: 0 new, 1 about to vanish.</summary>
    public float AgeFraction(in TrailPoint point) => time > 0f ? MathX.Clamp01((Time.Time - point.Time) / time) : 1f;

    public float WidthAt(float ageFraction) => MathX.Lerp(startWidth, endWidth, ageFraction);
    public Color ColorAt(float ageFraction) => Color.Lerp(startColor, endColor, ageFraction);

    /// <summary>Removes every point.</summary>
    public void Clear() { head = 0; count = 0; }

    protected internal override void OnEnabled() => World.Add(this);

    protected internal override void OnDisabled()
    {
        World.Remove(this);
        Clear();
    }

    /// <summary>Drops expired points and records the current position when emitting.</summary>
    internal void Sample(float now)
    {
        int size = Math.Max(2, maxPoints);
        if (ring.Length != size)
        {
            ring = new TrailPoint[size];
            Clear();
        }
        while (count > 0 && now - ring[head].Time >= time)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        if (!emitting) return;
        var position = Transform.Position;
        if (count > 0)
        {
            var newest = ring[(head + count - 1) % ring.Length];
            if ((position - newest.Position).LengthSquared() < minVertexDistance * minVertexDistance) return;
        }
        if (count == ring.Length)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        ring[(head + count) % ring.Length] = new TrailPoint(position, now);
        count++;
    }
}
