using Fistfall.Engine.Scenes;
using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>The splash loader: tells its subscribers when the background load of the first scene starts.</summary>
public interface ISceneLoader
{
    /// <summary>
    /// One item per load: the pending load, whose activation is held, and the minimum wait in
    /// seconds before a subscriber should allow it. Subscribers run at once, in subscription
    /// order, on the main thread; no replay for late subscribers.
    /// </summary>
    Observable<(SceneLoadOperation sceneLoader, float minimumWaitTimeToActivate)> OnSceneLoadStarted { get; }
}
