/*
 * Writes a build list and a scene file, loads the scene from them and checks that the values in
 * the file reached the components, and through them the render, audio and animation code. The
 * files and the silent audio device must be in place before the load, since the scene is built
 * from the first and starts a sound on the second. One step brings the scene up, half a second
 * more moves the animation, and the asserts read the state after that.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;

namespace Fistfall.Engine.Tests;

using Content = Fistfall.Engine.Content.Content;

public sealed class WorldSceneFileTests : IDisposable
{
    private readonly ContentFixture content = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the fixture lasts
    /// for one test.
    /// </summary>
    public void Dispose() => content.Dispose();

    [Fact]
    public void A_scene_file_sets_up_a_renderer_an_audio_source_a_slider_and_an_animation_machine()
    {
        // Records what is asked to play, so the sound can be checked by clip name, pitch and
        // source.
        var silent = AudioDevice.UseSilent();
        content.Write("build.json", """{ "scenes": [{ "name": "World" }] }""");
        content.Write("scenes/World.scene.json", """
            { "objects": [
              { "name": "Crate", "components": [
                  { "type": "MeshRenderer", "fields": { "mesh": "Sphere", "size": [2, 2, 2],
                    "material": { "name": "Wood", "color": "#996633" } } },
                  { "type": "AudioSource", "fields": { "clip": "hit", "pitch": 1.2, "playOnAwake": true } },
                  { "type": "AnimationStateMachine", "fields": { "template": {
                      "name": "bob", "defaultState": "up",
                      "states": [ { "name": "up", "length": 1, "loop": true, "tracks": [
                          { "path": "Lid", "interpolation": "Linear",
                            "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 1, "position": [0, 2, 0] } ] } ] } ] } } }
                ],
                "children": [ { "name": "Lid", "position": [0, 1, 0] } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                  { "name": "Health", "components": [
                      { "type": "UIRect", "fields": { "size": [400, 40] } },
                      { "type": "Slider", "fields": { "maxValue": 25, "value": 60, "fillRect": { "ref": "Canvas/Health/Fill" } } } ],
                    "children": [ { "name": "Fill", "components": [
                      { "type": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
                      { "type": "Image", "fields": { "color": "#00FF00" } } ] } ] } ] }
            ] }
            """);
        var host = content.Host;
        // The alias above makes Content mean the class; without it the name would resolve to the
        // namespace Fistfall.Engine.Content.
        Content.LoadBuildList(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        // Half of the one-second loop, where the linear track stands at 1 and is far from the
        // point where it wraps.
        host.Advance(0.5f);

        var crate = SceneObject.Find("Crate")!;
        Assert.True(crate.GetComponent<MeshRenderer>()!.ResolveDraw(out var material));
        Assert.Equal(("Wood", Color.FromHex("#996633")), (material!.name, material.color));
        Assert.Contains(crate.GetComponent<MeshRenderer>(), host.Runtime.GetSystem<RenderWorld>().Meshes);

        // Fails on a second play as well as on none: playOnAwake must start the clip once, however
        // many frames follow.
        var play = Assert.Single(silent.Played);
        Assert.Equal(("hit", 1.2f, "Crate"), (play.ClipName, play.Pitch, play.SourceName));

        Assert.Equal("up", crate.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        // The track is added to the Lid's position in the file, not put in its place. A range is
        // used because the exact time played depends on the frames run.
        Assert.InRange(crate.FindChild("Lid")!.Transform.LocalPosition.Y, 1.9f, 2.1f);   // rest 1 plus half of 2

        var slider = SceneObject.Find("Canvas/Health")!.GetComponent<Slider>()!;
        Assert.Equal((25f, 25f), (slider.MaxValue, slider.Value));                    // 60 from the file is kept within the bounds
        // 25 of 25 fills the bar. It also shows that the path in the file found the Fill object,
        // although it is declared after the slider.
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
    }
}
