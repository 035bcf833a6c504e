using System.Globalization;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Lite.Injection;
using Fistfall.Game.Player;

namespace Fistfall.Game.Level;

/// <summary>
/// The component behind a level's interface, one per level scene. The class is split by topic:
/// the level's life, music, weapons and the end of the level here; upgrade costs, cost labels
/// and buying in <c>LevelManager.Upgrades.cs</c>.
/// <para>Hooks: at creation it resets the level's shared flags and counts, publishes the hero
/// and subscribes to the enemy count, completion, failure and balance channels (removed when
/// destroyed). Before its first frame it shows the level number and, from level 2 on, opens the
/// upgrade panel. Its public operations are bound to the interface's buttons. Main thread only.</para>
/// <para>Analytics: the four level reports (started, completed, failed, restarted) go to the
/// injected <see cref="analyticsManager"/>; without a dependency container they are skipped.</para>
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>Seconds from completion until the next level's scene is loaded.</summary>
    public const float NextLevelDelay = 2f;

    // ---- Designer-set -------------------------------------------------------------------------

    /// <summary>[0] shown while the music is on, [1] shown while it is off.</summary>
    public List<SceneObject> musicButtons = new();
    /// <summary>Cost labels of the five upgrades.</summary>
    public TextLabel? healthCost, strengthCost, speedCost, rangeCost, superCost;
    /// <summary>The level's hero; published as the hub's player at creation.</summary>
    public PlayerController? player;
    /// <summary>The two upgrade panels: <see cref="upgrades"/> opened by scene wiring, <see cref="upgrades2"/> at the start of levels above 1.</summary>
    public SceneObject? upgrades, upgrades2;
    /// <summary>Shows "Enemies" and the number of enemies left on two lines.</summary>
    public TextLabel? enemyRemainingText;
    /// <summary>Shows "Level " and the level number.</summary>
    public TextLabel? levelNumberText;
    /// <summary>
    /// Shown in <see cref="levelNumberText"/> instead of "Level " and the number, for a scene that
    /// is not one of the numbered levels (the practice arena). Default: empty (the level number).
    /// </summary>
    public string levelLabel = "";
    /// <summary>The star images, first star first.</summary>
    public List<Image> starImages = new();
    /// <summary>Colour given to earned stars.</summary>
    public Color starEnabledColor = new(1f, 0.84f, 0.1f);
    /// <summary>Parent of the stars; shown on star-based levels.</summary>
    public SceneObject? starsRoot;
    /// <summary>Score thresholds of one, two and three stars. Defaults: 1, 2, 3.</summary>
    public int _1StarScore = 1, _2StarScore = 2, _3StarScore = 3;
    /// <summary>The failure screen.</summary>
    public SceneObject? levelFailedUI;
    /// <summary>The level's score; no code changes it. Default: 0.</summary>
    public int score;

    /// <summary>Where the four level reports go; filled by the dependency container.</summary>
    [Inject] public AnalyticsManager? analyticsManager;

    // ---- Run time -----------------------------------------------------------------------------

    /// <summary>Stars earned at completion, 0 to 3.</summary>
    [RuntimeOnly] public int starRating;

    // A level scene is left once: a second NextLevel (the scheduled one and a button press in
    // the same 2 s) would advance the level number twice and skip a level.
    private bool leaving;

    private Action? enemyCountChanged, levelCompleted, levelFailed;
    private Action<ResourceType, int>? resourceAmountChanged;

    // ---- Life of the level --------------------------------------------------------------------

    protected override void OnCreated()
    {
        var values = Global.values;
        values.levelFailed = false;
        values.levelCompleted = false;
        Global.references.player = player;
        values.enemyInQueue = 0;
        values.enemyAlive = 0;
        values.equippedWeapon = 0;

        enemyCountChanged = UpdateEnemyRemainingText;
        levelCompleted = OnLevelCompleted;
        levelFailed = OnLevelFailed;
        resourceAmountChanged = OnResoureAmountChanged;
        Global.actions.EnemyCountChanged.Subscribe(enemyCountChanged);
        UpdateEnemyRemainingText();
        Global.actions.LevelCompleted.Subscribe(levelCompleted);
        Global.actions.LevelFailed.Subscribe(levelFailed);
        Global.OnResourceAmountChanged.Subscribe(resourceAmountChanged);
    }

    protected override void OnFirstFrame()
    {
        int level = Global.gameData.currentVisualLevel;
        levelNumberText!.text = levelLabel.Length > 0 ? levelLabel : "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (Global.Instance.gameDesignData?.starBasedLevel == true) starsRoot!.SetActive(true);
        analyticsManager?.ReportLevelStarted(level);
        if (level > 1)
        {
            Global.actions.PlayerUpgradeStarted.Raise();
            Global.values.upgradeOngoing = true;
            upgrades2!.SetActive(true);
            Global.UpdateResource(ResourceType.Cash, 0); // fills the five cost labels
        }
        UpdateMusicButtons();
        if (Global.values.superOngoing)
        {
            Global.values.superOngoing = false;
            Global.gameData.superMeterValue = 0f;
            // The hero may have drawn its meter from the last level's values before this frame.
            Global.references.player?.UpdateSuperMeter(0f);
        }
    }

    protected override void OnDestroyed()
    {
        // The channels outlive the level scene.
        Global.actions?.EnemyCountChanged.Unsubscribe(enemyCountChanged!);
        Global.actions?.LevelCompleted.Unsubscribe(levelCompleted!);
        Global.actions?.LevelFailed.Unsubscribe(levelFailed!);
        Global.OnResourceAmountChanged.Unsubscribe(resourceAmountChanged!);
    }

    private void UpdateEnemyRemainingText()
    {
        var values = Global.values;
        enemyRemainingText!.text = "Enemies\n" + (values.enemyInQueue + values.enemyAlive).ToString(CultureInfo.InvariantCulture);
    }

    // ---- Music --------------------------------------------------------------------------------

    /// <summary>Plays the background music and remembers the choice.</summary>
    public void MusicOn()
    {
        Global.references.bgm?.Play();
        Global.gameData.music = 1;
        UpdateMusicButtons();
    }

    /// <summary>Stops the background music and remembers the choice.</summary>
    public void MusicOff()
    {
        Global.references.bgm?.Stop();
        Global.gameData.music = 0;
        UpdateMusicButtons();
    }

    private void UpdateMusicButtons()
    {
        int music = Global.gameData.music;
        musicButtons[1].SetActive(music == 0);
        musicButtons[0].SetActive(music == 1);
    }

    // ---- Weapons ------------------------------------------------------------------------------

    /// <summary>Equips weapon <paramref name="value"/> (0 bare hands).</summary>
    public void EquipWeapon(int value)
    {
        Global.values.equippedWeapon = value;
        Global.actions.EquipWeapon.Raise(value);
    }

    // ---- End of the level ---------------------------------------------------------------------

    private void OnLevelCompleted()
    {
        ScheduleCall(nameof(NextLevel), NextLevelDelay);
        analyticsManager?.ReportLevelCompleted(Global.gameData.currentVisualLevel);
        starRating = score >= _3StarScore ? 3 : score >= _2StarScore ? 2 : score >= _1StarScore ? 1 : 0;
        for (int i = 0; i < starRating && i < starImages.Count; i++) starImages[i].color = starEnabledColor;
    }

    private void OnLevelFailed()
    {
        levelFailedUI!.SetActive(true);
        analyticsManager?.ReportLevelFailed(Global.gameData.currentVisualLevel);
    }

    /// <summary>
    /// Loads the next level's scene and saves the record, which already holds the new level number.
    /// A practice scene (the arena, not one of the level scenes) is played again instead: the
    /// level number and the saved record stay as they are.
    /// </summary>
    public void NextLevel()
    {
        if (leaving) return;
        leaving = true;
        int current = Runtime.Scenes.ActiveScene.BuildIndex;
        if (!LevelCounter.IsLevelScene(current))
        {
            Runtime.Scenes.LoadScene(current);
            return;
        }
        Runtime.Scenes.LoadScene(LevelCounter.GetVisualLevel(1));
        Global.SaveGameData();
    }

    /// <summary>Counts an attempt and reloads the level; the level number stays and nothing is saved.</summary>
    public void Restart()
    {
        if (leaving) return;
        leaving = true;
        LevelCounter.attemptNum++;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex);
        analyticsManager?.ReportLevelRestarted(Global.gameData.currentVisualLevel);
    }
}
