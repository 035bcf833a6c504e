using System.Diagnostics;
using Fistfall.Lab;

namespace Fistfall.Game.Tests.Replay;

/// <summary>The same seed and inputs give the same game: run after run in one process, and in separate processes.</summary>
public class DeterminismTests
{
    private static readonly PlayOptions LevelOne = new() { Level = 1, Seed = 5 };

    // The second run in this process presents no frame, as the tools play: the bot must press
    // the same way at every frame and the game end the same.
    [Fact]
    public void Level_one_played_by_the_bot_ends_in_the_same_state_in_two_processes_and_twice_in_this_one()
    {
        var processes = new[] { StartPlay(), StartPlay() };
        var (first, _, drawn) = Scenarios.Play(LevelOne, record: true);
        var (second, _, undrawn) = Scenarios.Play(LevelOne, record: true, atStart: g => g.Host.Runtime.FramesPresented = false);
        var fromProcesses = processes.Select(DigestOf).ToArray();

        Assert.Equal(first, second);
        Assert.Equal(drawn!.Frames, undrawn!.Frames);
        Assert.Equal(new[] { first, first }, fromProcesses);
    }

    private static Process StartPlay()
    {
        var lab = typeof(Scenarios).Assembly.Location;
        var info = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { lab, "play", "--level", "1", "--seed", LevelOne.Seed.ToString() }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static string DigestOf(Process p)
    {
        using (p)
        {
            string output = p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the headless host did not finish");
            Assert.True(p.ExitCode == 0, $"the headless host failed ({p.ExitCode}): {errors}");
            var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(HeadlessCommands.DigestPrefix, StringComparison.Ordinal));
            Assert.True(line != null, "no digest in the headless host's output: " + output);
            return line![HeadlessCommands.DigestPrefix.Length..];
        }
    }
}
