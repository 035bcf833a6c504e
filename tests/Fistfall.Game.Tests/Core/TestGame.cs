using Fistfall.Engine.Audio;
using Fistfall.Engine.Devices;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

/// <summary>
/// A fresh run for one test: its own headless host, an empty temporary data folder, silent audio
/// that records plays, a recording vibration back-end, and the hub's statics reset.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(float frameDelta = 1f / 120f, int screenWidth = 1280, int screenHeight = 720)
    {
        Global.ResetStatics();
        LevelCounter.levelCount = 5;
        LevelCounter.sceneIndexOffset = 0;
        LevelCounter.attemptNum = 1;
        Log.ClearEntries();
        DataFolder = Directory.CreateTempSubdirectory("fistfall-gamecore-").FullName;
        PersistentData.SetFolder(DataFolder);
        Audio = AudioDevice.UseSilent();
        Vibration.Backend = Vibrations;
        Host = new HeadlessHost(frameDelta, screenWidth, screenHeight);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public SilentAudioBackend Audio { get; }
    public RecordingVibrationBackend Vibrations { get; } = new();

    public string GameDataPath => Path.Combine(DataFolder, "GameData");

    /// <summary>Adds code-built scenes to the build list: "Start" at 0, then plain scenes "Scene1"...</summary>
    public void UseBuildList(int sceneCount)
    {
        Host.Runtime.Scenes.BuildList.Clear();
        for (int i = 0; i < sceneCount; i++)
        {
            string name = i == 0 ? "Start" : "Scene" + i;
            Host.Runtime.Scenes.BuildList.Add(new SceneEntry(name, build: _ => new SceneObject(name + " root")));
        }
    }

    /// <summary>
    /// Creates a hub object the way a scene does: the three siblings and the hub, with music and
    /// <paramref name="soundsEach"/> pop, cash and hit sources as children, activated at the end.
    /// </summary>
    public Global CreateHub(int soundsEach = 3)
    {
        var obj = new SceneObject("Global");
        obj.SetActive(false);
        var refs = obj.AddComponent<GlobalReferences>();
        var actions = obj.AddComponent<GlobalActions>();
        var values = obj.AddComponent<GlobalValues>();
        var hub = obj.AddComponent<Global>();
        hub.globalReferences = refs;
        hub.globalActions = actions;
        hub.globalValues = values;
        refs.bgm = Source(obj, "Music", "music", loop: true);
        for (int i = 0; i < soundsEach; i++)
        {
            hub.popSfx.Add(Source(obj, "Pop" + i, "pop" + i));
            hub.cashSfx.Add(Source(obj, "Cash" + i, "cash" + i));
            hub.impactSfx.Add(Source(obj, "Impact" + i, "impact" + i));
        }
        hub.gameDesignData = new GameDesignDataSO();
        hub.gameSettings = new GameSettingsSO();
        obj.SetActive(true);
        return hub;
    }

    private static AudioSource Source(SceneObject hub, string name, string clip, bool loop = false)
    {
        var source = new SceneObject(name, hub.Transform).AddComponent<AudioSource>();
        source.clip = new AudioClip(clip, 1f);
        source.loop = loop;
        return source;
    }

    public void Dispose()
    {
        if (!Host.Runtime.IsShutDown) Host.Shutdown();
        Vibration.Backend = null;
        PersistentData.SetFolder(null);
        Global.ResetStatics();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
