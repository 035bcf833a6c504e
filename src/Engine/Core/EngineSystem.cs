namespace Fistfall.Engine.Core;

/// <summary>
/// A part of the engine that runs at fixed points of every frame (physics, animation, the
/// interface). Systems are created by the runtime on first use (<see cref="Runtime.GetSystem{T}"/>)
/// and run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first. Default: 0.</summary>
    public virtual int Order => 0;

    /// <summary>After input is read, before fixed steps and frame hooks.</summary>
    protected internal virtual void FrameBegin() { }

    /// <summary>After the components' fixed-step hooks of each step.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After frame hooks, routines and delayed calls.</summary>
    protected internal virtual void FrameUpdate() { }

    /// <summary>After deferred destruction and scene changes, at the very end of the frame.</summary>
    protected internal virtual void FrameEnd() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
