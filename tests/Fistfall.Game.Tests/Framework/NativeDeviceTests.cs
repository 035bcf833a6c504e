/*
 * Tests haptic and screen calls against a recording back end instead of a real device. The
 * constructor installs the recorder in NativeBridge and scripts the plug-in's answers; the
 * managers under test then call through the bridge, and the assertions read back which calls
 * arrived and with which arguments. Time moves only through Host, so cooldown windows can be
 * probed at chosen moments.
 */
using Fistfall.Engine.Devices;
using Fistfall.Game.Framework.Native;

namespace Fistfall.Game.Tests.Framework;

public class NativeDeviceTests : FrameworkTest
{
    private readonly RecordingNativeBackend native = new();

    /// <summary>
    /// Steps of 1 ms are fine enough to look just inside (60 ms) and just past (66 ms) a 65 ms
    /// window.
    /// </summary>
    public NativeDeviceTests() : base(frameDelta: 0.001f)
    {
        native.Answer(HapticAndroid.PluginClassName, "hapticSupported", true);
        NativeBridge.Backend = native;
    }

    public override void Dispose()
    {
        // The back end is static, so a fresh recorder replaces this test's scripted answers.
        NativeBridge.Backend = new RecordingNativeBackend();
        base.Dispose();
    }

    private string[] Vibrations() => native.CallsOf("vibrate").Select(c => $"{c.Args[0]}/{c.Args[1]}").ToArray();

    [Fact]
    public void A_light_impact_silences_every_kind_for_65_ms()
    {
        var haptics = new HapticManager();
        Host.Step();
        float start = Host.Runtime.Time.RealTimeSinceStart;
        haptics.HapticImpact(HapticImpactType.Light);
        Host.Advance(0.03f);
        haptics.HapticImpact(HapticImpactType.Heavy);        // dropped, not delayed
        haptics.HapticNotification(HapticNotificationType.Error);
        haptics.HapticCancel();                               // never blocked
        Assert.Equal(new[] { "20/40" }, Vibrations());
        Assert.Single(native.CallsOf("hapticCancel"));

        // The heavy impact refused at about 30 ms must not open a window of its own. If it did,
        // its 125 ms would still block the second heavy impact at 66 ms, and "80/255" would be
        // missing below.
        Host.StepUntil(() => Host.Runtime.Time.RealTimeSinceStart >= start + 0.060f);
        haptics.HapticSelection();                            // still cooling: cancel did not end it
        Host.StepUntil(() => Host.Runtime.Time.RealTimeSinceStart >= start + 0.066f);
        haptics.HapticImpact(HapticImpactType.Heavy);
        Host.Advance(0.02f);
        haptics.HapticSelection();                            // inside the heavy impact's 125 ms
        Assert.Equal(new[] { "20/40", "80/255" }, Vibrations());
    }

    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Calls_reach_the_plug_in_only_when_supported_and_enabled(bool supported, bool enabled, int forwarded)
    {
        native.Answer(HapticAndroid.PluginClassName, "hapticSupported", supported);
        var haptics = new HapticManager(enabled);
        haptics.HapticSelection();
        haptics.HapticCancel();
        Host.Advance(0.2f);
        haptics.HapticNotification(HapticNotificationType.Success);
        // The support query and the instance lookup are plumbing, so they are left out of the
        // count. With both flags true, selection, cancel and notification make 3; the 0.2 s wait
        // lets the selection's window run out first.
        Assert.Equal(forwarded, native.Calls.Count(c => c.Method != "hapticSupported" && c.Method != "Instance"));
        Assert.Equal(supported, haptics.HapticSupported);
    }

    [Fact]
    public void Given_profiles_replace_only_their_own_and_the_editor_back_end_forwards_nothing()
    {
        // Only the medium profile is given, so medium plays 33/99 while light and selection keep
        // 20/40 and 10/5.
        var haptics = new HapticManager(true, new HapticAndroid(cooldownTime: 0, mediumImpact: new HapticProfile(33, 99)));
        haptics.HapticImpact(HapticImpactType.Medium);
        Host.Advance(0.1f);
        haptics.HapticImpact(HapticImpactType.Light);
        Host.Advance(0.1f);
        haptics.HapticSelection();
        Assert.Equal(new[] { "33/99", "20/40", "10/5" }, Vibrations());

        native.ClearCalls();
        var editor = new HapticManager(true, new HapticEditor());
        editor.HapticImpact(HapticImpactType.Heavy);
        Assert.False(editor.HapticSupported);
        Assert.Empty(native.Calls);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(2.75f, 3)]
    [InlineData(-1.5f, -2)]
    public void Scale_factor_rounds_halves_to_even(float pluginScale, int expected)
    {
        // Only exact halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4, while 2.75 goes
        // to the nearest, 3. Rounding halves away from zero would give 3 for 2.5.
        native.Answer(ScreenAndroid.PluginClassName, "getScreenScaleFactor", pluginScale)
              .Answer(ScreenAndroid.PluginClassName, "getScreenWidth", 2400)
              .Answer(ScreenAndroid.PluginClassName, "getScreenHeight", 1080);
        Host.Step();
        var screen = new ScreenManager();
        Assert.Equal(expected, screen.GetScreenScaleFactor());
        Assert.Equal((2400, 1080), (screen.GetScreenWidth(), screen.GetScreenHeight()));
        Assert.Equal(1, new ScreenEditor().GetScreenScaleFactor());
        Assert.Equal((1280, 720), (new ScreenEditor().GetScreenWidth(), new ScreenEditor().GetScreenHeight()));
    }

    private sealed class NoPlugins : INativeBackend
    {
        public object? CallStatic(string className, string method, object?[] args) => throw new NativeCallException($"No plug-in class {className}.");
        /// <summary>
        /// Reached only if an instance had been handed out, which CallStatic prevents by throwing.
        /// </summary>
        public object? Call(NativeObject target, string method, object?[] args) => throw new NativeCallException("unreachable");
    }

    [Fact]
    public void A_platform_without_the_plug_in_gets_no_instance_and_a_warning_instead_of_a_crash()
    {
        NativeBridge.Backend = new NoPlugins();
        Assert.Null(NativePlugin.TryInstance(HapticAndroid.PluginClassName));
        Assert.Contains(Lines(Fistfall.Engine.Services.LogLevel.Warning), l => l.Contains("com.korvander.korvandernative.HapticActivity is not available", StringComparison.Ordinal));
    }
}
