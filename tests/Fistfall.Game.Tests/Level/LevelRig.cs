using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// A level interface built in code: labels, the two upgrade panels, music buttons, three stars
/// and a failure screen under one canvas, with a <see cref="LevelManager"/> wired to them.
/// </summary>
public sealed class LevelRig
{
    public LevelManager Manager = null!;
    public SceneObject Upgrades = null!, Upgrades2 = null!, FailedUI = null!, StarsRoot = null!, MusicOn = null!, MusicOff = null!;
    public TextLabel Health = null!, Speed = null!, Strength = null!, Range = null!, Super = null!, LevelNumber = null!, Enemies = null!;
    public List<Image> Stars = new();

    /// <summary>The latest rig built by a scene of <see cref="UseLevelScenes"/>.</summary>
    public static LevelRig? Latest;

    /// <summary>Builds the rig under a new canvas in the current scene; the manager is added last, inactive until <paramref name="activate"/>.</summary>
    public static LevelRig Build(bool activate = true)
    {
        var rig = new LevelRig();
        var root = new SceneObject("Level");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        TextLabel Label(string name) => new SceneObject(name, root.Transform).AddComponent<TextLabel>();
        SceneObject Panel(string name) { var o = new SceneObject(name, root.Transform); o.SetActive(false); return o; }
        rig.Health = Label("HealthCost");
        rig.Speed = Label("SpeedCost");
        rig.Strength = Label("StrengthCost");
        rig.Range = Label("RangeCost");
        rig.Super = Label("SuperCost");
        rig.LevelNumber = Label("LevelNumber");
        rig.Enemies = Label("Enemies");
        rig.Upgrades = Panel("Upgrades");
        rig.Upgrades2 = Panel("Upgrades2");
        rig.FailedUI = Panel("Failed");
        rig.StarsRoot = Panel("Stars");
        for (int i = 0; i < 3; i++) rig.Stars.Add(new SceneObject("Star" + i, rig.StarsRoot.Transform).AddComponent<Image>());
        rig.MusicOn = new SceneObject("MusicOn", root.Transform);
        rig.MusicOff = new SceneObject("MusicOff", root.Transform);

        var m = rig.Manager = root.AddComponent<LevelManager>();
        m.healthCost = rig.Health;
        m.speedCost = rig.Speed;
        m.strengthCost = rig.Strength;
        m.rangeCost = rig.Range;
        m.superCost = rig.Super;
        m.levelNumberText = rig.LevelNumber;
        m.enemyRemainingText = rig.Enemies;
        m.upgrades = rig.Upgrades;
        m.upgrades2 = rig.Upgrades2;
        m.levelFailedUI = rig.FailedUI;
        m.starsRoot = rig.StarsRoot;
        m.starImages.AddRange(rig.Stars);
        m.musicButtons.Add(rig.MusicOn);
        m.musicButtons.Add(rig.MusicOff);
        if (activate) root.SetActive(true);
        return rig;
    }

    /// <summary>Build list: "Start" (the hub) at 0, then <paramref name="levels"/> level scenes each holding a rig.</summary>
    public static void UseLevelScenes(TestGame game, int levels, Action<Scene>? onBuilt = null)
    {
        var list = game.Host.Runtime.Scenes.BuildList;
        list.Clear();
        list.Add(new SceneEntry("Start", build: _ => game.CreateHub()));
        for (int i = 1; i <= levels; i++)
            list.Add(new SceneEntry("Level" + i, build: scene => { onBuilt?.Invoke(scene); Latest = Build(); }));
    }

    public (string text, Engine.Mathematics.Color color)[] CostLabels() =>
        new[] { Health, Speed, Strength, Range, Super }.Select(l => (l.text, l.color)).ToArray();
}
