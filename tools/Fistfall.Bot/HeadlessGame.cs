using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Replay;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;

namespace Fistfall.Bot;

/// <summary>
/// One fresh headless run of the real game: the hub's and the level counter's statics reset, an
/// empty temporary data folder (optionally holding given start files), silent audio, the random
/// numbers seeded and the content's build list loaded. The game's statics hold one game per
/// process, so only one of these may be alive at a time. Dispose shuts the run down and deletes
/// the folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <param name="seed">Seed of the game's random numbers.</param>
    /// <param name="startFiles">Files to put in the data folder first (name to text), such as "GameData".</param>
    /// <param name="frameDelta">Seconds per frame. Default: 1/120.</param>
    public HeadlessGame(int seed, IReadOnlyDictionary<string, string>? startFiles = null, float frameDelta = 1f / 120f)
    {
        Seed = seed;
        Log.ClearEntries();
        Audio = AudioDevice.UseSilent();
        Global.ResetStatics();
        AnalyticsManager.ClearQueue();
        LevelCounter.attemptNum = 1;
        LevelCounter.sceneIndexOffset = 0;
        DirectStart.Clear();
        DataFolder = Directory.CreateTempSubdirectory("fistfall-headless-").FullName;
        if (startFiles != null) InputRecording.WriteFiles(startFiles, DataFolder);
        PersistentData.SetFolder(DataFolder);
        GameRandom.Seed(seed);
        Host = new HeadlessHost(frameDelta);
        Content.LoadBuildList(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public SilentAudioBackend Audio { get; }
    public int Seed { get; }

    /// <summary>The recording being made, once <see cref="Record"/> was called.</summary>
    public InputRecording? Recording { get; private set; }

    /// <summary>Digest of the state as it stands (see <see cref="StateDigest"/>).</summary>
    public string Digest => StateDigest.Of(Host.Runtime);

    /// <summary>The program version recordings carry (engine and game builds).</summary>
    public static string ProgramVersion => RunVersions.Program(typeof(Global).Assembly);

    /// <summary>Starts recording every frame from now on; call before the first frame, after start files are in place.</summary>
    public InputRecording Record(int startScene, string note)
    {
        if (Recording != null) throw new InvalidOperationException("This run is already being recorded.");
        var r = new InputRecording
        {
            Seed = Seed,
            StartScene = startScene,
            Note = note,
            ProgramVersion = ProgramVersion,
            ContentVersion = RunVersions.Content(Content.Folder),
        };
        r.CaptureStartFiles(DataFolder);
        Host.Runtime.Input.Backend = new InputRecorder(Host.Input, Host.Runtime.Time, r);
        return Recording = r;
    }

    /// <summary>Ends the recording with the digest of the state now and returns it.</summary>
    public InputRecording FinishRecording()
    {
        var r = Recording ?? throw new InvalidOperationException("This run is not being recorded.");
        r.Digest = Digest;
        Host.Runtime.Input.Backend = Host.Input;
        return r;
    }

    public void Dispose()
    {
        if (!Host.Runtime.IsShutDown) Host.Shutdown();
        PersistentData.SetFolder(null);
        Global.ResetStatics();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
