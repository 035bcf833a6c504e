using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent (local) or to the
/// world. The world is left-handed: +x right, +y up, +z forward. World values are computed from
/// the parent chain when first read and kept until this transform or one above it changes, so a
/// parent move is seen by its children at once and a still object costs one read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values kept from the last read. A value is only kept while the parent's is kept too,
    // so a transform whose values are all stale has only stale values below it, and a change stops
    // walking down there. Destroyed objects (out of their parent's list) keep nothing.
    private Matrix4x4 keptMatrix;
    private Quaternion keptRotation;
    private Vector3 keptScale;
    private bool matrixKept, rotationKept, scaleKept;
    private uint keptVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Changes whenever any transform anywhere gets another parent, so that a walk of parent
    /// chains (which body carries a collider) can be skipped while it stays the same.
    /// </summary>
    internal static int ParentChanges => parentChanges;
    private static int parentChanges;
    private int parentChangeMark;   // ParentChanges right after this transform last got another parent (0: never)

    /// <summary>
    /// True when this transform or one above it got another parent after <see cref="ParentChanges"/>
    /// stood at <paramref name="changes"/>: only then can the chain above it hold other objects.
    /// </summary>
    internal bool ReparentedSince(int changes)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t.parentChangeMark - changes > 0) return true;
        return false;
    }

    /// <summary>Raised after any local value of this transform changes (not for parent moves).</summary>
    internal Action<Transform>? Changed;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Moved(); Changed?.Invoke(this); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Moved(); Changed?.Invoke(this); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Moved(); Changed?.Invoke(this); }
    }

    /// <summary>Matrix from local space to parent space (row vectors: v * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Matrix from local space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (matrixKept) return keptMatrix;
            var m = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            if (Keeps(Parent == null || Parent.matrixKept)) { keptMatrix = m; matrixKept = true; }
            return m;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (rotationKept) return keptRotation;
            var r = Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
            if (Keeps(Parent == null || Parent.rotationKept)) { keptRotation = r; rotationKept = true; }
            return r;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (scaleKept) return keptScale;
            var s = Parent == null ? localScale : localScale * Parent.LossyScale;
            if (Keeps(Parent == null || Parent.scaleKept)) { keptScale = s; scaleKept = true; }
            return s;
        }
    }

    private bool Keeps(bool parentKeeps) => parentKeeps && !SceneObject.destroyed;

    /// <summary>
    /// True while the world matrix is kept; <paramref name="version"/> then changes as soon as it
    /// is dropped, so a value derived from it may be kept under that version.
    /// </summary>
    internal bool MatrixKept(out uint version)
    {
        version = keptVersion;
        return matrixKept;
    }

    /// <summary>Drops the kept world values here and below (stops where nothing is kept).</summary>
    private void Moved()
    {
        if (!matrixKept && !rotationKept && !scaleKept) return;
        matrixKept = rotationKept = scaleKept = false;
        keptVersion++;
        for (int i = 0; i < children.Count; i++) children[i].Moved();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.FromEuler(eulerDegrees);

    /// <summary>Turns the forward axis toward a world point, with world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathX.LookRotation(worldPoint - Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Makes <paramref name="newParent"/> the parent (null: the scene root). With
    /// <paramref name="keepWorldPosition"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        SceneObject.ThrowIfDestroyed();
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{newParent!.SceneObject.Name}'.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        SceneObject.BeforeParentChange();
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        parentChangeMark = Interlocked.Increment(ref parentChanges);
        Moved();
        SceneObject.AfterParentChange();

        if (keepWorldPosition)
        {
            Rotation = worldRot;
            Position = worldPos;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
            Moved();
        }
        Changed?.Invoke(this);
    }

    /// <summary>Moves this transform to the scene root, keeping its world position.</summary>
    public void DetachToRoot() => SetParent(null, true);

    /// <summary>Finds a descendant by a path of child names separated by '/', such as "Body/Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from the scene root to this transform, separated by '/'.</summary>
    public string Path => Parent == null ? SceneObject.Name : Parent.Path + "/" + SceneObject.Name;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    internal void RemoveChildInternal(Transform child)
    {
        children.Remove(child);
        child.Moved();
    }
}
