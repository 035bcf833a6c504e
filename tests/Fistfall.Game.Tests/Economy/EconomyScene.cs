/*
 * Assembles the economy part of a level for tests, mixing code-built objects with prefabs from the
 * content folder. The constructor does all the wiring, and the properties hand the parts to the
 * test, which sets balances before its first Step. Disposing it disposes the TestGame it owns,
 * which shuts down the host and resets the hub's statics.
 */
using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Economy;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Economy;

/// <summary>
/// A level's economy from the content folder: the hub, a camera, a screen canvas with the balance
/// counters prefab and the drop receiver prefab with its pool. Nothing has had its first frame yet.
/// </summary>
public sealed class EconomyScene : IDisposable
{
    public EconomyScene(float frameDelta = 1f / 120f, bool counters = true)
    {
        // TestGame comes before the hub because its constructor resets the statics that the hub
        // uses.
        Game = new TestGame(frameDelta);
        Hub = Game.CreateHub();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Twelve up and twelve back makes a 45 degree line to the origin, matching the pitch set
        // below.
        cameraObject.Transform.Position = new Vector3(0f, 12f, -12f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Without counters, Counters and CollectionPoint stay null, and Counter must not be
        // called.
        if (counters)
        {
            Counters = SceneObject.Copy(Content.LoadPrefab("economy/BalanceCounters")!, Canvas.Transform).GetComponent<BalanceVisual>()!;
            CollectionPoint = Counters.SceneObject.FindChild("Cash/CollectionPoint")!;
        }
        var receiver = SceneObject.Copy(Content.LoadPrefab("economy/DropResourceReceiver")!);
        Receiver = receiver.GetComponent<DropResourceEventReceiver>()!;
        Pool = receiver.GetComponent<AnyPool>()!;
    }

    public TestGame Game { get; }
    public Global Hub { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public BalanceVisual? Counters { get; }
    public SceneObject? CollectionPoint { get; }
    public DropResourceEventReceiver Receiver { get; }
    public AnyPool Pool { get; }

    public double Now => Game.Host.Runtime.Time.Time;

    /// <summary>
    /// The prefab's entries have to stand in the order of the ResourceType values, because the enum
    /// value is the list index.
    /// </summary>
    public BalanceVisualObject Counter(ResourceType type) => Counters!.balanceVisualObjects[(int)type];

    /// <summary>Pickups out of the pool, active or not.</summary>
    public List<ResourcePickup> PickupsOut()
    {
        var found = new List<ResourcePickup>();
        foreach (var scene in Game.Host.Runtime.Scenes.AllLive())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed && root.GetComponent<ResourcePickup>() is { } pickup) found.Add(pickup);
        return found;
    }

    public void Dispose() => Game.Dispose();
}
