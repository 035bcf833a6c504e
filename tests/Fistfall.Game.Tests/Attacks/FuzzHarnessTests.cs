/*
 * Exercises the fuzz runner in two ways: real targets fed with their stored seed files, and a
 * small fake target whose input text selects the outcome. In both, bytes go through the runner's
 * Run method, which counts findings and writes them to a temporary findings folder made for the
 * test instance. Dispose puts back the static state that the targets and the content and save
 * services share, then removes that folder.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Services;
using Fistfall.Fuzz;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Attacks;

/// <summary>
/// The fuzzing harness stays built and working: each target reads its committed seeds without a
/// finding, and the runner keeps what a target throws or where it hangs.
/// </summary>
public class FuzzHarnessTests : IDisposable
{
    private readonly string findings = Directory.CreateTempSubdirectory("fistfall-fuzz-findings-").FullName;

    public void Dispose()
    {
        FuzzFolders.RemoveAll();
        Content.SetFolder(null);
        PersistentData.SetFolder(null);
        Global.ResetStatics();
        try { Directory.Delete(findings, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("gamedata")]
    [InlineData("savedata")]
    [InlineData("savedata-hash")]
    [InlineData("scene")]
    [InlineData("prefab")]
    public void Each_target_reads_its_committed_corpus_without_a_finding(string name)
    {
        // Setup comes before the first run. The refusals writer collects rejected seeds, which the
        // runner does not count as findings.
        var target = FuzzTargets.Create(name);
        target.Setup();
        var refusals = new StringWriter();
        target.Refusals = refusals;
        var output = new StringWriter();
        var runner = new FuzzRunner(target, findings, TimeSpan.FromSeconds(30), output);

        var seeds = Directory.GetFiles(FuzzTargets.CorpusFolder(name));
        Assert.NotEmpty(seeds);
        foreach (var seed in seeds) runner.Run(File.ReadAllBytes(seed), seed);

        Assert.True(runner.Findings == 0, output.ToString());
        // Real files load: a seed that is refused would fuzz only the refusal.
        Assert.True(refusals.ToString() == "", refusals.ToString());
    }

    private sealed class Thrower : FuzzTarget
    {
        public override string Name => "thrower";
        public override void Setup() { }

        protected override void Read(ReadOnlySpan<byte> input)
        {
            // Text outside the three cases returns normally. The hang sleeps 2000 ms, ten times
            // the 200 ms limit the test gives the runner.
            switch (System.Text.Encoding.ASCII.GetString(input))
            {
                case "refused": throw new FormatException("a clear load error");
                case "crash": throw new NullReferenceException("a fault");
                case "hang": Thread.Sleep(2000); break;
            }
        }

        protected override bool IsExpected(Exception e) => e is FormatException;
    }

    [Fact]
    public void The_runner_keeps_unexpected_exceptions_and_hangs_but_not_refusals()
    {
        var runner = new FuzzRunner(new Thrower(), findings, TimeSpan.FromMilliseconds(200), TextWriter.Null);

        Assert.True(runner.Run("refused"u8.ToArray(), "a"));
        Assert.True(runner.Run("crash"u8.ToArray(), "b"));
        // A crash still returns true; the run that overstays its limit returns false.
        Assert.False(runner.Run("hang"u8.ToArray(), "c"));

        Assert.Equal(2, runner.Findings);
        Assert.True(runner.Hung);
        var kept = Directory.GetFiles(findings).Select(Path.GetFileName).Order().ToArray();
        // Two findings leave two files apiece, and the refusal leaves none.
        Assert.Equal(4, kept.Length);
        // The pattern also matches the .txt report, so that is filtered out to reach the raw
        // input.
        Assert.Equal("crash", File.ReadAllText(Directory.GetFiles(findings, "crash-*").Single(f => !f.EndsWith(".txt"))));
        Assert.Contains("NullReferenceException: a fault", File.ReadAllText(Directory.GetFiles(findings, "crash-*.txt").Single()));
        Assert.Single(Directory.GetFiles(findings, "hang-*.txt"));
    }
}
