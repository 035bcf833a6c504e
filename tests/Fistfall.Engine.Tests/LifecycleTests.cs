/*
 * Checks the exact order in which component hooks run as objects are created, switched, parented
 * and destroyed. Each scenario is a script that acts on the host; its Recorder components append
 * "label.hook" entries to one static log, which is then compared with the expected sequence. Some
 * scripts add "--" themselves to separate what happened before a point from what came after.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class LifecycleTests
{
    // Frame delta 0.02 = one fixed step per frame, so hook order per frame is exact.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    /// <summary>
    /// The log is static and outlives a test, while xUnit builds a new instance for each case, so
    /// clearing here gives each script an empty log.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    public static IEnumerable<object[]> Scenarios() => new[]
    {
        new object[] { "added to active object", (Action<HeadlessHost>)(h =>
        {
            var o = new SceneObject("a");
            o.AddComponent<Recorder>();
            h.Step();
            // Destruction waits for the end of the next frame: that frame still logs FixedStep and
            // Frame before Disabled and Destroyed.
            o.Destroy();
            h.Step();
        }), new[] { "r.Created", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.FixedStep", "r.Frame", "r.Disabled", "r.Destroyed" } },

        new object[] { "object activated later", (Action<HeadlessHost>)(h =>
        {
            var o = new SceneObject("a");
            o.SetActive(false);
            // On an inactive object even Created is held back, so nothing is logged before the
            // marker.
            o.AddComponent<Recorder>();
            h.Step();
            Recorder.Log.Add("--");
            o.SetActive(true);
            h.Step();
            o.SetActive(false);
        }), new[] { "--", "r.Created", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.Disabled" } },

        new object[] { "disabled before first frame defers it", (Action<HeadlessHost>)(h =>
        {
            var o = new SceneObject("a");
            var r = o.AddComponent<Recorder>();
            // AddComponent has already run Created and Enabled by now. Only FirstFrame is still
            // due, and it waits until the component is enabled again.
            r.Enabled = false;
            h.Step();
            Recorder.Log.Add("--");
            r.Enabled = true;
            h.Step();
        }), new[] { "r.Created", "r.Enabled", "r.Disabled", "--", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame" } },

        new object[] { "component added inside a frame hook starts next frame", (Action<HeadlessHost>)(h =>
        {
            var o = new SceneObject("a");
            var r = o.AddComponent<Recorder>();
            r.OnFrameAction = self =>
            {
                // Cleared first, or the second frame would add yet another component.
                self.OnFrameAction = null;
                var added = self.SceneObject.AddComponent<Recorder>();
                // The label is set after AddComponent returns, so the new component's Created and
                // Enabled are still logged as "r".
                added.Label = "b";
            };
            h.Step();
            h.Step();
        }), new[] { "r.Created", "r.Enabled", "r.FirstFrame", "r.FixedStep", "r.Frame", "r.Created", "r.Enabled",
                    "b.FirstFrame", "r.FixedStep", "b.FixedStep", "r.Frame", "b.Frame" } },

        new object[] { "child of inactive parent wakes with the parent", (Action<HeadlessHost>)(h =>
        {
            var parent = new SceneObject("p");
            parent.SetActive(false);
            var child = new SceneObject("c", parent.Transform);
            child.AddComponent<Recorder>().Label = "c";
            parent.AddComponent<Recorder>().Label = "p";
            parent.SetActive(true);
            // The hooks of a full frame still run after this call. Disabled then goes parent
            // first, Destroyed child first.
            parent.Destroy();
            h.Step();
        }), new[] { "p.Created", "p.Enabled", "c.Created", "c.Enabled", "p.FirstFrame", "c.FirstFrame",
                    "p.FixedStep", "c.FixedStep", "p.Frame", "c.Frame", "p.Disabled", "c.Disabled", "c.Destroyed", "p.Destroyed" } },

        new object[] { "quit notice before destruction", (Action<HeadlessHost>)(h =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            h.Step();
            Recorder.Log.Clear();
            h.Shutdown();
        }), new[] { "r.Quit", "r.Disabled", "r.Destroyed" } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_documented_order(string scenario, Action<HeadlessHost> script, string[] expected)
    {
        script(host);
        Assert.True(expected.SequenceEqual(Recorder.Log), $"{scenario}: {string.Join(", ", Recorder.Log)}");
    }

    [Fact]
    public void Destroyed_object_stays_observable_until_end_of_frame_then_throws()
    {
        var o = new SceneObject("doomed");
        o.Destroy();
        Assert.True(o.IsDestroyed);
        // The new name must show up in the exception's message below, which proves that the rename
        // took effect after Destroy.
        o.Name = "still usable this frame";
        host.Step();
        var e = Assert.Throws<ObjectDestroyedException>(() => o.AddComponent<Recorder>());
        Assert.Contains("still usable this frame", e.Message);
        Assert.Throws<ObjectDestroyedException>(() => o.SetActive(false));
    }
}
