/*
 * Checks the command-line parser in two directions: good lines must yield the right options, bad
 * lines the right error. Split cuts each test line at its spaces and the pieces go to
 * CommandLine.Parse. The parsed options are then folded into one short string and compared whole,
 * so an option that is set unexpectedly fails the row as well as one that is missing.
 */
using Fistfall.Desktop.Hosting;
using Fistfall.Desktop.Samples;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Scenes;

namespace Fistfall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The rows also fix the default frame counts: --screenshot alone gives 60 and --bench alone
    /// 600, while an explicit --frames replaces either.
    /// </summary>
    [Theory]
    [InlineData("--scene 2", "index=2")]
    [InlineData("--scene=Level3", "name=Level3")]
    [InlineData("--sample", "sample")]
    [InlineData("--screenshot out/a.png", "shot=out/a.png frames=60")]
    [InlineData("--screenshot a.PNG --frames 5", "shot=a.PNG frames=5")]
    [InlineData("--bench", "bench frames=600")]
    [InlineData("--bench --frames=90", "bench frames=90")]
    [InlineData("--fullscreen --size 1920x1080", "full 1920x1080")]
    [InlineData("--windowed --data-dir /tmp/x", "windowed data=/tmp/x")]
    [InlineData("--scene 1 --debug-panel", "index=1 panel")]
    [InlineData("--scene 2 --record run.json --seed -4", "index=2 record=run.json seed=-4")]
    [InlineData("--replay=run.json --screenshot a.png", "shot=a.png frames=60 replay=run.json")]
    [InlineData("", "1280x720")]
    public void Reads_the_options(string line, string expected)
    {
        var o = CommandLine.Parse(Split(line));
        // Facts are added in the order of these checks, not the order typed: "--replay=run.json
        // --screenshot a.png" must be expected as "shot=a.png frames=60 replay=run.json".
        var facts = new List<string>();
        if (o.SceneIndex is int i) facts.Add($"index={i}");
        if (o.SceneName != null) facts.Add($"name={o.SceneName}");
        if (o.Sample) facts.Add("sample");
        if (o.Bench) facts.Add("bench");
        if (o.ScreenshotPath != null) facts.Add($"shot={o.ScreenshotPath}");
        if (o.FrameLimit is int f) facts.Add($"frames={f}");
        // Fullscreen has three states; when neither option is given it is null and adds no fact.
        if (o.Fullscreen == true) facts.Add("full");
        if (o.Fullscreen == false) facts.Add("windowed");
        if (o.DataDirectory != null) facts.Add($"data={o.DataDirectory}");
        if (o.OpenDebugPanel) facts.Add("panel");
        if (o.RecordPath != null) facts.Add($"record={o.RecordPath}");
        if (o.ReplayPath != null) facts.Add($"replay={o.ReplayPath}");
        if (o.Seed is int seed) facts.Add($"seed={seed}");
        // The size appears only when it differs from 1280x720 or nothing else was set, so most
        // rows can leave it out and the empty line still has something to compare.
        if (o.Width != 1280 || o.Height != 720 || facts.Count == 0) facts.Add($"{o.Width}x{o.Height}");
        Assert.Equal(expected, string.Join(" ", facts));
    }

    /// <summary>
    /// A following option is not taken as a value, so "--scene --sample" lacks one, whereas "-3" is
    /// read as a value and refused as an index.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --sample", "--scene needs a value")]
    [InlineData("--scene -3", "--scene needs a build index")]
    [InlineData("--scene 1 --scene 2", "--scene is given twice")]
    [InlineData("--sample --scene 1", "--sample and --scene")]
    [InlineData("--frames 10", "--frames only applies")]
    [InlineData("--screenshot a.png --frames 0", "--frames needs a whole number of 1 or more")]
    [InlineData("--screenshot a.png --frames ten", "--frames needs a whole number")]
    [InlineData("--screenshot a.jpg", "must end in .png")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--size 100x100", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT")]
    [InlineData("--sample=yes", "--sample takes no value")]
    [InlineData("--bench --screenshot a.png", "--bench and --screenshot")]
    [InlineData("--record a.json --replay b.json", "--record and --replay")]
    [InlineData("--replay b.json --scene 2", "takes its start scene and seed from the recording")]
    [InlineData("--replay b.json --seed 3", "takes its start scene and seed from the recording")]
    [InlineData("--record a.json --sample", "--record records a game run")]
    [InlineData("--seed x", "--seed needs a whole number")]
    public void Rejects_bad_options_with_a_clear_message(string line, string messagePart)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        // Only part of the message is compared, but case-sensitively, so the rest can be reworded
        // freely.
        Assert.Contains(messagePart, e.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // The names are listed by hand; a new option is covered only once it is added here.
        foreach (var option in new[] { "--scene", "--sample", "--data-dir", "--screenshot", "--frames", "--windowed", "--fullscreen", "--size", "--bench", "--debug-panel", "--help" })
            Assert.Contains(option, CommandLine.HelpText);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
