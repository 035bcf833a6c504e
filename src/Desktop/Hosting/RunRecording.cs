using Fistfall.Engine.Content;
using Fistfall.Engine.Core;
using Fistfall.Engine.Input;
using Fistfall.Engine.Replay;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// "--record FILE" and "--replay FILE" in the window. Recording keeps the seed, the versions, the
/// data folder's files at the start and every frame's delta, time scale and input, and writes the
/// file with the end digest when the run ends. Replaying plays into a fresh temporary data folder
/// (never the player's own saves), steps with the recorded deltas and input, says so when the
/// program or content differs from the recording's, and prints the end digest against the
/// recorded one.
/// </summary>
public sealed class RunRecording : IDisposable
{
    private readonly string path;
    private readonly string? replayFolder;
    private InputReplay? replay;
    private int nextEvent;

    private RunRecording(string path, InputRecording recording, string? replayFolder)
    {
        this.path = path;
        Recording = recording;
        this.replayFolder = replayFolder;
    }

    public InputRecording Recording { get; }

    public bool Replaying => replayFolder != null;

    /// <summary>Loads the recording and makes its data folder the persistent data folder. Throws <see cref="InvalidDataException"/> for a bad file.</summary>
    public static RunRecording ForReplay(string path)
    {
        var recording = InputRecording.Load(path);
        string folder = Directory.CreateTempSubdirectory("fistfall-replay-").FullName;
        recording.WriteStartFiles(folder);
        PersistentData.SetFolder(folder);
        return new RunRecording(path, recording, folder);
    }

    /// <summary>Starts a recording of this run: the data folder's files as they are now, and the versions.</summary>
    public static RunRecording ForRecord(string path, int seed, int startScene, string? startSceneName)
    {
        var recording = new InputRecording
        {
            Seed = seed,
            StartScene = startScene,
            StartSceneName = startSceneName,
            Note = "desktop",
            ProgramVersion = RunVersions.Program(typeof(Global).Assembly),
            ContentVersion = RunVersions.Content(Content.Folder),
        };
        recording.CaptureStartFiles(PersistentData.Folder);
        return new RunRecording(path, recording, null);
    }

    /// <summary>Lines to show before a replay: what it is, and each version that differs from this program's.</summary>
    public IEnumerable<string> ReplayNotes()
    {
        yield return $"Replaying {path}: {Recording.Frames.Count} frames ({Recording.Note}), seed {Recording.Seed}.";
        foreach (var note in Recording.VersionNotes(RunVersions.Program(typeof(Global).Assembly), RunVersions.Content(Content.Folder)))
            yield return note;
    }

    /// <summary>Puts the recorder or the replay between the runtime and the window's input.</summary>
    public void Attach(Runtime runtime, IInputBackend windowInput)
    {
        if (Replaying) runtime.Input.Backend = replay = new InputReplay(Recording);
        else runtime.Input.Backend = new InputRecorder(windowInput, runtime.Time, Recording);
    }

    /// <summary>While recording: keeps something the host did to the game outside its input, before the next frame.</summary>
    public void NoteHostEvent(string action)
    {
        if (!Replaying) Recording.HostEvents.Add((Recording.Frames.Count, action));
    }

    /// <summary>
    /// While replaying: does the host events due before the next frame (through <paramref name="hostEvent"/>),
    /// moves to that frame, sets its time scale and gives its delta; false once all were played.
    /// </summary>
    public bool NextFrame(Runtime runtime, out float delta, Action<string> hostEvent)
    {
        delta = 0f;
        if (replay == null) return false;
        var events = Recording.HostEvents;
        while (nextEvent < events.Count && events[nextEvent].Frame <= replay.FramesPlayed) hostEvent(events[nextEvent++].Action);
        if (!replay.MoveNext()) return false;
        runtime.Time.TimeScale = replay.TimeScale;
        delta = replay.Delta;
        return true;
    }

    /// <summary>
    /// Ends the run: a recording is written with the digest of the state now; a replay prints its
    /// digest against the recorded one. Returns false when a replay's digest differs.
    /// </summary>
    public bool Finish(Runtime runtime, TextWriter output)
    {
        string digest = StateDigest.Of(runtime);
        output.WriteLine("Digest: " + digest);
        if (!Replaying)
        {
            Recording.Digest = digest;
            Recording.Save(path);
            output.WriteLine($"Recorded {Recording.Frames.Count} frames to {path}.");
            return true;
        }
        if (Recording.Digest == null)
        {
            output.WriteLine("The recording holds no digest to compare with.");
            return true;
        }
        bool same = digest == Recording.Digest;
        output.WriteLine(same ? "Matches the recorded run." : $"Differs from the recorded run ({Recording.Digest}).");
        return same;
    }

    public void Dispose()
    {
        if (replayFolder == null) return;
        PersistentData.SetFolder(null);
        try { Directory.Delete(replayFolder, recursive: true); } catch (IOException) { }
    }
}
