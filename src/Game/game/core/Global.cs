using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Economy;
using Fistfall.Game.Framework.Native;
using EngineLog = Fistfall.Engine.Services.Log;

namespace Fistfall.Game.Core;

/// <summary>
/// The game hub: the one component through which game components reach shared state. It is
/// created once, in the start scene, before any level scene, and survives every later scene
/// load. It publishes its three sibling components (<see cref="references"/>,
/// <see cref="actions"/>, <see cref="values"/>), owns the progress record
/// <see cref="gameData"/>, plays the resource and hit sounds, and counts down the end of a
/// camera peek.
/// <para>Lifecycle: at creation it takes <see cref="Instance"/>, keeps its object across scene
/// loads, publishes its siblings, loads the record and starts or stops the music; before its first
/// frame it raises <see cref="OnResourceAmountChanged"/> with (Cash, 0) then (Heart, 0) so that
/// counters show the loaded balances, then creates the camera-peek end countdown and the haptics
/// facade; when the application quits it saves the record. A second hub created while one runs removes itself.</para>
/// Main thread only.
/// </summary>
public sealed partial class Global : Component
{
    /// <summary>The progress file's name in the persistent data folder.</summary>
    public const string GameDataFileName = "GameData";

    // ---- Designer-set --------------------------------------------------------------------------

    public GlobalReferences? globalReferences;
    public GlobalActions? globalActions;
    public GlobalValues? globalValues;
    /// <summary>Screen flash on hits: an animation state machine with the state "Impact Flash".</summary>
    public AnimationStateMachine? impactFlash;
    /// <summary>Hit sounds; one is picked at random per hit.</summary>
    public List<AudioSource> impactSfx = new();
    /// <summary>Pop sounds (hearts), played in rotation.</summary>
    public List<AudioSource> popSfx = new();
    /// <summary>Cash sounds, played in rotation.</summary>
    public List<AudioSource> cashSfx = new();
    public GameDesignDataSO? gameDesignData;
    public GameSettingsSO? gameSettings;
    /// <summary>The pop-ups, indexed by <see cref="PopUpType"/> (see <see cref="PopUpEnter"/>).</summary>
    public List<Popup> popups = new();

    // ---- Run time ------------------------------------------------------------------------------

    /// <summary>The hit sound used last.</summary>
    [RuntimeOnly] public AudioSource? currentImpactSfx;
    /// <summary>Rotation index into <see cref="popSfx"/>; advanced before use. Starts at 0.</summary>
    [RuntimeOnly] public int currentPopSfx;
    /// <summary>Rotation index into <see cref="cashSfx"/>; advanced before use. Starts at 0.</summary>
    [RuntimeOnly] public int currentCashSfx;
    /// <summary>True once the first super of the run has been explained (see ExplainerBanner); not saved.</summary>
    [RuntimeOnly] public bool superExplained;
    [RuntimeOnly] public int currentXPLevel;
    [RuntimeOnly] public int nextUnlockXP;
    /// <summary>Counts down the end of a camera peek; created before the hub's first frame.</summary>
    [RuntimeOnly] public Timer? cameraPeekEndTimer;
    /// <summary>Haptic feedback (a light impact after each hit sound); created before the first frame, after <see cref="cameraPeekEndTimer"/>.</summary>
    [RuntimeOnly] public HapticManager? haptics;

    private bool duplicate;

    // ---- Statics -------------------------------------------------------------------------------

    /// <summary>The hub.</summary>
    public static Global Instance { get; private set; } = null!;

    /// <summary>The progress record; a default record until the hub loads the file, never null.</summary>
    public static GameData gameData = new();

    public static GlobalReferences references = null!;
    public static GlobalActions actions = null!;
    public static GlobalValues values = null!;

    /// <summary>Celebration request (no argument).</summary>
    public static readonly Channel Confetti = new();
    /// <summary>A resource change was requested: the type and the requested difference (also when refused).</summary>
    public static readonly Channel<ResourceType, int> OnResourceAmountChanged = new();
    /// <summary>The popularity level changed to the given level.</summary>
    public static readonly Channel<int> OnXPLevelChanged = new();
    public static readonly Channel TestAction = new();
    /// <summary>Drop resources: type, amount, world start and end positions.</summary>
    public static readonly Channel<ResourceType, int, Vector3, Vector3> DropResource = new();
    /// <summary>Where flying cash heads for.</summary>
    public static Transform? resourceMeshTarget;

    /// <summary>
    /// Forgets the hub and every static: default record, no references, channels without
    /// subscribers. For tests and for a fresh run in the same process.
    /// </summary>
    public static void ResetStatics()
    {
        Instance = null!;
        gameData = new GameData();
        references = null!;
        actions = null!;
        values = null!;
        resourceMeshTarget = null;
        Confetti.Clear();
        OnResourceAmountChanged.Clear();
        OnXPLevelChanged.Clear();
        TestAction.Clear();
        DropResource.Clear();
    }

    // ---- Lifecycle -----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        var running = Instance;
        if (running != null && running != this && !running.IsDestroyed && running.Runtime == Runtime)
        {
            duplicate = true;
            EngineLog.Error($"A second game hub on '{SceneObject.Transform.Path}' was removed; the hub on '{running.SceneObject.Transform.Path}' stays in charge.");
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
        references = globalReferences ?? GetRequiredComponent<GlobalReferences>();
        actions = globalActions ?? GetRequiredComponent<GlobalActions>();
        values = globalValues ?? GetRequiredComponent<GlobalValues>();
        LoadGameData();
        var music = references.bgm;
        if (gameData.music == 1) music?.Play();
        else music?.Stop();
    }

    protected override void OnFirstFrame()
    {
        if (duplicate) return;
        OnResourceAmountChanged.Raise(ResourceType.Cash, 0);
        OnResourceAmountChanged.Raise(ResourceType.Heart, 0);
        cameraPeekEndTimer = Timer.CreateNew(SceneObject, 1f, true);
        cameraPeekEndTimer.OnFinished.Subscribe(CameraPeekEnd);
        haptics = new HapticManager(hapticEnabled: true);
    }

    protected override void OnApplicationQuit()
    {
        if (duplicate) return;
        SaveGameData();
    }

    // ---- Record ------------------------------------------------------------------------------

    /// <summary>
    /// Reads the record from "GameData"; a missing or unreadable file gives a default record, and
    /// each field out of its range takes its default with a warning (<see cref="GameDataRanges"/>).
    /// </summary>
    public static void LoadGameData()
    {
        gameData = FileSystem<GameData>.LoadGameDataFromJSON(GameDataFileName) ?? new GameData();
        GameDataRanges.ResetOutOfRange(gameData, GameDataFileName);
    }

    /// <summary>
    /// Writes the record to "GameData", after putting any field out of its range back to its
    /// default; a failure is logged and otherwise ignored.
    /// </summary>
    public static void SaveGameData()
    {
        GameDataRanges.ResetOutOfRange(gameData, GameDataFileName);
        FileSystem<GameData>.SaveGameDataAsJSON(gameData, GameDataFileName);
    }

    // ---- Level events ------------------------------------------------------------------------

    /// <summary>Raises <see cref="GlobalActions.PlayerTakeDamage"/>.</summary>
    public static void PlayerTakeDamage(float damage) => actions.PlayerTakeDamage.Raise(damage);

    /// <summary>Raises <see cref="GlobalActions.LevelFailed"/>, then sets <see cref="GlobalValues.levelFailed"/> (subscribers still see false).</summary>
    public static void LevelFailed()
    {
        actions.LevelFailed.Raise();
        values.levelFailed = true;
    }

    /// <summary>Plays the state "Impact Flash" of <see cref="impactFlash"/> from its start.</summary>
    public static void ImpactFlash() => Instance.impactFlash!.Play(ImpactFlashState, -1, 0f);

    /// <summary>State of <see cref="impactFlash"/> that <see cref="ImpactFlash"/> plays.</summary>
    public const string ImpactFlashState = "Impact Flash";

    // ---- Camera peek end -------------------------------------------------------------------------

    /// <summary>Restarts the end-of-peek countdown with <paramref name="delay"/> seconds; when it ends, <see cref="CameraPeekEnd"/> runs.</summary>
    public static void CameraPeekEndWithDelay(float delay) => Instance.cameraPeekEndTimer!.StartTimer(delay);

    /// <summary>Ends the camera peek: <see cref="GlobalValues.cameraPeekOngoing"/> = false.</summary>
    public static void CameraPeekEnd() => values.cameraPeekOngoing = false;

    // ---- Log ---------------------------------------------------------------------------------

    public static void Log(string message) => EngineLog.Info(message);
    public static void LogWarning(string message) => EngineLog.Warning(message);
    public static void LogError(string message) => EngineLog.Error(message);
}
