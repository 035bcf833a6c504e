using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;

namespace Fistfall.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimationTemplate"/> on the parts below its object: each
/// frame, after the game's frame hooks, routines and delayed calls, the current state's pose is
/// written to the parts' local transforms as offsets from their rest pose (the local values the
/// parts held when the machine first ran). A channel the current state does not animate is put
/// back to rest once and then left to other code.
/// <para>Parameters are addressed by <see cref="StringToHash"/> of their names, computed once by
/// callers. <see cref="Play"/> restarts a state from its start. A one-shot state that ends moves
/// to its next state (or the template's default state), or holds its last pose. Timed notices
/// call a named operation on the components of this object, once per pass.</para>
/// <para>A disabled machine holds its pose (writes nothing); when enabled again it first puts
/// every animated part back to rest. Time is game time (scaled) unless <see cref="useUnscaledTime"/>.</para>
/// </summary>
public sealed class AnimationStateMachine : Component
{
    /// <summary>Name of a template in the <see cref="AnimationLibrary"/>; used when <see cref="template"/> is null.</summary>
    public string templateName = "";
    /// <summary>Template given in place; wins over <see cref="templateName"/>.</summary>
    public AnimationTemplate? template;
    /// <summary>Playback speed factor (0 pauses, 2 doubles). Default: 1.</summary>
    public float speed = 1f;
    /// <summary>True: runs in real time, also while the game is paused. Default: false.</summary>
    public bool useUnscaledTime;

    private struct Part
    {
        public Transform? Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public bool RestActive;
        public UIGraphic? Graphic;
        public float RestAlpha;
        public PoseChannels Written;
    }

    private static readonly ConcurrentDictionary<(Type, string, DesignerArgumentKind), MethodInfo?> noticeMethods = new();

    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, bool> bools = new();
    private CompiledTemplate? compiled;
    private bool failed;
    private AnimationTemplate? failedTemplate;
    private string? failedName;
    private Part[] parts = Array.Empty<Part>();
    private bool partsBound;
    private int state = -1;
    private float time;
    private bool fresh;
    private int entries;
    private HashSet<string>? warnedStates;

    /// <summary>Stable 32-bit hash of a parameter or state name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "")
            {
                h = (h ^ ch) * 16777619;
            }
            return (int)h;
        }
    }

    // ---- Parameters -------------------------------------------------------------------------------

    public void SetFloat(int id, float value) => floats[id] = value;
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    public void SetBool(int id, bool value) => bools[id] = value;
    public bool GetBool(int id) => bools.TryGetValue(id, out var v) && v;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public bool GetBool(string name) => GetBool(StringToHash(name));

    // ---- States -----------------------------------------------------------------------------------

    /// <summary>Name of the state playing, or "" when the machine has no usable template.</summary>
    public string CurrentStateName => state >= 0 && compiled != null ? compiled.States[state].Name : "";

    /// <summary>Progress through the current pass of the state, 0 to 1.</summary>
    public float NormalizedTime => time;

    /// <summary>Seconds of one pass of the current state at speed 1 (0 without a state).</summary>
    public float CurrentStateLength => state >= 0 && compiled != null ? compiled.States[state].Length : 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Seconds of one pass of the named state at speed 1, or 0 when there is no such state.</summary>
    public float StateLength(string stateName) =>
        Prepare() && compiled!.StateIndex.TryGetValue(stateName ?? "", out int i) ? compiled.States[i].Length : 0f;

    public bool HasState(string stateName) => Prepare() && compiled!.StateIndex.ContainsKey(stateName);

    /// <summary>
    /// Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 = its start),
    /// also when it is already playing. There is one layer; -1 and 0 both mean it. An unknown
    /// state is reported once per name and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ThrowIfDestroyed();
        if (!Prepare()) return;
        if (!compiled!.StateIndex.TryGetValue(stateName ?? "", out int index))
        {
            warnedStates ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedStates.Add(stateName ?? ""))
                Log.Warning($"Animation state machine on '{Transform.Path}' (template '{compiled.Name}') has no state \"{stateName}\".");
            return;
        }
        Enter(index, float.IsNaN(normalizedTime) ? 0f : MathX.Clamp01(normalizedTime));
    }

    private void Enter(int index, float at)
    {
        state = index;
        time = at;
        fresh = true;
        entries++;
    }

    // ---- Hooks ------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        Runtime.GetSystem<AnimationSystem>().Add(this);
        if (partsBound) RestoreRestPose();
    }

    protected internal override void OnDisabled() => Runtime.GetSystem<AnimationSystem>().Remove(this);

    // ---- Evaluation -------------------------------------------------------------------------------

    private bool Prepare()
    {
        if (compiled != null) return true;
        // Report a bad template once, and try again once a different one is set.
        if (failed && ReferenceEquals(template, failedTemplate) && templateName == failedName) return false;
        failed = false;
        failedTemplate = template;
        failedName = templateName;
        var source = template ?? AnimationLibrary.Find(templateName);
        if (source == null)
        {
            failed = true;
            Log.Error(string.IsNullOrEmpty(templateName)
                ? $"Animation state machine on '{Transform.Path}' has no template."
                : $"Animation state machine on '{Transform.Path}': no animation template named \"{templateName}\".");
            return false;
        }
        try
        {
            compiled = source.Compile();
        }
        catch (InvalidOperationException e)
        {
            failed = true;
            Log.Error($"{e.Message} (animation state machine on '{Transform.Path}')");
            return false;
        }
        if (state < 0) Enter(compiled.DefaultState, 0f);
        return true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (before the speed factor) and writes the pose.</summary>
    internal void Evaluate(float dt)
    {
        if (!Prepare()) return;
        if (!partsBound) BindParts();
        var s = compiled!.States[state];
        for (int i = 0; i < s.Transitions.Length; i++)
        {
            var tr = s.Transitions[i];
            if (tr.To != state && Holds(tr))
            {
                Enter(tr.To, 0f);
                s = compiled.States[state];
                break;
            }
        }
        float d = MathF.Max(0f, dt * speed) / s.Length;
        Advance(s, d);
        ApplyPose();
    }

    private bool Holds(CompiledTransition tr) => tr.Condition switch
    {
        TransitionCondition.IfTrue => GetBool(tr.ParameterHash),
        TransitionCondition.IfFalse => !GetBool(tr.ParameterHash),
        TransitionCondition.Greater => GetFloat(tr.ParameterHash) > tr.Threshold,
        TransitionCondition.Less => GetFloat(tr.ParameterHash) < tr.Threshold,
        _ => false,
    };

    private void Advance(CompiledState s, float d)
    {
        float start = time;
        bool inclusive = fresh;
        fresh = false;
        int entered = entries;
        if (s.Loop)
        {
            float end = start + d;
            int passes = Math.Min(8, (int)MathF.Floor(end));
            for (int k = 0; k <= passes && entries == entered; k++)
                FireNotices(s, start - k, end - k, inclusive && k == 0, entered);
            if (entries == entered) time = end - MathF.Floor(end);
            return;
        }
        float stop = MathF.Min(start + d, 1f);
        FireNotices(s, start, stop, inclusive, entered);
        if (entries != entered) return;      // a notice played another state
        time = stop;
        if (start + d < 1f) return;
        if (s.HoldAtEnd) time = 1f;
        else Enter(s.Next, 0f);
    }

    // Fires notices with from < t <= to (from <= t when inclusive), in time order.
    private void FireNotices(CompiledState s, float from, float to, bool inclusive, int entered)
    {
        var notices = s.Notices;
        for (int i = 0; i < notices.Length && entries == entered; i++)
        {
            float t = notices[i].Time;
            if ((t > from || (inclusive && t == from)) && t <= to) Fire(notices[i]);
        }
    }

    private void Fire(CompiledNotice n)
    {
        bool any = false;
        var comps = SceneObject.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var method = noticeMethods.GetOrAdd((c.GetType(), n.Operation, n.Kind), static key => FindNoticeMethod(key.Item1, key.Item2, key.Item3));
            if (method == null) continue;
            any = true;
            try
            {
                method.Invoke(c, n.Arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!any && !n.WarnedNoReceiver)
        {
            n.WarnedNoReceiver = true;
            Log.Warning($"Animation notice \"{n.Operation}\" of state \"{CurrentStateName}\" found no component on '{Transform.Path}' with that operation.");
        }
    }

    private static MethodInfo? FindNoticeMethod(Type type, string name, DesignerArgumentKind kind)
    {
        Type? arg = kind switch
        {
            DesignerArgumentKind.Bool => typeof(bool),
            DesignerArgumentKind.Int => typeof(int),
            DesignerArgumentKind.Float => typeof(float),
            DesignerArgumentKind.String => typeof(string),
            _ => null,
        };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (arg == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == arg) return m;
            }
        }
        return null;
    }

    private void BindParts()
    {
        partsBound = true;
        var paths = compiled!.PartPaths;
        parts = new Part[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            var t = paths[i].Length == 0 ? Transform : Transform.Find(paths[i]);
            if (t == null)
            {
                Log.Warning($"Animation template '{compiled.Name}' moves part \"{paths[i]}\", which is not below '{Transform.Path}'.");
                continue;
            }
            ref var p = ref parts[i];
            p.Transform = t;
            p.RestPosition = t.LocalPosition;
            p.RestRotation = t.LocalRotation;
            p.RestScale = t.LocalScale;
            p.RestActive = t.SceneObject.ActiveSelf;
            p.Graphic = t.SceneObject.GetComponent<UIGraphic>();
            p.RestAlpha = p.Graphic?.color.A ?? 1f;
        }
    }

    private void ApplyPose()
    {
        var s = compiled!.States[state];
        float w = s.HasBlend ? MathX.Clamp01(GetFloat(s.BlendHash)) : 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var t = p.Transform;
            if (t == null) continue;
            var want = s.ChannelsOfPart[i];
            if (want == PoseChannels.None && p.Written == PoseChannels.None) continue;
            if (t.SceneObject.IsDestroyed) { p.Transform = null; continue; }

            Vector3 pos = Vector3.Zero, euler = Vector3.Zero, scale = Vector3.One;
            float alpha = 1f;
            var track = s.TrackOfPart[i];
            track?.Sample(time, out pos, out euler, out scale, out alpha);
            if (s.HasBlend)
            {
                var blend = s.BlendTrackOfPart[i];
                Vector3 bp = Vector3.Zero, be = Vector3.Zero, bs = Vector3.One;
                float ba = 1f;
                blend?.Sample(time, out bp, out be, out bs, out ba);
                pos = Vector3.Lerp(pos, bp, w);
                euler = Vector3.Lerp(euler, be, w);
                scale = Vector3.Lerp(scale, bs, w);
                alpha += (ba - alpha) * w;
                track ??= blend;
            }

            // A part whose pose holds still (an idle key, a clip past its end) is not written
            // again: the write would drop what its transform and everything below it keep.
            if ((want & PoseChannels.Position) != 0) SetPosition(t, p.RestPosition + pos);
            else if ((p.Written & PoseChannels.Position) != 0) SetPosition(t, p.RestPosition);
            if ((want & PoseChannels.Rotation) != 0) SetRotation(t, p.RestRotation * MathX.FromEuler(euler));
            else if ((p.Written & PoseChannels.Rotation) != 0) SetRotation(t, p.RestRotation);
            if ((want & PoseChannels.Scale) != 0) SetScale(t, p.RestScale * scale);
            else if ((p.Written & PoseChannels.Scale) != 0) SetScale(t, p.RestScale);
            if (p.Graphic != null)
            {
                if ((want & PoseChannels.Alpha) != 0) SetAlpha(p.Graphic, alpha);
                else if ((p.Written & PoseChannels.Alpha) != 0) SetAlpha(p.Graphic, p.RestAlpha);
            }
            if ((want & PoseChannels.Active) != 0 && track != null)
            {
                bool show = time >= track.VisibleFrom && time < track.VisibleUntil;
                if (t.SceneObject.ActiveSelf != show) t.SceneObject.SetActive(show);
            }
            else if ((p.Written & PoseChannels.Active) != 0 && t.SceneObject.ActiveSelf != p.RestActive)
                t.SceneObject.SetActive(p.RestActive);
            p.Written = want;
        }
    }

    private static void SetPosition(Transform t, Vector3 v)
    {
        if (t.LocalPosition != v) t.LocalPosition = v;
    }

    // Compared as stored: the setter keeps the rotation normalised.
    private static void SetRotation(Transform t, Quaternion q)
    {
        if (t.LocalRotation != Quaternion.Normalize(q)) t.LocalRotation = q;
    }

    private static void SetScale(Transform t, Vector3 v)
    {
        if (t.LocalScale != v) t.LocalScale = v;
    }

    private static void SetAlpha(UIGraphic g, float alpha)
    {
        var c = g.color;
        g.color = new Color(c.R, c.G, c.B, MathX.Clamp01(alpha));
    }

    /// <summary>
    /// Puts every part the template moves back to its rest position, rotation and scale (and the
    /// alpha it animated), such as limbs a ragdoll threw about while the machine was disabled.
    /// </summary>
    public void RestoreRestPose()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var t = p.Transform;
            if (t == null || t.SceneObject.IsDestroyed) continue;
            t.LocalPosition = p.RestPosition;
            t.LocalRotation = p.RestRotation;
            t.LocalScale = p.RestScale;
            if (p.Graphic != null && (p.Written & PoseChannels.Alpha) != 0) SetAlpha(p.Graphic, p.RestAlpha);
            p.Written = PoseChannels.None;
        }
    }
}
