using System.Diagnostics;
using System.Globalization;
using Fistfall.Bot;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Level;

namespace Fistfall.Bench;

/// <summary>
/// A long run: one runtime from the start scene, the bot playing level after level (the game
/// moves on by itself after each exit) for FISTFALL_SOAK_SECONDS of wall-clock time (default 60),
/// headless at 1/120 s frames. Every FISTFALL_SOAK_INTERVAL seconds (default 10) it prints the
/// game time, levels finished, managed heap, working set, objects in the loaded scenes, pooled
/// copies (waiting and in all) and open file handles, so that growth shows as a trend. A level
/// the bot has not left after 300 game seconds counts as stuck and is loaded again.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const float StuckGameSeconds = 300f;

    public string Name => "soak";

    public string Description => "the bot plays levels for FISTFALL_SOAK_SECONDS (default 60): memory, objects, pool sizes and open files at intervals";

    public void Run(TextWriter output)
    {
        double seconds = Setting("FISTFALL_SOAK_SECONDS", 60), interval = Setting("FISTFALL_SOAK_INTERVAL", 10);
        Log.ConsoleEnabled = false;
        using var game = new HeadlessGame(seed: 1);
        var host = game.Host;
        var bot = new LevelBot(host);
        host.Runtime.Scenes.LoadSceneNow(0);
        var wall = Stopwatch.StartNew();
        int levels = 0, stuck = 0, errors = 0;
        object? playing = null;
        float sceneStarted = 0f;
        double nextReport = 0;
        output.WriteLine("  wall s   game s  levels  stuck  errors  heap MiB  working set MiB  objects  pooled waiting/all  open files");
        while (true)
        {
            if (wall.Elapsed.TotalSeconds >= nextReport)
            {
                Report(output, host, wall.Elapsed.TotalSeconds, levels, stuck, errors);
                if (wall.Elapsed.TotalSeconds >= seconds) break;
                nextReport += interval;
            }
            // Play up to the next report or the level's end, then let the game move on by itself.
            var scene = host.Runtime.Scenes.ActiveScene;
            if (scene != playing)
            {
                playing = scene;
                sceneStarted = host.Runtime.Time.Time;
            }
            bot.PlayUntil(() => wall.Elapsed.TotalSeconds >= nextReport || LevelOver || Global.values is { upgradeOngoing: true }, 30f);
            if (Global.values is { upgradeOngoing: true } && !LevelOver)
            {
                CloseUpgradePanel(bot, scene);
            }
            else if (LevelOver)
            {
                bool completed = Global.values.levelCompleted;
                bool moved = bot.PlayUntil(() => host.Runtime.Scenes.ActiveScene != scene, 30f);
                if (completed) levels++;
                if (!moved)
                {
                    if (stuck < 3) output.WriteLine($"  stuck after the end of level {Global.gameData.currentVisualLevel} ({scene.Name}, {(completed ? "completed" : "failed")}): the bot was {bot.Doing}");
                    stuck++;
                    host.Runtime.Scenes.LoadSceneNow(scene.BuildIndex);
                }
            }
            else if (host.Runtime.Time.Time - sceneStarted > StuckGameSeconds)
            {
                if (stuck < 3) output.WriteLine($"  stuck in level {Global.gameData.currentVisualLevel} ({scene.Name}) for {StuckGameSeconds} game s: the bot was {bot.Doing}");
                stuck++;
                host.Runtime.Scenes.LoadSceneNow(scene.BuildIndex);
            }
            foreach (var e in Log.Entries) if (e.Level == LogLevel.Error) errors++;
            Log.ClearEntries();
        }
    }

    /// <summary>The upgrade panels open at the start of every level from the second on and at upgrade
    /// points, and some levels open a purchase panel after them: buy nothing and go on.</summary>
    private static void CloseUpgradePanel(LevelBot bot, Fistfall.Engine.Scenes.Scene scene)
    {
        bot.PlayUntil(() => false, 0.2f); // the panel is laid out
        LevelManager? manager = null;
        foreach (var root in scene.RootObjects) manager ??= root.GetComponentInChildren<LevelManager>(true);
        var panel = manager == null ? null : UpgradeShopper.OpenPanel(manager);
        var go = panel?.FindChild("Panel/Face/Continue/Face")?.GetComponent<Fistfall.Engine.UI.Button>();
        if (go != null) bot.TapButton(go);
        else if (UpgradeShopper.OpenPurchasePanel(scene) is { } shop)
            bot.TapButton(shop.SceneObject.FindChild("Panel/Face/Pass/Face")!.GetComponent<Fistfall.Engine.UI.Button>()!);
    }

    private static bool LevelOver => Global.values != null && (Global.values.levelCompleted || Global.values.levelFailed);

    private static readonly List<AnyPool> pools = new();

    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    private static void Report(TextWriter output, HeadlessHost host, double wall, int levels, int stuck, int errors)
    {
        int objects = 0, waiting = 0, copies = 0;
        foreach (var scene in host.Runtime.Scenes.LoadedScenes.Append(host.Runtime.Scenes.Survivors))
        {
            foreach (var root in scene.RootObjects)
            {
                objects += CountObjects(root.Transform);
                pools.Clear();
                root.GetComponentsInChildren(pools, includeInactive: true);
                foreach (var pool in pools)
                {
                    waiting += pool.pool.Count;
                    copies += pool.CopiesMade;
                }
            }
        }
        using var self = Process.GetCurrentProcess();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {wall,6:F0} {host.Runtime.Time.Time,8:F0} {levels,7} {stuck,6} {errors,7} {GC.GetTotalMemory(false) / 1048576.0,9:F1} {self.WorkingSet64 / 1048576.0,16:F1} {objects,8} {waiting,10}/{copies,-8} {OpenFiles(),10}"));
    }

    /// <summary>Open file handles of the process (Linux: entries of /proc/self/fd); -1 where that cannot be read.</summary>
    private static int OpenFiles()
    {
        try
        {
            return Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private static double Setting(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;
}
