/*
 * Checks loading, activating and unloading scenes through the runtime's scene manager. The
 * constructor registers two scenes, Start at build index 0 and Level at 1, whose builders create
 * one labelled Recorder, so the shared log and object lookup show which scene is live. Requested
 * loads take effect during a step, while LoadSceneNow needs none.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Tests;

public class SceneTests
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        // The log is static and may hold lines from earlier tests, which would spoil the Contains
        // checks.
        Recorder.Log.Clear();
        host.Runtime.Scenes.BuildList.Add(new SceneEntry("Start", build: s => new SceneObject("StartThing").AddComponent<Recorder>().Label = "start"));
        host.Runtime.Scenes.BuildList.Add(new SceneEntry("Level", build: s => new SceneObject("LevelThing").AddComponent<Recorder>().Label = "level"));
    }

    [Fact]
    public void Background_load_is_held_until_activation_is_allowed()
    {
        var scenes = host.Runtime.Scenes;
        scenes.LoadSceneNow(0);
        var op = scenes.LoadSceneInBackground(1);
        op.AllowActivation = false;
        int completed = 0;
        op.Completed.Subscribe(_ => completed++);

        host.Step(30);
        // Progress stops at 0.9 however many frames pass while activation is withheld; the rest
        // belongs to the activation itself.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("level.Created", Recorder.Log); // built but not live
        Assert.Equal("Start", scenes.ActiveScene.Name);

        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal("Level", scenes.ActiveScene.Name);
        Assert.Contains("start.Destroyed", Recorder.Log);
        Assert.Contains("level.Created", Recorder.Log);
    }

    [Fact]
    public void Survivor_outlives_a_single_load_and_additive_keeps_both()
    {
        var scenes = host.Runtime.Scenes;
        scenes.LoadSceneNow(0);
        var hub = new SceneObject("Hub");
        hub.AddComponent<Recorder>().Label = "hub";
        hub.KeepAcrossSceneLoads();

        scenes.LoadScene(1);
        host.Step();
        Assert.False(hub.IsDestroyed);
        Assert.Equal(SceneManager.SurvivorsSceneName, hub.Scene.Name);
        // The move to the survivors scene must not switch the hub off and on, so no Disabled line
        // may appear.
        Assert.DoesNotContain("hub.Disabled", Recorder.Log);
        Assert.Null(SceneObject.Find("StartThing"));

        scenes.LoadScene(0, SceneLoadMode.Additive);
        host.Step();
        Assert.NotNull(SceneObject.Find("StartThing"));
        Assert.NotNull(SceneObject.Find("LevelThing"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("Level", scenes.ActiveScene.Name);

        // Takes the build index. Level is the active scene here, so unloading it has to hand that
        // role to Start.
        var unload = scenes.UnloadSceneInBackground(1);
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Null(SceneObject.Find("LevelThing"));
        Assert.Equal("Start", scenes.ActiveScene.Name);
    }

    [Fact]
    public void Scene_count_and_bad_index()
    {
        Assert.Equal(2, host.Runtime.Scenes.SceneCount);
        // A bad index is refused inside the call itself, before any step.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(5));
        Assert.Contains("Build index 5", e.Message);
    }
}
