/*
 * Tests how the host's options are turned into an index in the scene manager's build list, and
 * which scenes must be entered through the start scene. Each test fills the list through Levels,
 * or leaves it empty, and then asks StartScene. The sample and benchmark scenes are not listed
 * beforehand: Choose returns an index at which they can be found afterwards.
 */
using Fistfall.Desktop.Hosting;
using Fistfall.Desktop.Samples;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Scenes;

namespace Fistfall.Desktop.Tests;

public class StartSceneTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one begins with a fresh
    /// manager and scenes added by one cannot reach another.
    /// </summary>
    private readonly SceneManager scenes = new HeadlessHost().Runtime.Scenes;

    private void Levels(params string[] names)
    {
        // The build action does nothing, because these tests choose scenes and never load them.
        foreach (var n in names) scenes.BuildList.Add(new SceneEntry(n, build: _ => { }));
    }

    [Fact]
    public void Empty_build_list_starts_the_sample()
    {
        int index = StartScene.Choose(scenes, new HostOptions());
        Assert.Equal(SampleScene.Name, scenes.BuildList[index].Name);
    }

    [Fact]
    public void Scene_by_index_or_name_and_the_sample_on_request()
    {
        Levels("Start", "Level1", "Level2");
        Assert.Equal(0, StartScene.Choose(scenes, new HostOptions()));
        Assert.Equal(2, StartScene.Choose(scenes, new HostOptions { SceneIndex = 2 }));
        Assert.Equal(1, StartScene.Choose(scenes, new HostOptions { SceneName = "Level1" }));
        int sample = StartScene.Choose(scenes, new HostOptions { Sample = true });
        // The three levels hold indices 0 to 2, so the sample lands behind them and their numbers
        // do not shift.
        Assert.Equal(3, sample);
        Assert.Equal(SampleScene.Name, scenes.BuildList[sample].Name);
    }

    [Fact]
    public void The_benchmark_times_the_crowd_unless_a_scene_is_named()
    {
        Levels("Start", "Level1");
        Assert.Equal(1, StartScene.Choose(scenes, new HostOptions { Bench = true, SceneName = "Level1" }));
        // Index 0 must count as a named scene. Treating it like an index that was not given would
        // start the crowd instead.
        Assert.Equal(0, StartScene.Choose(scenes, new HostOptions { Bench = true, SceneIndex = 0 }));
        int crowd = StartScene.Choose(scenes, new HostOptions { Bench = true });
        Assert.Equal(BenchScene.Name, scenes.BuildList[crowd].Name);
    }

    [Fact]
    public void Levels_and_practice_scenes_open_through_the_start_scene_the_sample_and_the_crowd_do_not()
    {
        Levels("Start", "Level1", "Level2");
        // Extra scenes get an index after the listed ones but are left out of ListedSceneCount,
        // which stays 3 below.
        int arena = scenes.AddExtra(new SceneEntry("Arena", build: _ => { }));
        int sample = StartScene.Choose(scenes, new HostOptions { Sample = true });
        Assert.False(StartScene.OpensThroughStartScene(scenes, 0));
        Assert.True(StartScene.OpensThroughStartScene(scenes, 2));
        Assert.True(StartScene.OpensThroughStartScene(scenes, arena));
        Assert.False(StartScene.OpensThroughStartScene(scenes, sample));
        Assert.Equal(3, scenes.ListedSceneCount);     // the practice scene and the sample stay out of the list's own scenes
        var bare = new HeadlessHost().Runtime.Scenes;
        Assert.False(StartScene.OpensThroughStartScene(bare, bare.AddExtra(SampleScene.Entry)));    // no build list: nothing to start through
    }

    /// <summary>
    /// One of the two values is null in each row, so the index and the name are refused separately.
    /// </summary>
    [Theory]
    [InlineData(5, null, "the build list has scenes 0 to 1 (0 Start, 1 Level1)")]
    [InlineData(null, "Level9", "no scene called 'Level9'")]
    public void Unknown_scene_names_the_build_list(int? index, string? name, string messagePart)
    {
        Levels("Start", "Level1");
        var e = Assert.Throws<CommandLineException>(() => StartScene.Choose(scenes, new HostOptions { SceneIndex = index, SceneName = name }));
        Assert.Contains(messagePart, e.Message);
    }

    [Fact]
    public void Index_with_an_empty_build_list_points_at_the_sample()
    {
        // With no scenes there is no range to report, so even index 0 is refused and the message
        // names the option that still works.
        var e = Assert.Throws<CommandLineException>(() => StartScene.Choose(scenes, new HostOptions { SceneIndex = 0 }));
        Assert.Contains("--sample", e.Message);
    }
}
