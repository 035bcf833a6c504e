/*
 * Turns a designer template into the checked, indexed form that animation machines read each
 * frame. From checks the states and numbers them by name, then compiles their tracks, which
 * numbers the parts, and last builds each state with its references resolved to indices. Bad data
 * throws InvalidOperationException, so no half-built result is returned. AnimationTemplate keeps
 * the result until it is invalidated, and machines using that template share it; playback time and
 * parameters therefore stay in the machine, which calls Sample while writing a pose.
 */
using System.Numerics;
using Fistfall.Engine.Events;

namespace Fistfall.Engine.Animation;

/// <summary>Channels a track writes, as bits.</summary>
[Flags]
internal enum PoseChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    Alpha = 8,
    Active = 16,
    All = Position | Rotation | Scale | Alpha | Active,
}

/// <summary>
/// Keys must be in ascending time order, which CompileTracks ensures; Sample searches them on that
/// assumption.
/// </summary>
internal sealed class CompiledTrack
{
    public int Part;
    public PoseKey[] Keys = Array.Empty<PoseKey>();
    public bool Smooth;
    public PoseChannels Channels;
    /// <summary>
    /// Read only when Channels has Active. The start is inclusive and the end exclusive: with 0.2
    /// and 0.6 the part shows at 0.2 and is hidden at 0.6.
    /// </summary>
    public float VisibleFrom, VisibleUntil;

    /// <summary>Offsets at normalised time t (keys sorted; held flat outside them).</summary>
    public void Sample(float t, out Vector3 position, out Vector3 euler, out Vector3 scale, out float alpha)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            // Neutral offsets leave the rest pose as it is; a track that only switches visibility
            // may have no keys.
            position = Vector3.Zero; euler = Vector3.Zero; scale = Vector3.One; alpha = 1f;
            return;
        }
        if (t <= keys[0].time || keys.Length == 1)
        {
            Take(keys[0], out position, out euler, out scale, out alpha);
            return;
        }
        var last = keys[^1];
        if (t >= last.time)
        {
            Take(last, out position, out euler, out scale, out alpha);
            return;
        }
        // The early returns leave t strictly between the first and last key, so the scan stops
        // inside the array. Two keys sharing a time make a jump: at that time the earlier listed
        // one applies, just after it the later one.
        int i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        // Fraction of the way from a to b: keys at 0.2 and 0.6 with t = 0.3 give 0.25, which
        // smoothing eases to 0.15625.
        float f = span > 0f ? (t - a.time) / span : 1f;
        if (Smooth) f = f * f * (3f - 2f * f);
        position = Vector3.Lerp(a.position, b.position, f);
        // Angles are interpolated per component before the machine builds a quaternion, so a key
        // more than a full turn away is really turned through, not shortened.
        euler = Vector3.Lerp(a.rotation, b.rotation, f);
        scale = Vector3.Lerp(a.scale, b.scale, f);
        alpha = a.alpha + (b.alpha - a.alpha) * f;
    }

    private static void Take(PoseKey k, out Vector3 position, out Vector3 euler, out Vector3 scale, out float alpha)
    {
        position = k.position; euler = k.rotation; scale = k.scale; alpha = k.alpha;
    }
}

internal sealed class CompiledNotice
{
    public float Time;
    public string Operation = "";
    public DesignerArgumentKind Kind;
    /// <summary>
    /// Built once and passed to each Invoke; null for an operation without arguments.
    /// </summary>
    public object?[]? Arguments;
    /// <summary>
    /// Set during play. As the notice belongs to the shared template, the missing receiver is
    /// logged once for its machines together, not once for each.
    /// </summary>
    public bool WarnedNoReceiver;
}

internal sealed class CompiledTransition
{
    public int To;
    public int ParameterHash;
    public TransitionCondition Condition;
    public float Threshold;
}

internal sealed class CompiledState
{
    public string Name = "";
    /// <summary>
    /// Above zero and finite, as From checks; the machine divides by it to get normalised time.
    /// </summary>
    public float Length;
    public bool Loop;
    public bool HoldAtEnd;
    /// <summary>
    /// Used only when a one-shot state ends without HoldAtEnd; it is the default state if none was
    /// named.
    /// </summary>
    public int Next;
    public bool HasBlend;
    public int BlendHash;
    /// <summary>Per part of the template: its track in this state (or null) and in the blend target (or null).</summary>
    public CompiledTrack?[] TrackOfPart = Array.Empty<CompiledTrack?>();
    public CompiledTrack?[] BlendTrackOfPart = Array.Empty<CompiledTrack?>();
    /// <summary>
    /// Union of the channels of both tracks. The machine compares it with what it wrote last to
    /// decide which channels go back to rest.
    /// </summary>
    public PoseChannels[] ChannelsOfPart = Array.Empty<PoseChannels>();
    public CompiledNotice[] Notices = Array.Empty<CompiledNotice>();
    /// <summary>
    /// Order is priority: the machine takes the first whose condition holds and whose target is not
    /// the current state.
    /// </summary>
    public CompiledTransition[] Transitions = Array.Empty<CompiledTransition>();
}

/// <summary>A checked template with parts and states indexed for allocation-free evaluation.</summary>
internal sealed class CompiledTemplate
{
    public string Name = "";
    /// <summary>
    /// The position here is the part number that indexes every per-part array, in the states and in
    /// the machine. An empty path means the machine's own object.
    /// </summary>
    public string[] PartPaths = Array.Empty<string>();
    public CompiledState[] States = Array.Empty<CompiledState>();
    public Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public int DefaultState;

    public static CompiledTemplate From(AnimationTemplate template)
    {
        string where = $"Animation template '{template.name}'";
        if (template.states.Count == 0) throw new InvalidOperationException($"{where} has no states.");
        var result = new CompiledTemplate { Name = template.name };
        // All names are indexed before any reference is resolved, so a state may point to one
        // listed after it.
        for (int i = 0; i < template.states.Count; i++)
        {
            var s = template.states[i] ?? throw new InvalidOperationException($"{where}: state {i} is empty.");
            if (string.IsNullOrEmpty(s.name)) throw new InvalidOperationException($"{where}: state {i} has no name.");
            if (!result.StateIndex.TryAdd(s.name, i)) throw new InvalidOperationException($"{where}: state \"{s.name}\" is listed twice.");
            // Written as a negated comparison so that NaN is refused too.
            if (!(s.length > 0f) || float.IsInfinity(s.length)) throw new InvalidOperationException($"{where}, state \"{s.name}\": length must be above 0 seconds (is {s.length}).");
        }
        result.DefaultState = string.IsNullOrEmpty(template.defaultState) ? 0 : Index(result, template.defaultState, where, "default state");

        var parts = new List<string>();
        // Numbers paths in order of first use across all states: "a", "b", "b" gives 0, 1, 1.
        int PartOf(string path)
        {
            path ??= "";
            int i = parts.IndexOf(path);
            if (i >= 0) return i;
            parts.Add(path);
            return parts.Count - 1;
        }
        // Every track is compiled before any state is built, because the per-part arrays need the
        // final part count. Blend tracks are checked and their parts numbered even when the state
        // has no blend parameter.
        var raw = new List<(List<CompiledTrack> tracks, List<CompiledTrack> blend)>();
        foreach (var s in template.states)
        {
            raw.Add((CompileTracks(s.tracks, PartOf, where, s.name), CompileTracks(s.blendTracks, PartOf, where, s.name)));
        }
        result.PartPaths = parts.ToArray();

        result.States = new CompiledState[template.states.Count];
        for (int i = 0; i < template.states.Count; i++)
        {
            var s = template.states[i];
            var c = new CompiledState
            {
                Name = s.name,
                Length = s.length,
                Loop = s.loop,
                HoldAtEnd = s.holdAtEnd,
                Next = string.IsNullOrEmpty(s.nextState) ? result.DefaultState : Index(result, s.nextState, $"{where}, state \"{s.name}\"", "next state"),
                HasBlend = !string.IsNullOrEmpty(s.blendParameter),
                BlendHash = string.IsNullOrEmpty(s.blendParameter) ? 0 : AnimationStateMachine.StringToHash(s.blendParameter),
                TrackOfPart = new CompiledTrack?[parts.Count],
                BlendTrackOfPart = new CompiledTrack?[parts.Count],
                ChannelsOfPart = new PoseChannels[parts.Count],
            };
            foreach (var t in raw[i].tracks) { c.TrackOfPart[t.Part] = t; c.ChannelsOfPart[t.Part] |= t.Channels; }
            if (c.HasBlend)
                foreach (var t in raw[i].blend) { c.BlendTrackOfPart[t.Part] = t; c.ChannelsOfPart[t.Part] |= t.Channels; }
            // The sort is stable, so notices with equal times fire in their listed order; the
            // machine relies on time order within a pass.
            c.Notices = s.notices.Where(n => n != null && !string.IsNullOrEmpty(n.operation)).Select(n => new CompiledNotice
            {
                Time = Math.Clamp(n.time, 0f, 1f),
                Operation = n.operation,
                Kind = n.argumentKind,
                Arguments = n.argumentKind switch
                {
                    DesignerArgumentKind.None => null,
                    DesignerArgumentKind.Bool => new object?[] { n.boolArgument },
                    DesignerArgumentKind.Int => new object?[] { n.intArgument },
                    DesignerArgumentKind.Float => new object?[] { n.floatArgument },
                    DesignerArgumentKind.String => new object?[] { n.stringArgument },
                    _ => throw new InvalidOperationException($"{where}, state \"{s.name}\": notice \"{n.operation}\" takes a bool, int, float or string argument, not {n.argumentKind}."),
                },
            }).OrderBy(n => n.Time).ToArray();
            c.Transitions = s.transitions.Where(t => t != null).Select(t => new CompiledTransition
            {
                To = Index(result, t.toState, $"{where}, state \"{s.name}\"", "transition target"),
                ParameterHash = AnimationStateMachine.StringToHash(t.parameter ?? ""),
                Condition = t.condition,
                Threshold = t.threshold,
            }).ToArray();
            result.States[i] = c;
        }
        return result;
    }

    /// <summary>
    /// A null name is looked up as "", which always fails because unnamed states were refused
    /// earlier.
    /// </summary>
    private static int Index(CompiledTemplate t, string stateName, string where, string what) =>
        t.StateIndex.TryGetValue(stateName ?? "", out int i) ? i
            : throw new InvalidOperationException($"{where}: {what} \"{stateName}\" is not a state of the template.");

    private static List<CompiledTrack> CompileTracks(List<PartTrack> tracks, Func<string, int> partOf, string where, string state)
    {
        var result = new List<CompiledTrack>();
        // Covers one list only, so a part may have a track in both the base and the blend pose.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in tracks)
        {
            if (t == null) continue;
            var path = t.path ?? "";
            if (!seen.Add(path)) throw new InvalidOperationException($"{where}, state \"{state}\": part \"{path}\" has two tracks.");
            var keys = t.keys.Where(k => k != null).OrderBy(k => k.time).ToArray();
            foreach (var k in keys)
                if (float.IsNaN(k.time) || k.time < 0f || k.time > 1f)
                    throw new InvalidOperationException($"{where}, state \"{state}\", part \"{path}\": key time {k.time} is outside 0 to 1.");
            // A channel counts only if some key departs from its neutral value; one that stays
            // neutral is left to other code.
            var channels = PoseChannels.None;
            foreach (var k in keys)
            {
                if (k.position != Vector3.Zero) channels |= PoseChannels.Position;
                if (k.rotation != Vector3.Zero) channels |= PoseChannels.Rotation;
                if (k.scale != Vector3.One) channels |= PoseChannels.Scale;
                if (k.alpha != 1f) channels |= PoseChannels.Alpha;
            }
            // A negative bound on either side turns visibility control off.
            bool controlsActivity = t.visibleFrom >= 0f && t.visibleUntil >= 0f;
            if (controlsActivity) channels |= PoseChannels.Active;
            result.Add(new CompiledTrack
            {
                Part = partOf(path),
                Keys = keys,
                Smooth = t.interpolation == KeyInterpolation.Smooth,
                Channels = channels,
                VisibleFrom = t.visibleFrom,
                VisibleUntil = t.visibleUntil,
            });
        }
        return result;
    }
}
