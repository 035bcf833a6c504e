using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.UI;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;
using Camera = Fistfall.Engine.Rendering.Camera;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// The health bar and number over an enemy's head, with the enemy standing so that its bar's
/// centre falls at a given window point of a level at 1280x720: near an edge the label is slid in
/// to lie wholly inside the window; elsewhere it stays where the prefab puts it.
/// </summary>
public class EnemyLabelWindowTests
{
    private const int Width = 1280, Height = 720;

    private static TestGame Open()
    {
        var game = new TestGame(1f / 60f, Width, Height);
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 2}");
        Content.LoadBuildList(game.Host.Runtime);
        var scenes = game.Host.Runtime.Scenes;
        scenes.LoadSceneNow(scenes.IndexOf("Level2"));
        game.Host.Advance(0.3f);
        return game;
    }

    // An enemy whose bar's centre projects to (x, y) (pixels, y up), its bar shown.
    private static KeepInWindow Place(string prefab, float x, float y)
    {
        var enemy = Content.Instantiate(prefab, new Vector3(0f, -50f, 0f)).GetComponent<EnemyBehavior>()!;
        var bar = enemy.healthbar!;
        bar.SceneObject.SetActive(true);
        var label = bar.GetComponent<KeepInWindow>()!;
        MoveTo(label, x, y);
        return label;
    }

    // Stands the label's enemy where the label's own place (not its slid one) projects to (x, y).
    private static void MoveTo(KeepInWindow label, float x, float y)
    {
        var camera = Camera.Main!;
        var enemy = label.Transform.Parent!;
        label.Transform.LocalPosition = label.RestPosition;
        var barOffset = label.Transform.Position - enemy.Position;
        var anchor = Global.references.player!.Transform.Position + new Vector3(1.5f, 0f, 3f) + barOffset;
        var s = camera.WorldToScreenPoint(anchor, Width, Height);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float perRight = camera.WorldToScreenPoint(anchor + right, Width, Height).X - s.X;
        float perUp = camera.WorldToScreenPoint(anchor + up, Width, Height).Y - s.Y;
        anchor += right * ((x - s.X) / perRight) + up * ((y - s.Y) / perUp);
        enemy.Position = anchor - barOffset;
    }

    private static ScreenRect Bounds(KeepInWindow label)
    {
        var camera = Camera.Main!;
        Assert.True(label.TryScreenBounds(camera, camera.WorldToClip(Width, Height), Width, Height, out var r));
        return r;
    }

    [Theory]
    [InlineData("Enemies/Brawler", 6f, 360f)]         // left edge: the number hangs out beside the bar
    [InlineData("Enemies/Shooter", 1276f, 360f)]      // right edge
    [InlineData("Enemies/HeavyBrawler", 640f, 716f)]  // top edge
    [InlineData("Enemies/Brawler", 640f, 2f)]         // bottom edge
    [InlineData("Enemies/Shooter", 4f, 717f)]         // top-left corner
    public void A_label_at_the_window_edge_is_slid_inside(string prefab, float x, float y)
    {
        using var game = Open();
        var label = Place(prefab, x, y);
        var before = Bounds(label);
        Assert.True(KeepInWindow.Shift(before, Width, Height, 0f) != Vector2.Zero, $"the fixture's label {before} does not cross an edge");

        game.Host.Step(2);

        var after = Bounds(label);
        float m = label.margin - 0.5f;
        Assert.True(after.X >= m && after.Y >= m && after.X + after.Width <= Width - m && after.Y + after.Height <= Height - m,
            $"{prefab} label at {after} leaves the {Width}x{Height} window");
        Assert.Equal(before.Width, after.Width, 0.5f);      // slid, not shrunk
        Assert.Equal(before.Height, after.Height, 0.5f);
    }

    [Theory]
    [InlineData(640f, 360f)]     // well inside: nothing to do
    [InlineData(-60f, 360f)]     // the enemy's head is out of sight: its label goes with it
    [InlineData(640f, 790f)]
    public void A_label_inside_the_window_or_with_its_owner_out_of_sight_keeps_its_place(float x, float y)
    {
        using var game = Open();
        var label = Place("Enemies/Brawler", x, y);
        var rest = label.Transform.LocalPosition;

        game.Host.Step(2);

        Assert.Equal(rest, label.Transform.LocalPosition);
    }

    [Fact]
    public void A_label_that_comes_back_from_the_edge_returns_to_its_place()
    {
        using var game = Open();
        var label = Place("Enemies/Brawler", 6f, 360f);
        game.Host.Step(2);
        Assert.NotEqual(label.RestPosition, label.Transform.LocalPosition);

        MoveTo(label, 640f, 360f);
        label.Transform.LocalPosition += new Vector3(-1f, 0f, 0f);     // still where the last slide left it
        game.Host.Step(2);

        Assert.Equal(label.RestPosition, label.Transform.LocalPosition);
    }
}
