namespace Fistfall.Engine.Rendering;

/// <summary>
/// Built-in shapes a <see cref="MeshRenderer"/> draws. Each fits a box centred on the origin,
/// with its axis along local +y, before the renderer's size and the transform's scale apply.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>Cube of side 1.</summary>
    Box = 0,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere = 1,
    /// <summary>Capsule of diameter 1 and total height 2 (a cylinder of height 1 with two half spheres).</summary>
    Capsule = 2,
    /// <summary>Cylinder of diameter 1 and height 1.</summary>
    Cylinder = 3,
    /// <summary>Square of side 1 in the xz plane, facing +y.</summary>
    Plane = 4,
    /// <summary>Cone of base diameter 1 and height 1, tip at +y.</summary>
    Cone = 5,
}
