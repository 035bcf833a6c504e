using Fistfall.Engine.Core;

namespace Fistfall.Engine.Animation;

/// <summary>
/// Runs every enabled animation state machine once per frame, after the frame hooks, routines
/// and delayed calls (so a state played this frame shows its first pose this frame) and before
/// the drawing registries sample trails and particles.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationStateMachine> machines = new();
    private AnimationStateMachine[] batch = new AnimationStateMachine[32];

    public override int Order => 100;

    public int MachineCount => machines.Count;

    internal void Add(AnimationStateMachine m) { if (!machines.Contains(m)) machines.Add(m); }
    internal void Remove(AnimationStateMachine m) => machines.Remove(m);

    protected internal override void FrameUpdate()
    {
        // A notice may enable or disable machines: run over a copy of this frame's list.
        int count = machines.Count;
        if (batch.Length < count) batch = new AnimationStateMachine[Math.Max(count, batch.Length * 2)];
        machines.CopyTo(batch);
        var time = Runtime.Time;
        for (int i = 0; i < count; i++)
        {
            var m = batch[i];
            batch[i] = null!;
            if (!m.IsActiveAndEnabled) continue;
            m.Evaluate(m.useUnscaledTime ? time.UnscaledDeltaTime : time.FrameDelta);
        }
    }
}
