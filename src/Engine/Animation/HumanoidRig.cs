using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Engine.Animation;

/// <summary>
/// The part names the humanoid templates animate, and a builder for a figure of primitives with
/// them. Below the object that carries the machine:
/// <code>
/// Hips                 pivot at hip height (0.9 units up), parent of everything
///   Body               torso, pivot at the hips
///     Head             pivot at the neck
///     ArmL, ArmR       pivots at the shoulders, hanging along -y
///   LegL, LegR         pivots at the hip joints, hanging along -y
/// </code>
/// Limbs hang down at rest; a negative x rotation swings a hanging limb forward (+z), a positive
/// z rotation swings it towards +x.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Body = "Hips/Body";
    public const string Head = "Hips/Body/Head";
    public const string ArmL = "Hips/Body/ArmL";
    public const string ArmR = "Hips/Body/ArmR";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    /// <summary>Height of the hip pivot above the figure's origin (units).</summary>
    public const float HipHeight = 0.9f;

    /// <summary>
    /// Builds the figure below <paramref name="root"/> (about 1.8 units tall, feet at the root's
    /// origin, facing +z) with a <see cref="SkinnedMeshRenderer"/> on the root carrying
    /// <paramref name="material"/>. Returns the hips.
    /// </summary>
    public static Transform Build(Transform root, Material? material = null)
    {
        var skin = root.SceneObject.GetComponent<SkinnedMeshRenderer>() ?? root.SceneObject.AddComponent<SkinnedMeshRenderer>();
        if (material != null) skin.material = material;
        var hips = Part("Hips", root, new Vector3(0f, HipHeight, 0f), PrimitiveMesh.Box, new Vector3(0.42f, 0.16f, 0.26f), Vector3.Zero);
        var body = Part("Body", hips, Vector3.Zero, PrimitiveMesh.Box, new Vector3(0.5f, 0.6f, 0.28f), new Vector3(0f, 0.36f, 0f));
        Part("Head", body, new Vector3(0f, 0.72f, 0f), PrimitiveMesh.Sphere, new Vector3(0.34f), new Vector3(0f, 0.17f, 0f));
        Part("ArmL", body, new Vector3(-0.33f, 0.6f, 0f), PrimitiveMesh.Capsule, new Vector3(0.14f, 0.3f, 0.14f), new Vector3(0f, -0.3f, 0f));
        Part("ArmR", body, new Vector3(0.33f, 0.6f, 0f), PrimitiveMesh.Capsule, new Vector3(0.14f, 0.3f, 0.14f), new Vector3(0f, -0.3f, 0f));
        Part("LegL", hips, new Vector3(-0.13f, 0f, 0f), PrimitiveMesh.Capsule, new Vector3(0.18f, 0.43f, 0.18f), new Vector3(0f, -0.45f, 0f));
        Part("LegR", hips, new Vector3(0.13f, 0f, 0f), PrimitiveMesh.Capsule, new Vector3(0.18f, 0.43f, 0.18f), new Vector3(0f, -0.45f, 0f));
        return hips;
    }

    private static Transform Part(string name, Transform parent, Vector3 position, PrimitiveMesh mesh, Vector3 size, Vector3 center)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.size = size;
        r.center = center;
        return obj.Transform;
    }
}
