/*
 * Drives a headless host frame by frame to check timers that follow real time, and checks native
 * calls that go through a replaceable back end. Timer callbacks run inside host.Step, so the first
 * test compares what was recorded between steps. NativeBridge.Backend is static and outlives a
 * test, so the second test leaves a fresh one there when it ends.
 */
using Fistfall.Engine.Devices;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Engine.Tests;

public class TimerSystemTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);

    [Fact]
    public void Timers_fire_in_frames_on_real_time_also_when_the_game_is_paused()
    {
        var clock = TimerSystem.RealTimeOf(host.Runtime);
        var fired = new List<string>();
        // Zero scale stops game time, so a timer that counted it would not come due.
        host.Runtime.Time.TimeScale = 0f;
        using var once = clock.CreateTimer(_ => fired.Add($"once@{host.Runtime.Time.RealTimeSinceStart:F1}"), null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
        using var repeat = clock.CreateTimer(_ => fired.Add("tick"), null, TimeSpan.FromSeconds(0.2), TimeSpan.FromSeconds(0.2));
        var cancelled = clock.CreateTimer(_ => fired.Add("cancelled"), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        cancelled.Dispose();
        Assert.Empty(fired); // never inside the call

        // The frames stand at 0.1 to 0.6 s: ticks fall at 0.2, 0.4 and 0.6, and the 0.25 s timer
        // waits for the frame at 0.3.
        host.Step(6);
        Assert.Equal(new[] { "tick", "once@0.3", "tick", "tick" }, fired);
        repeat.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        host.Step(5);
        Assert.Equal(4, fired.Count);
        // The one-shot has fired, one timer is disposed and the repeating one is switched off, so
        // nothing waits.
        Assert.Equal(0, host.Runtime.GetSystem<TimerSystem>().PendingCount);
    }

    [Fact]
    public void Native_calls_route_to_the_current_back_end_and_convert_their_results()
    {
        var first = new RecordingNativeBackend();
        NativeBridge.Backend = first;
        // The handle is made under the first back end, yet its later calls must reach the second.
        var handle = new NativeClass("com.example.Plugin").CallStatic<NativeObject>("Instance");
        var second = new RecordingNativeBackend().Answer("com.example.Plugin", "scale", 2.5).Answer("com.example.Plugin", "name", "x");
        NativeBridge.Backend = second;
        try
        {
            Assert.Equal(2.5f, handle.Call<float>("scale"));   // double answer read as float
            Assert.False(handle.Call<bool>("unknown"));          // no answer: the type's default
            handle.Call("vibrate", 20, 40);
            Assert.Equal(new[] { "scale", "unknown", "vibrate" }, second.Calls.Select(c => c.Method));
            Assert.Equal(new object?[] { 20, 40 }, second.Calls[2].Args);
            // The answer "x" cannot become an int, and the error has to say which class and method
            // gave it.
            var error = Assert.Throws<NativeCallException>(() => handle.Call<int>("name"));
            Assert.Contains("com.example.Plugin.name", error.Message);
        }
        finally
        {
            NativeBridge.Backend = new RecordingNativeBackend();
        }
    }
}
