/*
 * Calls DesktopNative by class and method name, as its callers do, and checks both an accepted
 * plug-in and refused names. An object comes from the static "Instance" call first, and instance
 * methods are then called on it.
 */
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Devices;

namespace Fistfall.Desktop.Tests;

public class DesktopNativeTests
{
    [Fact]
    public void Haptics_plug_in_is_supported_and_vibrates_through_the_vibration_facility()
    {
        var recorder = new RecordingVibrationBackend();
        var previous = Vibration.Backend;
        // The backend is static and outlives the test, so the finally block puts the earlier one
        // back even when an assertion fails.
        Vibration.Backend = recorder;
        try
        {
            var native = new DesktopNative(new ScreenShake());
            var instance = (NativeObject)native.CallStatic(DesktopNative.HapticClass, "Instance", Array.Empty<object?>())!;
            Assert.Equal(true, native.Call(instance, "hapticSupported", Array.Empty<object?>()));
            native.Call(instance, "vibrate", new object?[] { 20, 40 });
            Assert.Equal((20, 40), Assert.Single(recorder.Requests));
        }
        finally
        {
            Vibration.Backend = previous;
        }
    }

    [Theory]
    [InlineData("com.example.Unknown", "Instance")]
    [InlineData(DesktopNative.HapticClass, "selfDestruct")]
    public void Unknown_classes_and_methods_are_refused_by_name(string className, string method)
    {
        var native = new DesktopNative(new ScreenShake());
        var e = Assert.Throws<NativeCallException>(() =>
        {
            // The second case must get its instance successfully; a failure there would not name
            // selfDestruct, and the message check would fail.
            if (method == "Instance") native.CallStatic(className, method, Array.Empty<object?>());
            else native.Call((NativeObject)native.CallStatic(className, "Instance", Array.Empty<object?>())!, method, Array.Empty<object?>());
        });
        Assert.Contains(method, e.Message);
    }
}
