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

    [Theory]
    [InlineData("level1-clear.recording.json", "cleared")]
    [InlineData("level2-failure.recording.json", "failed")]
    [InlineData("level2-upgrade.recording.json", "upgraded")]
    public void A_recorded_run_replays_to_its_digest_and_ends_as_it_did(string file, string ending)
    {
        var recording = Load(file);
        string seen = "";
        string digest = HeadlessReplay.Play(recording, _ =>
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
