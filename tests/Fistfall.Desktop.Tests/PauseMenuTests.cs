/*
 * Checks the pause menu from two sides: its layout, computed purely from a window size, and its
 * actions, applied to a headless runtime. The layout cases compare the panel, the pause button and
 * the menu buttons, then feed each drawn rectangle's centre back through the hit test. The action
 * test loads a one-entry scene list and watches the build count and the quit flag.
 */
using System.Drawing;
using System.Numerics;
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Scenes;

namespace Fistfall.Desktop.Tests;

/// <summary>The pause menu's buttons fit every window shape and do what they say.</summary>
public class PauseMenuTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(480, 720)]
    [InlineData(400, 700)]
    public void Buttons_are_finger_sized_inside_the_window_apart_and_found_where_they_are_drawn(int width, int height)
    {
        var window = new RectangleF(0, 0, width, height);
        var panel = PauseMenu.Panel(width, height);
        Assert.True(window.Contains(panel), $"panel {panel} in {width}x{height}");
        Assert.True(window.Contains(PauseMenu.PauseButton(width, height)));
        Assert.True(PauseMenu.PauseButton(width, height).Height >= 44f);
        Assert.True(PauseMenu.ButtonTextSize(width, height) >= 16f);

        var rects = PauseMenu.Buttons.Select(b => PauseMenu.Button(b, width, height)).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(panel.Contains(rects[i]), $"{PauseMenu.Buttons[i]} {rects[i]} outside {panel}");
            Assert.True(rects[i].Height >= 32f, $"{PauseMenu.Buttons[i]} is {rects[i].Height} px high");
            // Starting at i + 1 compares each pair once and keeps a button from being tested
            // against itself.
            for (int j = i + 1; j < rects.Length; j++) Assert.False(rects[i].IntersectsWith(rects[j]));
            var centre = new Vector2(rects[i].X + rects[i].Width / 2f, rects[i].Y + rects[i].Height / 2f);
            // Ties the hit test to the drawn layout: if one moved without the other, a centre
            // would find a different button or none.
            Assert.Equal(PauseMenu.Buttons[i], PauseMenu.ButtonAt(centre, width, height));
        }
        Assert.Null(PauseMenu.ButtonAt(new Vector2(1f, 1f), width, height));
    }

    [Fact]
    public void Quit_asks_the_runtime_to_close_and_restart_outside_a_level_reloads_the_scene()
    {
        var host = new HeadlessHost();
        int built = 0;
        host.Runtime.Scenes.BuildList.Add(new SceneEntry("Plain", build: _ => built++));
        host.Runtime.Scenes.LoadSceneNow(0);
        host.Step();

        PauseMenu.Apply(PauseAction.Restart, host.Runtime);
        host.Step();
        // One build comes from the opening load and one from the restart, so 1 here would mean the
        // restart did nothing.
        Assert.Equal(2, built);
        Assert.False(host.Runtime.QuitRequested);

        PauseMenu.Apply(PauseAction.Quit, host.Runtime);
        // No step comes between, so Apply itself must raise the flag.
        Assert.True(host.Runtime.QuitRequested);
    }
}
