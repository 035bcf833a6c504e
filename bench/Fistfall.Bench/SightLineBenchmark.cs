using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Bot;

namespace Fistfall.Bench;

/// <summary>
/// The camera's sight-line pass on level 1 as the bot plays it: one frame's fading over every
/// shape of the level, keeping in sight the hero alone (what the camera did before it kept the
/// fight in view) and the hero with four fighters around it (the most it keeps now), measured
/// side by side in alternating blocks so that both see the same machine load.
/// </summary>
public sealed class SightLineBenchmark : IBenchmark
{
    private const int Blocks = 40, CallsPerBlock = 200;

    public string Name => "sight-line";

    public string Description => "the camera's sight-line fading over level 1's shapes: hero only against hero and four fighters, time and allocation per frame";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        AudioDevice.UseSilent();
        Global.ResetStatics();
        AnalyticsManager.ClearQueue();
        GameRandom.Seed(1);
        var folder = Directory.CreateTempSubdirectory("fistfall-bench-sight-").FullName;
        PersistentData.SetFolder(folder);
        try
        {
            var host = new HeadlessHost(1f / 120f);
            Content.LoadBuildList(host.Runtime);
            var bot = new LevelBot(host);
            host.Runtime.Scenes.LoadSceneNow(0);
            // Into level 1 and a little way along, so that the camera stands where a player's would.
            bot.PlayUntil(() => Global.references.player != null && host.Runtime.Time.Time > 20f, 60f);
            var hero = Global.references.player;
            var world = host.Runtime.FindSystem<RenderWorld>();
            var camera = world?.MainCamera;
            if (hero == null || world == null || camera == null)
            {
                output.WriteLine("  level 1 did not come up with a hero and a camera");
                return;
            }
            var target = hero.Transform;
            var eye = camera.Transform.Position;
            var at = target.Position;
            var fighters = new Vector3[4];
            for (int i = 0; i < fighters.Length; i++)
            {
                float a = i * MathF.PI / 2f + 0.4f;
                fighters[i] = at + new Vector3(3f * MathF.Cos(a), 0f, 3f * MathF.Sin(a));
            }
            const float dt = 1f / 120f;
            void HeroOnly() => SightLine.Update(world, eye, target, dt);
            void WithFighters() => SightLine.Update(world, eye, target, fighters, dt);

            for (int i = 0; i < 500; i++) { HeroOnly(); WithFighters(); }
            var alone = new List<double>();
            var crowd = new List<double>();
            for (int b = 0; b < Blocks; b++)
            {
                alone.Add(Measure.Median(Measure.SampleMicroseconds(CallsPerBlock, HeroOnly)));
                crowd.Add(Measure.Median(Measure.SampleMicroseconds(CallsPerBlock, WithFighters)));
            }
            double allocAlone = Measure.AllocatedBytesPerRun(1000, HeroOnly);
            double allocCrowd = Measure.AllocatedBytesPerRun(1000, WithFighters);
            output.WriteLine($"  {world.Meshes.Count} shapes: hero only {Measure.Median(alone):F1} us ({allocAlone:F0} B) | hero + 4 fighters {Measure.Median(crowd):F1} us ({allocCrowd:F0} B) per frame, median of {Blocks} blocks of {CallsPerBlock}");
            host.Shutdown();
        }
        finally
        {
            PersistentData.SetFolder(null);
            Global.ResetStatics();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
