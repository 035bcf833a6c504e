/*
 * Saves a three-frame input recording to a temporary folder and replays it on a headless host.
 * Attach comes before the loop; each NextFrame call then supplies a delta and passes any due host
 * event to the callback before Step runs the frame. The list of strings captures that
 * interleaving.
 */
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Input;
using Fistfall.Engine.Replay;

namespace Fistfall.Desktop.Tests;

public sealed class RunRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-run-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_replay_plays_in_its_own_data_folder_with_the_start_files_and_does_host_events_before_their_frame()
    {
        var recording = new InputRecording();
        for (int i = 0; i < 3; i++) recording.Frames.Add(new RecordedFrame(0.1f * (i + 1), i == 1 ? 0f : 1f, new InputSample { PointerDown = i == 2 }));
        // Event indexes count from zero while FrameCount is 1 after the first step, so index 1
        // lands before frame 2.
        recording.HostEvents.Add((1, "Restart"));
        recording.StartFiles["GameData"] = "{\"cashBalance\": 7}";
        string path = Path.Combine(folder, "run.json");
        recording.Save(path);

        var host = new HeadlessHost();
        using (var run = RunRecording.ForReplay(path))
        {
            string data = Engine.Services.PersistentData.Folder;
            Assert.StartsWith(Path.GetTempPath(), data);
            Assert.Equal("{\"cashBalance\": 7}", File.ReadAllText(Path.Combine(data, "GameData")));
            run.Attach(host.Runtime, host.Input);
            var seen = new List<string>();
            while (run.NextFrame(host.Runtime, out float dt, action => seen.Add($"{action} before frame {host.Runtime.Time.FrameCount + 1}")))
            {
                host.Runtime.Step(dt);
                seen.Add($"frame {host.Runtime.Time.FrameCount}: {dt:F1} x{host.Runtime.Time.TimeScale} {(host.Runtime.Input.PointerHeld ? "down" : "up")}");
            }
            Assert.Equal(new[] { "frame 1: 0.1 x1 up", "Restart before frame 2", "frame 2: 0.2 x0 up", "frame 3: 0.3 x1 down" }, seen);
            // Disposed inside the using block so the folder's removal can be checked; the block's
            // end disposes again, so a second call must do no harm.
            run.Dispose();
            Assert.False(Directory.Exists(data));
        }
    }
}
