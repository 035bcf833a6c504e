using Fistfall.Engine.Events;

namespace Fistfall.Engine.Scenes;

/// <summary>
/// A scene load or unload running in the background. A load reaches <see cref="Progress"/> 0.9
/// when the scene is built, then waits while <see cref="AllowActivation"/> is false; once allowed
/// it activates at the end of a frame, <see cref="IsDone"/> turns true and <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, SceneLoadMode mode, bool isUnload)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = isUnload;
    }

    public int BuildIndex { get; }
    public SceneLoadMode Mode { get; }
    public bool IsUnload { get; }

    /// <summary>0 when started, 0.9 when built and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the built scene may activate. Default: true.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>The scene, once built (null for unloads).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public Channel<SceneLoadOperation> Completed { get; } = new();

    internal int FramesWaited;
}
