using System.Diagnostics;
using Fistfall.Bot;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Bench;

/// <summary>
/// What repeatable physics costs: the bot plays level 1 from the start scene, headless at 1/120 s,
/// with contacts solved in the library's regular order and in the repeatable order the game uses,
/// alternating, after one cold run. Reports game seconds per wall second (median per order).
/// </summary>
public sealed class SolveOrderBenchmark : IBenchmark
{
    private const int RunsPerOrder = 4;
    private const float MaxGameSeconds = 180f;

    public string Name => "solve-order";

    public string Description => "the bot plays level 1 with the regular and the repeatable contact order: game seconds per wall second";

    public void Run(TextWriter output)
    {
        PlayOnce(repeatable: true, seed: 1); // cold run: code not yet compiled
        var speeds = new Dictionary<bool, List<double>> { [false] = new(), [true] = new() };
        for (int run = 0; run < RunsPerOrder * 2; run++)
        {
            bool repeatable = run % 2 == 1;
            var (game, wall) = PlayOnce(repeatable, seed: 1 + run / 2);
            speeds[repeatable].Add(game / wall);
        }
        foreach (bool repeatable in new[] { false, true })
            output.WriteLine($"  {(repeatable ? "repeatable order" : "regular order   ")}: median {Measure.Median(speeds[repeatable]),6:F1} game s per wall s ({RunsPerOrder} runs)");
        Measure.Result(output, Name, ("regular_game_s_per_wall_s", Measure.Median(speeds[false])), ("repeatable_game_s_per_wall_s", Measure.Median(speeds[true])));
    }

    private static (float game, double wall) PlayOnce(bool repeatable, int seed)
    {
        using var game = new HeadlessGame(seed);
        var physics = game.Host.Runtime.GetSystem<PhysicsWorld>();
        physics.RepeatableContactOrder = repeatable;
        var bot = new LevelBot(game.Host);
        long start = Stopwatch.GetTimestamp();
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        bot.PlayUntil(() => Global.values != null && Global.values.levelCompleted, MaxGameSeconds);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (game.Host.Runtime.Time.Time, wall);
    }
}
