/*
 * Assembles a character as a small tree of scene objects and wires up the component that animates
 * it. Build makes the nodes through Part and Limb, hangs primitives on them through Shape, then
 * hands the moving nodes to a LimbSwing on the root. The node names are part of the contract:
 * MeshOf looks up "Mesh", and SampleScene finds "RightArm" by name. At yaw 0 the model faces +z,
 * with the eyes in front and the cape behind.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// Builds a chunky character from primitives: a root at the feet, a turning "Mesh" node with the
/// body skin (its material colours the suit), a capsule torso, a round head with eyes, arms and
/// legs that pivot at the shoulders and hips, boots, a belt and optionally a cape.
/// </summary>
internal static class SampleCharacter
{
    public static SceneObject Build(string name, Vector3 position, Color suit, bool cape, Transform? parent = null)
    {
        // The position is set after parenting and through Position, not LocalPosition, so it is a
        // world position even under a parent.
        var root = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        root.Transform.Position = position;
        var mesh = new SceneObject("Mesh", root.Transform);
        mesh.AddComponent<SkinnedMeshRenderer>().material = new Material(name + " suit", suit);
        var skin = new Material("Skin", Palette.Skin);
        var eye = new Material("Eye", Palette.Eye);
        var boots = new Material("Boots", Palette.Boots);

        var body = Part("Body", mesh.Transform, new Vector3(0f, 1.12f, 0f));
        Shape(body, PrimitiveMesh.Capsule, new Vector3(0.64f, 0.4f, 0.48f), Vector3.Zero);
        Shape(body, PrimitiveMesh.Cylinder, new Vector3(0.68f, 0.1f, 0.52f), new Vector3(0f, -0.24f, 0f), new Material("Belt", Palette.Belt));

        var head = Part("Head", body.Transform, new Vector3(0f, 0.64f, 0f));
        Shape(head, PrimitiveMesh.Sphere, new Vector3(0.56f, 0.54f, 0.54f), Vector3.Zero, skin);
        Shape(head, PrimitiveMesh.Sphere, new Vector3(0.6f, 0.32f, 0.58f), new Vector3(0f, 0.15f, -0.02f));   // hair / mask in the suit colour
        Shape(head, PrimitiveMesh.Sphere, new Vector3(0.08f, 0.11f, 0.06f), new Vector3(-0.11f, -0.01f, 0.25f), eye);
        Shape(head, PrimitiveMesh.Sphere, new Vector3(0.08f, 0.11f, 0.06f), new Vector3(0.11f, -0.01f, 0.25f), eye);

        if (cape)
        {
            // The node sits at the cape's top edge and the box hangs below it, so the tilt swings
            // the cloth from the shoulders.
            var capeNode = Part("Cape", body.Transform, new Vector3(0f, 0.32f, -0.27f));
            capeNode.Transform.LocalEulerAngles = new Vector3(-14f, 0f, 0f);
            Shape(capeNode, PrimitiveMesh.Box, new Vector3(0.62f, 0.95f, 0.05f), new Vector3(0f, -0.46f, 0f), new Material("Cape", Palette.HeroCape));
        }

        // Arms hang from the body and so share its bob; legs hang from the mesh node, which keeps
        // the feet still while the body moves.
        var leftArm = Limb("LeftArm", body.Transform, new Vector3(-0.42f, 0.26f, 0f), 0.6f, 0.2f, skin, null);
        var rightArm = Limb("RightArm", body.Transform, new Vector3(0.42f, 0.26f, 0f), 0.6f, 0.2f, skin, null);
        var leftLeg = Limb("LeftLeg", mesh.Transform, new Vector3(-0.16f, 0.8f, 0f), 0.68f, 0.25f, null, boots);
        var rightLeg = Limb("RightLeg", mesh.Transform, new Vector3(0.16f, 0.8f, 0f), 0.68f, 0.25f, null, boots);

        var swing = root.AddComponent<LimbSwing>();
        swing.leftArm = leftArm;
        swing.rightArm = rightArm;
        swing.leftLeg = leftLeg;
        swing.rightLeg = rightLeg;
        swing.body = body;
        return root;
    }

    /// <summary>The turning node under a character root.</summary>
    public static SceneObject MeshOf(SceneObject root) => root.FindChild("Mesh")!;

    /// <summary>
    /// The node is the joint, and the shapes are offset below it, so turning the node swings the
    /// whole limb. A leg pivots at 0.8 with length 0.68, which puts its boot's centre at 0.8 - 0.68
    /// - 0.02 = 0.1 above the root.
    /// </summary>
    private static SceneObject Limb(string name, Transform parent, Vector3 pivot, float length, float width, Material? hand, Material? foot)
    {
        var limb = Part(name, parent, pivot);
        Shape(limb, PrimitiveMesh.Capsule, new Vector3(width, length * 0.5f, width), new Vector3(0f, -length * 0.5f, 0f));
        if (hand != null) Shape(limb, PrimitiveMesh.Sphere, new Vector3(width * 1.15f), new Vector3(0f, -length - 0.02f, 0f), hand);
        if (foot != null) Shape(limb, PrimitiveMesh.Box, new Vector3(width * 1.05f, 0.14f, width * 1.5f), new Vector3(0f, -length - 0.02f, 0.07f), foot);
        return limb;
    }

    private static SceneObject Part(string name, Transform parent, Vector3 localPosition)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    /// <summary>
    /// Adds one more renderer to the owner, so a single node can carry several shapes. Without a
    /// material of its own, a shape keeps the renderer's defaults, and the flag is set only
    /// together with a material. The renderer is returned for further settings, such as a blob
    /// shadow.
    /// </summary>
    internal static MeshRenderer Shape(SceneObject owner, PrimitiveMesh shape, Vector3 size, Vector3 center, Material? ownMaterial = null)
    {
        var r = owner.AddComponent<MeshRenderer>();
        r.mesh = shape;
        r.size = size;
        r.center = center;
        if (ownMaterial != null)
        {
            r.material = ownMaterial;
            r.keepOwnMaterial = true;
        }
        return r;
    }
}
