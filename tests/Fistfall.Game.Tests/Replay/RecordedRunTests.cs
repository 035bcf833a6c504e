using Fistfall.Bot;
using Fistfall.Engine.Replay;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Replay;

/// <summary>
/// The recorded runs kept beside these tests replay to the digests they were recorded with. A
/// change that alters play on purpose records them again ("record-fixtures", see the README).
/// </summary>
public class RecordedRunTests
{
    private static InputRecording Load(string file) =>
        InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "Replay", "Recordings", file));

    // Replayed with and without presented frames: work that only changes the picture leaves play alone.
    [Theory]
    [InlineData("level1-clear.recording.json", "cleared", true)]
    [InlineData("level1-clear.recording.json", "cleared", false)]
    [InlineData("level2-failure.recording.json", "failed", true)]
    [InlineData("level2-failure.recording.json", "failed", false)]
    [InlineData("level2-upgrade.recording.json", "upgraded", true)]
    [InlineData("level2-upgrade.recording.json", "upgraded", false)]
    public void A_recorded_run_replays_to_its_digest_and_ends_as_it_did(string file, string ending, bool presented)
    {
        var recording = Load(file);
        string seen = "";
        string digest = HeadlessReplay.Play(recording, atStart: g => g.Host.Runtime.FramesPresented = presented, atEnd: _ =>
        {
            var values = Global.values;
            var data = Global.gameData;
            seen = values.levelCompleted ? "cleared"
                : values.levelFailed ? "failed"
                : data.playerHealth > 100 && data.playerStrength > 10f ? "upgraded" : "still playing";
        });

        Assert.Equal((recording.Digest, ending), (digest, seen));
    }

    [Fact]
    public void Dropping_the_pointer_from_a_stretch_of_the_clear_ends_somewhere_else()
    {
        var recording = Load("level1-clear.recording.json");
        int pressed = recording.Frames.FindIndex(f => f.Input.PointerDown);
        for (int i = pressed; i < pressed + 240 && i < recording.Frames.Count; i++)
        {
            var f = recording.Frames[i];
            var sample = f.Input;
            sample.PointerDown = false;
            recording.Frames[i] = f with { Input = sample };
        }

        Assert.NotEqual(recording.Digest, HeadlessReplay.Play(recording));
    }
}
