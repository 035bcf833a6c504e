/*
 * Checks when a scene's picture may be reused instead of drawn again. Write turns a Frame into the
 * record held by SceneRepeats, and Next then compares it with the frame before and returns the
 * number of repeats in a row. KeptScene.Choose turns that number, and whether a kept picture is
 * valid, into drawing, drawing and keeping, or copying. Each frame needs one Write followed by one
 * Next.
 */
using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// When the scene's kept picture may stand in for drawing it: only while every input of the picture
/// repeats, byte for byte. A change that went unnoticed would freeze a stale picture on screen.
/// </summary>
public class KeptSceneTests
{
    // One frame's inputs, as the renderer writes them: window, view, shake, occluders, then the
    // batches (mesh id, first slot, count) and the instance data the shader reads.
    public sealed record Frame(int Width = 1280, int Height = 720, Vector3 Eye = default, Color? Horizon = null,
        Vector3? Light = null, Vector2 Shake = default, PixelRect? Occluder = null,
        Matrix4x4? Second = null, Color? SecondColor = null, bool SecondEmissive = false, uint SecondMesh = 7,
        int FirstBatchCount = 1, bool ShadowUnderFirst = true);

    /// <summary>
    /// Shared by the tests of this class, which xUnit runs one after another. Write clears it
    /// before filling it, so nothing carries over between frames.
    /// </summary>
    private static readonly InstanceBuffer Instances = new();

    /// <summary>
    /// Must write every field of Frame into the record in a fixed order. A field left out here
    /// could change without ending the repeat, and its row in Changes would fail.
    /// </summary>
    private static void Write(SceneRecord record, Frame f)
    {
        var view = ViewSetup.From(null, f.Height, f.Width);
        // The eye is held twice, in the camera and as EyeGl, so both are shifted by the same
        // amount.
        view.Camera.Position += f.Eye;
        view.EyeGl += f.Eye;
        if (f.Horizon is Color horizon) view.Horizon = horizon;
        if (f.Light is Vector3 light) view.LightColor = light;
        var occluders = new ScreenOccluders();
        if (f.Occluder is PixelRect rect) occluders.Add(rect, 3);
        record.Begin(f.Width, f.Height, view, f.Shake, occluders, hasWorld: true);

        Instances.Clear();
        Instances.Reserve(2);
        Instances.Set(0, Matrix4x4.CreateTranslation(1f, 0f, 2f), new Color(0.8f, 0.2f, 0.2f), false);
        Instances.Set(1, f.Second ?? Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 1f, 5f),
            f.SecondColor ?? new Color(0.3f, 0.6f, 0.9f), f.SecondEmissive);
        record.Add(2);
        // With a first batch of 1 the two batches are (3, 0, 1) and (7, 1, 1); with 2 they are (3,
        // 0, 2) and (7, 2, 0). The instance bytes are the same in both cases, so only these
        // numbers give the change away.
        record.Add(3u); record.Add(0); record.Add(f.FirstBatchCount);
        record.Add(f.SecondMesh); record.Add(f.FirstBatchCount); record.Add(2 - f.FirstBatchCount);
        record.AddRun(Instances.Bytes);
        // An empty run has to compare as different from a run of one shadow.
        record.AddRun<Vector4>(f.ShadowUnderFirst ? new[] { new Vector4(1f, 0.05f, -2f, 0.6f) } : Array.Empty<Vector4>());
    }

    private static readonly Frame Still = new();

    /// <summary>
    /// Each row changes one input of Still and leaves the rest alone, so a failure names the input
    /// that went unnoticed. The light and horizon rows give absolute values, which must differ from
    /// what ViewSetup.From sets or the frame would count as a repeat.
    /// </summary>
    public static TheoryData<string, Frame> Changes => new()
    {
        { "a shape moved by a hundredth", Still with { Second = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 1.01f, 5f) } },
        { "a shape turned", Still with { Second = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.001f) * Matrix4x4.CreateTranslation(0f, 1f, 5f) } },
        { "a colour", Still with { SecondColor = new Color(0.3f, 0.6f, 0.91f) } },
        { "a fading shape's alpha", Still with { SecondColor = new Color(0.3f, 0.6f, 0.9f, 0.99f) } },
        { "emissive", Still with { SecondEmissive = true } },
        { "a shape's mesh (another detail)", Still with { SecondMesh = 8 } },
        { "the same slots batched differently", Still with { FirstBatchCount = 2 } },
        { "the camera", Still with { Eye = new Vector3(0f, 0f, 0.001f) } },
        { "the fog and horizon colour", Still with { Horizon = new Color(0.55f, 0.65f, 0.76f) } },
        { "the light", Still with { Light = new Vector3(0.9f, 0.9f, 0.9f) } },
        { "the window's width", Still with { Width = 1279 } },
        { "the window's height", Still with { Height = 721 } },
        { "an occluder appears", Still with { Occluder = new PixelRect(200f, 100f, 1000f, 600f) } },
        { "a shake of one pixel", Still with { Shake = new Vector2(1f, 0f) } },
        { "a shadow gone", Still with { ShadowUnderFirst = false } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_the_pictures_inputs_ends_the_repeat(string change, Frame changed)
    {
        var repeats = new SceneRepeats();
        foreach (var frame in new[] { Still, Still, Still })
        {
            Write(repeats.Record, frame);
            repeats.Next();
        }
        // Three equal frames make two repeats, since the first has no earlier frame to match.
        Assert.Equal(2, repeats.Repeats);

        Write(repeats.Record, changed);
        Assert.True(repeats.Next() == 0, $"{change}: still counted as a repeat");
        Write(repeats.Record, changed);
        Assert.Equal(1, repeats.Next());        // the changed frame is the new still picture
        // Only the frame just before counts: Still was seen three times earlier, yet returning to
        // it starts again at 0.
        Write(repeats.Record, Still);
        Assert.Equal(0, repeats.Next());        // and changing back is a change too
    }

    [Fact]
    public void An_occluder_moving_ends_the_repeat_while_one_staying_put_does_not()
    {
        var panel = Still with { Occluder = new PixelRect(200f, 100f, 1000f, 600f) };
        var repeats = new SceneRepeats();
        foreach (var frame in new[] { panel, panel, panel })
        {
            Write(repeats.Record, frame);
            repeats.Next();
        }
        Assert.Equal(2, repeats.Repeats);
        // The second and fourth values both grow by one, so the panel shifts by a pixel and keeps
        // its size.
        Write(repeats.Record, panel with { Occluder = new PixelRect(200f, 101f, 1000f, 601f) });
        Assert.Equal(0, repeats.Next());
    }

    [Fact]
    public void The_picture_is_kept_only_after_repeats_and_copied_only_once_kept()
    {
        // The cases below are written for a threshold of 2, so changing the constant means
        // revising them. A valid picture is not enough by itself: with 0 repeats the scene is
        // drawn anyway.
        Assert.Equal(2, KeptScene.RepeatsBeforeKeeping);
        Assert.Equal(KeptSceneUse.Drawn, KeptScene.Choose(0, pictureValid: true));      // a change: the kept one is stale
        Assert.Equal(KeptSceneUse.Drawn, KeptScene.Choose(1, pictureValid: false));     // one repeat: a frame without a step
        Assert.Equal(KeptSceneUse.DrawnAndKept, KeptScene.Choose(2, pictureValid: false));
        Assert.Equal(KeptSceneUse.Copied, KeptScene.Choose(2, pictureValid: true));
        Assert.Equal(KeptSceneUse.Copied, KeptScene.Choose(50, pictureValid: true));
    }

    [Fact]
    public void A_forgotten_record_counts_as_changed()
    {
        var repeats = new SceneRepeats();
        for (int i = 0; i < 3; i++)
        {
            Write(repeats.Record, Still);
            repeats.Next();
        }
        // The next frame equals the three before it and would have been repeat number 3;
        // forgetting makes it 0.
        repeats.Forget();
        Write(repeats.Record, Still);
        Assert.Equal(0, repeats.Next());
    }
}
