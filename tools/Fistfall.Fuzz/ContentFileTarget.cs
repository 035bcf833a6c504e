using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Analytics.Sdk;

namespace Fistfall.Fuzz;

/// <summary>
/// A scene or prefab file in a temporary copy of the content folder: the bytes become
/// "scenes/Fuzz.scene.json" (loaded and started as a build-list scene, then stepped two frames)
/// or "prefabs/Fuzz.prefab.json" (loaded and one copy placed in the start scene). A bad file
/// may be refused, but only with the clear load error that names it: a
/// <see cref="ContentException"/> for the file, or the scene start's error that names the file.
/// </summary>
public sealed class ContentFileTarget(bool prefab) : FuzzTarget
{
    private const string FuzzName = "Fuzz";

    private string file = "";

    public override string Name => prefab ? "prefab" : "scene";

    public override void Setup()
    {
        Log.ConsoleEnabled = false;
        FuzzFolders.Data();
        Content.RegisterAssembly(typeof(Global).Assembly);
        var folder = FuzzFolders.ContentCopy();
        file = prefab
            ? Path.Combine(folder, "prefabs", FuzzName + ".prefab.json")
            : Path.Combine(folder, "scenes", FuzzName + ".scene.json");
    }

    protected override void Read(ReadOnlySpan<byte> input)
    {
        File.WriteAllBytes(file, input.ToArray());
        Global.ResetStatics();
        AnalyticsManager.ClearQueue();
        SocialSdk.Reset();
        Log.ClearEntries();
        var host = new HeadlessHost(1f / 60f);
        try
        {
            var runtime = host.Runtime;
            Content.LoadBuildList(runtime);
            if (prefab)
            {
                runtime.Scenes.LoadSceneNow(0);
                Content.Instantiate(FuzzName, System.Numerics.Vector3.Zero);
            }
            else
            {
                runtime.Scenes.BuildList.Add(new SceneEntry(FuzzName, "scenes/" + FuzzName + ".scene.json"));
                runtime.Scenes.LoadSceneNow(runtime.Scenes.BuildList.Count - 1);
            }
            host.Step(2);
        }
        finally
        {
            try { if (!host.Runtime.IsShutDown) host.Shutdown(); }
            catch (Exception) { /* a broken scene may fail its quit too; the load's own error is what counts */ }
        }
    }

    protected override bool IsExpected(Exception e) =>
        e is ContentException c && c.File == file
        || e is InvalidOperationException && e.Message.Contains(file, StringComparison.Ordinal);
}
