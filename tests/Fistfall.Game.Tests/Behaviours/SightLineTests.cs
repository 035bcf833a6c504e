using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Behaviours;

/// <summary>
/// The sight lines keep what they worked out from each still shape, and must let go of it as soon
/// as the shape is no longer where it was: a shape brought onto the line to the target fades
/// however it got there, fades back once it leaves, a shape that takes another's place in the
/// render world's list is judged where it stands itself, and a character's shape that never
/// fades does once it is no longer under a skin.
/// </summary>
public sealed class SightLineTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 9f, -9f);
    private static readonly Vector3 OnLine = Vector3.Lerp(Eye, new Vector3(0f, 1f, 0f), 0.5f);   // halfway to the chest
    private static readonly Vector3 Aside = new(4f, 0f, 0f);
    private const float Dt = 1f / 120f;

    private readonly TestGame game = new();
    private readonly Transform target = new SceneObject("Target").Transform;

    public void Dispose() => game.Dispose();

    private RenderWorld World => game.Host.Runtime.GetSystem<RenderWorld>();

    // Runs the sight lines for a second, long enough for any fade to finish.
    private void Settle()
    {
        for (int i = 0; i < 120; i++) SightLine.Update(World, Eye, target, Dt);
    }

    private static MeshRenderer Shape(string name, Vector3 at, Transform? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var shape = obj.AddComponent<MeshRenderer>();
        shape.size = new Vector3(0.6f, 0.6f, 0.6f);
        return shape;
    }

    public enum Move { Itself, Parent, Size, Centre }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.Parent)]
    [InlineData(Move.Size)]
    [InlineData(Move.Centre)]
    public void A_still_shape_brought_onto_the_line_fades_and_fades_back_once_it_leaves(Move how)
    {
        var holder = new SceneObject("Holder").Transform;
        holder.LocalPosition = OnLine;
        var wall = Shape("Wall", Aside, holder);
        Settle();
        Assert.Equal(1f, wall.opacity);

        Bring(wall, holder, how, onto: true);
        Settle();
        Assert.Equal(SightLine.FadedOpacity, wall.opacity, 3);

        Bring(wall, holder, how, onto: false);
        Settle();
        Assert.Equal(1f, wall.opacity);
    }

    private static void Bring(MeshRenderer wall, Transform holder, Move how, bool onto)
    {
        switch (how)
        {
            case Move.Itself: wall.Transform.LocalPosition = onto ? Vector3.Zero : Aside; break;
            case Move.Parent: holder.LocalPosition = onto ? OnLine - Aside : OnLine; break;
            case Move.Size: wall.size = onto ? new Vector3(9f, 0.6f, 0.6f) : new Vector3(0.6f, 0.6f, 0.6f); break;
            case Move.Centre: wall.center = onto ? -Aside : Vector3.Zero; break;
        }
    }

    [Fact]
    public void A_shape_that_moves_up_the_list_is_judged_where_it_stands()
    {
        var aside = Shape("Aside", OnLine + Aside);
        var wall = Shape("Wall", OnLine);
        Settle();
        Assert.Equal(SightLine.FadedOpacity, wall.opacity, 3);

        aside.Enabled = false;   // the wall now sits in the slot the shape aside had
        Settle();
        Assert.Equal(SightLine.FadedOpacity, wall.opacity, 3);
        Assert.Equal(1f, aside.opacity);
    }

    public enum Unskin { SkinDestroyed, MovedOut }

    [Theory]
    [InlineData(Unskin.SkinDestroyed)]
    [InlineData(Unskin.MovedOut)]
    public void A_shape_under_a_skin_never_fades_until_it_is_no_longer_under_one(Unskin how)
    {
        var body = new SceneObject("Body");
        body.Transform.LocalPosition = OnLine;
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        var limb = Shape("Limb", Vector3.Zero, body.Transform);
        for (int i = 0; i < 60; i++)
        {
            body.Transform.LocalPosition = OnLine + new Vector3(0f, 0f, i % 2 * 0.01f);   // a character moves every frame
            SightLine.Update(World, Eye, target, Dt);
        }
        Assert.Equal(1f, limb.opacity);

        if (how == Unskin.SkinDestroyed)
        {
            skin.Destroy();
            game.Host.Step();
        }
        else limb.Transform.SetParent(new SceneObject("Prop").Transform);
        Settle();
        Assert.Equal(SightLine.FadedOpacity, limb.opacity, 3);
    }
}
