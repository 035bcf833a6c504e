using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>The 3D and the screen pointer driven through the hub's channels.</summary>
public class ObjectiveLocatorTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly SceneObject hero;

    public ObjectiveLocatorTests()
    {
        game.CreateHub();
        hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(2f, 1f, 3f);
        hero.Transform.EulerAngles = new Vector3(0f, 35f, 0f); // the pointers turn in world space, not with the hero
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>A locator under the hero with its 3D pointer one level below (hidden at start).</summary>
    private LookAtXZ Pointer3D()
    {
        var locator = new SceneObject("Locator", hero.Transform).AddComponent<ObjectiveLocator>();
        var pointer = new SceneObject("Pointer", locator.Transform);
        pointer.SetActive(false);
        return locator.root = pointer.AddComponent<LookAtXZ>();
    }

    /// <summary>A screen locator far from the hero whose pointer measures from the hero, arrow up when unturned.</summary>
    private LookAtXZUI PointerUI()
    {
        var locator = new SceneObject("Screen locator").AddComponent<ObjectiveLocatorUI>();
        var pointer = new SceneObject("Arrow", locator.Transform);
        pointer.Transform.Position = new Vector3(640f, 600f, 0f);
        pointer.SetActive(false);
        var look = locator.root = pointer.AddComponent<LookAtXZUI>();
        look.ownPos = hero.Transform;
        look.axis = new Vector3(0f, 0f, -1f);
        return look;
    }

    private static void Show(bool value) => Global.actions.ShowObjectiveLocator.Raise(value);
    private static void Target(Vector3 p) => Global.actions.SetObjectiveTargetPos.Raise(p);

    /// <summary>Ground direction at bearing b degrees: 0 along +z, 90 along +x.</summary>
    private static Vector3 Ground(float b) => new(MathF.Sin(b * MathF.PI / 180f), 0f, MathF.Cos(b * MathF.PI / 180f));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]     // straight ahead along +z
    [InlineData(5f, 0f, 0f, 90f)]    // along +x
    [InlineData(0f, 0f, -5f, 180f)]  // behind, along -z
    [InlineData(-4f, 0f, 0f, -90f)]
    [InlineData(0f, 7f, 0f, 0f)]     // same ground position (higher up): bearing 0
    [InlineData(3f, -2f, 3f, 45f)]   // heights are ignored
    public void Both_pointers_turn_by_the_ground_bearing_from_the_hero(float dx, float dy, float dz, float bearing)
    {
        var p3 = Pointer3D();
        var ui = PointerUI();
        Show(true);
        Target(hero.Transform.Position + new Vector3(dx, dy, dz));
        game.Host.Step();

        Near(Ground(bearing), p3.Transform.Forward);
        // On screen the arrow's up axis shows the bearing with +z as screen up and +x as screen right.
        var g = Ground(bearing);
        Near(new Vector3(g.X, g.Z, 0f), ui.Transform.Up);
    }

    [Fact]
    public void Hidden_pointers_keep_their_target_and_point_at_it_again_when_shown()
    {
        var p3 = Pointer3D();
        var ui = PointerUI();
        Target(hero.Transform.Position + new Vector3(5f, 0f, 0f));
        Show(true);
        game.Host.Step();
        Assert.True(p3.SceneObject.ActiveSelf && ui.SceneObject.ActiveSelf);

        Show(false);
        Assert.False(p3.SceneObject.ActiveSelf || ui.SceneObject.ActiveSelf);
        hero.Transform.Position += new Vector3(10f, 0f, 0f); // the old target is now behind the hero, toward -x
        game.Host.Step(3);
        Near(Ground(90f), p3.Transform.Forward); // a hidden pointer does not turn

        Show(true);
        game.Host.Step();
        Near(Ground(-90f), p3.Transform.Forward);
        Near(new Vector3(-1f, 0f, 0f), ui.Transform.Up);

        Target(hero.Transform.Position + new Vector3(0f, 0f, 4f));
        game.Host.Step();
        Near(Ground(0f), p3.Transform.Forward);
        Near(new Vector3(0f, 1f, 0f), ui.Transform.Up);
    }

    [Fact]
    public void A_destroyed_locator_no_longer_listens()
    {
        var p3 = Pointer3D();
        var locator = p3.Transform.Parent!.SceneObject;
        locator.Destroy();
        game.Host.Step();
        Show(true); // would touch the destroyed pointer if the locator still listened
        Target(Vector3.One);
        Assert.False(Global.actions.ShowObjectiveLocator.HasSubscribers);
        Assert.False(Global.actions.SetObjectiveTargetPos.HasSubscribers);
    }

    [Fact]
    public void The_pointer_prefabs_load_and_follow_the_channels()
    {
        var arrow = Content.Instantiate("Level/ObjectiveLocator", hero.Transform.Position, parent: hero.Transform);
        var screen = Content.Instantiate("Level/ObjectiveLocatorUI", Vector3.Zero);
        var look3 = arrow.FindChild("Pointer")!.GetComponent<LookAtXZ>()!;
        var lookUI = screen.FindChild("Pointer")!.GetComponent<LookAtXZUI>()!;
        lookUI.ownPos = hero.Transform;
        Assert.False(look3.SceneObject.ActiveSelf || lookUI.SceneObject.ActiveSelf); // hidden until shown

        Show(true);
        Target(hero.Transform.Position + new Vector3(6f, 0f, 0f));
        game.Host.Step();
        Near(Ground(90f), look3.Transform.Forward);
        Near(new Vector3(1f, 0f, 0f), lookUI.Transform.Up);
    }
}
