/*
 * Tests that recorded input survives saving, loading and replaying, and that unusable recordings
 * are refused. InputRecorder wraps the host's input and fills an InputRecording as frames are
 * stepped; InputReplay feeds a loaded recording to a second host, which also takes its frame delta
 * and time scale from it. The other tests write recordings or data folders by hand under a
 * temporary folder and check load errors, start files and version notes.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Input;
using Fistfall.Engine.Replay;

namespace Fistfall.Engine.Tests;

public class InputRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    [Fact]
    public void Recorded_frames_play_back_bit_for_bit_after_a_save_and_load()
    {
        // Record a scripted run: odd reals, a key above 63, a pause (time scale 0), held stretches.
        var host = new HeadlessHost(frameDelta: 1f / 120f);
        var recording = new InputRecording { Seed = -7, StartScene = 2, ProgramVersion = "p", ContentVersion = "c", Digest = "d" };
        recording.StartFiles["GameData"] = "{\"cashBalance\": 5}";
        recording.HostEvents.Add((4, "Restart"));
        // The recorder has to be in place before the first step, or the replay would start with
        // frames missing.
        host.Runtime.Input.Backend = new InputRecorder(host.Input, host.Runtime.Time, recording);
        var seen = new List<(bool, Vector2, bool, bool, float)>();
        // Steps first and reads afterwards, so each tuple is the state during that frame. The
        // running time is included because a delta that was rounded on saving would show up there.
        void Frame()
        {
            host.Step();
            var i = host.Runtime.Input;
            seen.Add((i.PointerHeld, i.PointerPosition, i.KeyHeld(Key.Space), i.KeyHeld((Key)100), host.Runtime.Time.Time));
        }
        // These three idle frames are recorded but not added to seen, so the replay loop has to
        // leave them out as well.
        host.Step(3);
        host.Press(new Vector2(0.1f, 719.99994f));
        Frame();
        // One third has no exact binary form and 1e-7 is tiny, so both come back equal only if
        // saving keeps every bit of the float.
        host.MoveTo(new Vector2(1f / 3f, 1e-7f));
        host.Input.SetKey(Key.Space, true);
        host.Input.SetKey((Key)100, true);
        for (int i = 0; i < 5; i++) Frame();
        // A paused frame must be stored with its scale of 0; replayed at scale 1, it would move
        // the clock on.
        host.Runtime.Time.TimeScale = 0f;
        Frame();
        host.Runtime.Time.TimeScale = 1f;
        host.Release();
        Frame();

        recording.Save(PathOf("run.json"));
        var loaded = InputRecording.Load(PathOf("run.json"));

        Assert.Equal((-7, 2, "p", "c", "d"), (loaded.Seed, loaded.StartScene, loaded.ProgramVersion, loaded.ContentVersion, loaded.Digest));
        Assert.Equal(recording.StartFiles, loaded.StartFiles);
        Assert.Equal(recording.HostEvents, loaded.HostEvents);
        Assert.Equal(recording.Frames, loaded.Frames);
        // Stored entries start on a new line with "[". There are 3 + 8 = 11 frames, so the pieces
        // stay below that number only if stretches such as the five equal held frames share an
        // entry.
        Assert.True(File.ReadAllText(PathOf("run.json")).Split("\n[").Length < recording.Frames.Count, "held stretches are stored once");

        var again = new HeadlessHost(frameDelta: 1f / 120f);
        var replay = new InputReplay(loaded);
        again.Runtime.Input.Backend = replay;
        var replayed = new List<(bool, Vector2, bool, bool, float)>();
        while (replay.MoveNext())
        {
            // Set before Step, because the step uses it to advance the clock.
            again.Runtime.Time.TimeScale = replay.TimeScale;
            again.Runtime.Step(replay.Delta);
            var i = again.Runtime.Input;
            // FramesPlayed already counts the current frame, so the first one kept is the fourth,
            // matching the first Frame call above.
            if (replay.FramesPlayed > 3) replayed.Add((i.PointerHeld, i.PointerPosition, i.KeyHeld(Key.Space), i.KeyHeld((Key)100), again.Runtime.Time.Time));
        }
        Assert.Equal(seen, replayed);
    }

    /// <summary>
    /// Two fields of 1 and 2 numbers; with the three that lead each frame entry this makes the 6
    /// numbers the error text below asks for.
    /// </summary>
    private const string Fields = "\"sampleFields\": [[\"PointerDown\", 1], [\"PointerPosition\", 2]]";

    /// <summary>
    /// Each row is broken in one place, and the second argument is the part of the message that
    /// must name that fault.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"something-else\", \"version\": 1, \"frames\": []}", "is not a recording")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 9, \"frames\": []}", "format version 9")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, \"frames\": []}", "no \"sampleFields\"")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, \"sampleFields\": [[\"PointerDown\", \"x\"]], \"frames\": []}", "needs a name and 1 or 2 numbers")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, " + Fields + ", \"frames\": [[1, 0.1]]}", "frame entry 0 is not a list of 6 numbers")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, " + Fields + ", \"frames\": [[0,0.1,1,0,0,0]]}", "repeats 0 times")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, " + Fields + ", \"frames\": [[1,\"x\",1,0,0,0]]}", "frame entry 0")]
    [InlineData("{\"format\": \"fistfall-recording\", \"version\": 1, " + Fields + ", \"frames\": [[1,0.1,1,[],0,0]]}", "frame entry 0")]
    [InlineData("{\"format\": \"fistfall-recording\", ", "not valid JSON")]
    public void A_file_that_is_not_a_readable_recording_is_refused_with_its_name_and_fault(string text, string fault)
    {
        File.WriteAllText(PathOf("bad.json"), text);
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(PathOf("bad.json")));
        Assert.Contains("bad.json", e.Message);
        Assert.True(e.Message.Contains(fault), e.Message);
    }

    [Theory]
    [InlineData("../GameData")]
    [InlineData("sub/GameData")]
    [InlineData("..")]
    [InlineData("")]
    public void Start_files_only_land_inside_the_data_folder(string name)
    {
        var recording = new InputRecording();
        // The name must be a plain file name: "sub/GameData" is refused even though it would stay
        // below the data folder.
        recording.StartFiles[name] = "{}";
        var target = Path.Combine(folder, "data");
        Assert.Throws<InvalidDataException>(() => recording.WriteStartFiles(target));
        // This is where "../GameData" would land, one level above the target.
        Assert.False(File.Exists(Path.Combine(folder, "GameData")));
    }

    [Fact]
    public void A_recording_that_lacks_a_sample_field_reads_it_as_its_default_and_skips_fields_it_does_not_know()
    {
        // The entry holds 3 leading numbers plus 1 + 1 + 2 for the fields. The leading 2 is the
        // repeat count, then 1 is PointerDown, 0.7 belongs to the unknown Pressure and is skipped,
        // and 3, 4 is the position.
        File.WriteAllText(PathOf("old.json"), "{\"format\": \"fistfall-recording\", \"version\": 1, "
            + "\"sampleFields\": [[\"PointerDown\", 1], [\"Pressure\", 1], [\"PointerPosition\", 2]], \"frames\": [[2, 0.5, 1, 1, 0.7, 3, 4]]}");
        var frames = InputRecording.Load(PathOf("old.json")).Frames;
        Assert.Equal(2, frames.Count);
        Assert.Equal(new InputSample { PointerDown = true, PointerPosition = new Vector2(3f, 4f) }, frames[1].Input);
    }

    [Fact]
    public void Start_files_are_taken_from_the_data_folder_without_the_log()
    {
        File.WriteAllText(PathOf("GameData"), "{}");
        File.WriteAllText(PathOf(InputRecording.LogFileName), "lines");
        var recording = new InputRecording();
        recording.CaptureStartFiles(folder);
        Assert.Equal(new[] { "GameData" }, recording.StartFiles.Keys);
    }

    [Fact]
    public void Another_program_or_content_version_is_named_and_the_same_versions_say_nothing()
    {
        var recording = new InputRecording { ProgramVersion = "1.0.0+aaa", ContentVersion = "c1" };
        Assert.Empty(recording.VersionNotes("1.0.0+aaa", "c1"));
        // One note for each version that differs, the program first and the content second.
        var notes = recording.VersionNotes("1.0.0+bbb", "c2").ToList();
        Assert.Equal(2, notes.Count);
        Assert.Contains("1.0.0+aaa", notes[0]);
        Assert.Contains("1.0.0+bbb", notes[0]);
        Assert.Contains("playing on", notes[1]);
    }

    [Fact]
    public void The_content_version_follows_the_content_but_not_its_notes_or_what_the_build_writes()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "A.scene.json"), "{}");
        // Each call sees the same relative paths under a different folder name, so equal results
        // also show that the folder's own name does not count.
        string Version()
        {
            // A copy under a new name each time, since versions are kept per folder.
            var copy = Path.Combine(folder, "v" + Guid.NewGuid().ToString("N"));
            foreach (var f in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(content, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            return RunVersions.Content(copy);
        }

        string first = Version();
        File.WriteAllText(Path.Combine(content, "README.md"), "notes");
        // The mark at the start of the text is what identifies a file written by the build; the
        // number after it may then change freely.
        File.WriteAllText(Path.Combine(content, "Build.asset.json"), RunVersions.BuildWrittenMark + ": 12\n{}");
        Assert.Equal(first, Version());
        // One added space leaves the JSON's meaning alone but must still change the version, which
        // follows the text and not the parsed values.
        File.WriteAllText(Path.Combine(content, "scenes", "A.scene.json"), "{ }");
        Assert.NotEqual(first, Version());
    }
}
