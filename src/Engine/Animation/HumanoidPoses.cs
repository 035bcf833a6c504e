using static Fistfall.Engine.Animation.PoseBuilder;
using static Fistfall.Engine.Animation.HumanoidRig;

namespace Fistfall.Engine.Animation;

/// <summary>
/// States for a figure built like <see cref="HumanoidRig"/>: standing, running, landing from the
/// sky, kicks, weapon swings, punches, shooting and dying. Each call builds a new state.
/// </summary>
public static class HumanoidPoses
{
    /// <summary>Float parameter of the idle-to-run blend: 0 standing, 1 running.</summary>
    public const string IdleRunParameter = "idle_run";
    /// <summary>Bool parameter that holds an enemy's guard after a strike.</summary>
    public const string AttackingParameter = "attacking";

    private static PartTrack[] IdleTracks() => new[]
    {
        Track(Body, Move(0f, 0f, 0f, 0f), Move(0.5f, 0f, 0.015f, 0f), Move(1f, 0f, 0f, 0f)),
        Track(Head, Rot(0f, 0f), Rot(0.5f, -3f), Rot(1f, 0f)),
        Track(ArmL, Rot(0f, 0f, 0f, -5f), Rot(0.5f, 2f, 0f, -7f), Rot(1f, 0f, 0f, -5f)),
        Track(ArmR, Rot(0f, 0f, 0f, 5f), Rot(0.5f, 2f, 0f, 7f), Rot(1f, 0f, 0f, 5f)),
    };

    private static PartTrack[] RunTracks() => new[]
    {
        Track(Hips, Move(0f, 0f, 0f, 0f), Move(0.25f, 0f, 0.06f, 0f), Move(0.5f, 0f, 0f, 0f), Move(0.75f, 0f, 0.06f, 0f), Move(1f, 0f, 0f, 0f)),
        Track(Body, Rot(0f, 12f, 6f), Rot(0.5f, 12f, -6f), Rot(1f, 12f, 6f)),
        Track(Head, Rot(0f, -8f)),
        Track(LegL, Rot(0f, -40f), Rot(0.5f, 40f), Rot(1f, -40f)),
        Track(LegR, Rot(0f, 40f), Rot(0.5f, -40f), Rot(1f, 40f)),
        Track(ArmL, Rot(0f, 45f, 0f, -8f), Rot(0.5f, -45f, 0f, -8f), Rot(1f, 45f, 0f, -8f)),
        Track(ArmR, Rot(0f, -45f, 0f, 8f), Rot(0.5f, 45f, 0f, 8f), Rot(1f, -45f, 0f, 8f)),
    };

    /// <summary>"idle": standing and breathing, looped.</summary>
    public static AnimationState Idle() => State("idle", 2.4f, true, IdleTracks());

    /// <summary>"idle_run": standing blended into a running cycle by the float parameter "idle_run".</summary>
    public static AnimationState IdleRun()
    {
        var s = State("idle_run", 0.7f, true, IdleTracks());
        s.blendParameter = IdleRunParameter;
        s.blendTracks.AddRange(RunTracks());
        return s;
    }

    /// <summary>"superhero_landing": drops in from above, lands on one knee with a fist down, then rises (1.2 s).</summary>
    public static AnimationState Landing(string nextState = "") => Next(State("superhero_landing", 1.2f, false,
        Track(Hips, Move(0f, 0f, 6f, 0f), Move(0.16f, 0f, -0.5f, 0f), Move(0.5f, 0f, -0.45f, 0f), Move(0.9f, 0f, 0f, 0f)),
        Track(Body, Rot(0f, 10f), Rot(0.16f, 40f), Rot(0.5f, 35f), Rot(0.9f, 0f)),
        Track(Head, Rot(0f, 0f), Rot(0.16f, -30f), Rot(0.5f, -25f), Rot(0.9f, 0f)),
        Track(LegL, Rot(0f, -20f), Rot(0.16f, -85f), Rot(0.5f, -85f), Rot(0.9f, 0f)),
        Track(LegR, Rot(0f, 10f), Rot(0.16f, 65f), Rot(0.5f, 65f), Rot(0.9f, 0f)),
        Track(ArmR, Rot(0f, -150f, 0f, 10f), Rot(0.16f, -25f, 0f, 10f), Rot(0.5f, -25f, 0f, 10f), Rot(0.9f, 0f)),
        Track(ArmL, Rot(0f, -150f, 0f, -10f), Rot(0.16f, 35f, 0f, -65f), Rot(0.5f, 30f, 0f, -60f), Rot(0.9f, 0f))), nextState);

    /// <summary>Length of the hero's attack states at speed 1 (seconds).</summary>
    public const float AttackLength = 0.7f;

    /// <summary>
    /// Normalised time of an attack state's contact pose (the leg or weapon fully out): 0.5 s
    /// into its 0.7 s, the moment an unhurried attack ends and strikes; the rest is the recovery.
    /// </summary>
    public const float AttackContact = 0.5f / AttackLength;

    /// <summary>
    /// Bare-hand attacks "0" to "3" (0.7 s each, the kick out at <see cref="AttackContact"/>):
    /// right front kick, left front kick, right roundhouse, spinning back kick.
    /// </summary>
    public static AnimationState Kick(int variant, float length = AttackLength) => (variant & 3) switch
    {
        0 => ContactAt(State("0", length, false,
            Track(LegR, Rot(0f, 0f), Rot(0.15f, 20f), Rot(0.4f, -100f), Rot(0.7f, -40f), Rot(1f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.4f, -14f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.4f, -30f, 0f, -30f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.4f, 20f, 0f, 35f), Rot(1f, 0f))), 0.4f),
        1 => ContactAt(State("1", length, false,
            Track(LegL, Rot(0f, 0f), Rot(0.15f, 20f), Rot(0.4f, -100f), Rot(0.7f, -40f), Rot(1f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.4f, -14f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.4f, -30f, 0f, 30f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.4f, 20f, 0f, -35f), Rot(1f, 0f))), 0.4f),
        2 => ContactAt(State("2", length, false,
            Track(Hips, Rot(0f, 0f), Rot(0.2f, 0f, 30f), Rot(0.45f, 0f, -55f), Rot(1f, 0f)),
            Track(LegR, Rot(0f, 0f), Rot(0.2f, -20f, 0f, 30f), Rot(0.45f, -60f, 0f, 80f), Rot(0.75f, -20f, 0f, 20f), Rot(1f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.45f, 0f, 0f, 18f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.45f, -40f, 0f, -40f), Rot(1f, 0f))), 0.45f),
        _ => ContactAt(State("3", length, false,
            Track(Hips, Rot(0f, 0f), Rot(0.45f, 0f, 180f), Rot(0.8f, 0f, 360f), Rot(1f, 0f, 360f)),
            Track(LegL, Rot(0f, 0f), Rot(0.35f, -10f, 0f, -20f), Rot(0.55f, -20f, 0f, -85f), Rot(0.8f, 0f, 0f, -20f), Rot(1f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.55f, 0f, 0f, -18f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.55f, 0f, 0f, 50f), Rot(1f, 0f))), 0.55f),
    };

    /// <summary>
    /// Weapon attacks "one_handed_0" to "one_handed_3" (0.7 s each, the blow landing at
    /// <see cref="AttackContact"/>), the weapon in the right hand: overhead chop, swing from the
    /// right, thrust, backhand.
    /// </summary>
    public static AnimationState WeaponSwing(int variant, float length = AttackLength) => (variant & 3) switch
    {
        0 => ContactAt(State("one_handed_0", length, false,
            Track(ArmR, Rot(0f, 0f), Rot(0.3f, -170f), Rot(0.55f, -60f), Rot(0.75f, -50f), Rot(1f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.3f, -8f), Rot(0.55f, 18f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.55f, 20f, 0f, -20f), Rot(1f, 0f))), 0.55f),
        1 => ContactAt(State("one_handed_1", length, false,
            Track(Body, Rot(0f, 0f), Rot(0.3f, 0f, 55f), Rot(0.6f, 5f, -60f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.3f, -90f, 0f, 20f), Rot(0.6f, -90f, 0f, 10f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.6f, 20f, 0f, -30f), Rot(1f, 0f))), 0.6f),
        2 => ContactAt(State("one_handed_2", length, false,
            Track(Hips, Move(0f, 0f, 0f, 0f), Move(0.5f, 0f, 0f, 0.15f), Move(1f, 0f, 0f, 0f)),
            Track(Body, Rot(0f, 0f), Rot(0.25f, -5f, 20f), Rot(0.5f, 15f, -10f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.25f, -60f), Rot(0.5f, -95f), Rot(0.75f, -95f), Rot(1f, 0f)),
            Track(LegL, Rot(0f, 0f), Rot(0.5f, -30f), Rot(1f, 0f)),
            Track(LegR, Rot(0f, 0f), Rot(0.5f, 20f), Rot(1f, 0f))), 0.5f),
        _ => ContactAt(State("one_handed_3", length, false,
            Track(Body, Rot(0f, 0f), Rot(0.3f, 0f, -60f), Rot(0.6f, 5f, 50f), Rot(1f, 0f)),
            Track(ArmR, Rot(0f, 0f), Rot(0.3f, -80f, 0f, -40f), Rot(0.6f, -90f, 0f, 30f), Rot(1f, 0f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.6f, 20f, 0f, -30f), Rot(1f, 0f))), 0.6f),
    };

    /// <summary>
    /// An enemy's melee strike timed to land at its end (1.4 s: wind-up, then the punch near 1.3 s),
    /// named "0" for enemies; then it keeps guard.
    /// </summary>
    public static AnimationState Punch(string name = "0", float length = 1.4f, string nextState = "guard") => Next(State(name, length, false,
        Track(Body, Rot(0f, 0f), Rot(0.6f, -5f, 35f), Rot(0.8f, -5f, 40f), Rot(0.93f, 12f, -25f), Rot(1f, 10f, -20f)),
        Track(ArmR, Rot(0f, 0f), Rot(0.6f, 20f, 0f, 30f), Rot(0.8f, 25f, 0f, 35f), Rot(0.93f, -95f, 0f, 0f), Rot(1f, -90f)),
        Track(ArmL, Rot(0f, 0f), Rot(0.3f, -70f, 0f, -10f), Rot(1f, -70f, 0f, -10f)),
        Track(LegL, Rot(0f, 0f), Rot(0.6f, -20f), Rot(1f, -25f)),
        Track(LegR, Rot(0f, 0f), Rot(0.6f, 15f), Rot(1f, 20f))), nextState);

    /// <summary>
    /// An enemy's shot (1.4 s): raises the right arm, shows the part at <paramref name="laserPath"/>
    /// while aiming, and recoils as the shot leaves near 1.3 s; then it keeps guard.
    /// </summary>
    public static AnimationState Shoot(string laserPath = "Laser", string name = "1", float length = 1.4f, string nextState = "guard")
    {
        var s = State(name, length, false,
            Track(ArmR, Rot(0f, 0f), Rot(0.2f, -90f), Rot(0.9f, -90f), Rot(0.95f, -115f), Rot(1f, -100f)),
            Track(ArmL, Rot(0f, 0f), Rot(0.2f, -80f, 0f, 25f), Rot(1f, -80f, 0f, 25f)),
            Track(Body, Rot(0f, 0f), Rot(0.2f, 0f, -15f), Rot(0.95f, -6f, -15f), Rot(1f, 0f, -15f)));
        if (!string.IsNullOrEmpty(laserPath)) s.tracks.Add(Visible(laserPath, 0.15f, 0.93f));
        return Next(s, nextState);
    }

    /// <summary>"guard": fists up, looped; leaves for the default state once "attacking" is false.</summary>
    public static AnimationState Guard(string leaveTo)
    {
        var s = State("guard", 1f, true,
            Track(ArmR, Rot(0f, -70f, 0f, 10f), Rot(0.5f, -75f, 0f, 10f), Rot(1f, -70f, 0f, 10f)),
            Track(ArmL, Rot(0f, -70f, 0f, -10f), Rot(0.5f, -65f, 0f, -10f), Rot(1f, -70f, 0f, -10f)),
            Track(Hips, Move(0f, 0f, 0f, 0f), Move(0.5f, 0f, -0.04f, 0f), Move(1f, 0f, 0f, 0f)));
        s.transitions.Add(new AnimationTransition { toState = leaveTo, parameter = AttackingParameter, condition = TransitionCondition.IfFalse });
        return s;
    }

    /// <summary>"die": falls on its back and stays down (0.8 s).</summary>
    public static AnimationState Die() => Held("die", 0.8f,
        Track(Hips, Key(0f), Key(0.35f, new(0f, -0.2f, -0.1f), new(-20f, 0f, 0f)), Key(1f, new(0f, -0.75f, -0.2f), new(-88f, 0f, 0f))),
        Track(Head, Rot(0f, 0f), Rot(1f, -15f)),
        Track(ArmL, Rot(0f, 0f), Rot(1f, -20f, 0f, -75f)),
        Track(ArmR, Rot(0f, 0f), Rot(1f, -20f, 0f, 75f)),
        Track(LegL, Rot(0f, 0f), Rot(1f, 0f, 0f, -12f)),
        Track(LegR, Rot(0f, 0f), Rot(1f, -25f, 0f, 12f)));

    // Moves an attack's keys so the pose authored at oldContact lands at AttackContact: the
    // wind-up stretches, the recovery shrinks, the pose itself is untouched.
    private static AnimationState ContactAt(AnimationState s, float oldContact)
    {
        foreach (var track in s.tracks)
            foreach (var key in track.keys)
                key.time = key.time <= oldContact
                    ? key.time * AttackContact / oldContact
                    : AttackContact + (key.time - oldContact) * (1f - AttackContact) / (1f - oldContact);
        return s;
    }

    private static AnimationState Next(AnimationState s, string next)
    {
        s.nextState = next ?? "";
        return s;
    }
}
