using static Fistfall.Engine.Animation.PoseBuilder;

namespace Fistfall.Engine.Animation;

/// <summary>
/// States for effects that animate the machine's own object (path ""): screen flashes (an image
/// whose alpha is driven), pickup hops, rising notices, panels scaling in, and a helicopter with
/// a child "Rotor". Each call builds a new state.
/// </summary>
public static class EffectPoses
{
    /// <summary>An empty looped state: nothing is moved (the effects' resting state).</summary>
    public static AnimationState Idle(string name = "idle") => State(name, 1f, true);

    /// <summary>"Impact Flash": a white flash that fades from 0.85 to nothing in 0.25 s and stays out.</summary>
    public static AnimationState ImpactFlash() => Held("Impact Flash", 0.25f, Linear("", Alpha(0f, 0.85f), Alpha(1f, 0f)));

    /// <summary>"damage": a screen tint that rises to 0.55 and fades out within 0.4 s.</summary>
    public static AnimationState DamageFlash() => Held("damage", 0.4f, Track("", Alpha(0f, 0f), Alpha(0.15f, 0.55f), Alpha(1f, 0f)));

    /// <summary>"UpAndDown": a hop of 0.9 units with a full turn (0.67 s), then back to idle. Scale is left alone.</summary>
    public static AnimationState UpAndDown() => State("UpAndDown", 0.67f, false,
        Track("", Key(0f), Key(0.45f, new(0f, 0.9f, 0f), new(0f, 160f, 0f)), Key(1f, new(0f, 0f, 0f), new(0f, 360f, 0f))));

    /// <summary>"Pop": a quick swell to 1.45 times and back (0.3 s), then back to idle.</summary>
    public static AnimationState Pop() => State("Pop", 0.3f, false, Track("", Scale(0f, 1f), Scale(0.4f, 1.45f), Scale(1f, 1f)));

    /// <summary>"TransactionNotify": a "+n" label that rises 90 units and fades after 0.6 s (1 s), then stays hidden.</summary>
    public static AnimationState TransactionNotify() => Held("TransactionNotify", 1f,
        Track("", Key(0f, alpha: 1f), Key(0.6f, new(0f, 60f, 0f), alpha: 1f), Key(1f, new(0f, 90f, 0f), alpha: 0f)));

    /// <summary>"popup": a panel that scales in from 0.2 with a slight overshoot (0.3 s).</summary>
    public static AnimationState PopupIn() => Held("popup", 0.3f, Track("", Scale(0f, 0.2f), Scale(0.7f, 1.08f), Scale(1f, 1f)));

    /// <summary>"hover": a helicopter bobbing with its "Rotor" spinning two turns a second, looped.</summary>
    public static AnimationState Hover() => State("hover", 1f, true,
        Linear("Rotor", Rot(0f, 0f), Rot(1f, 0f, 720f)),
        Track("", Move(0f, 0f, 0f, 0f), Move(0.5f, 0f, 0.08f, 0f), Move(1f, 0f, 0f, 0f)));

    /// <summary>A helicopter that lifts off, tilts nose down and flies up and forward out of sight (4 s), staying away. Default name: "fly_away".</summary>
    public static AnimationState FlyAway(string name = "fly_away") => Held(name, 4f,
        Linear("Rotor", Rot(0f, 0f), Rot(1f, 0f, 360f * 24f)),
        Track("", Key(0f), Key(0.15f, new(0f, 0.8f, 0f)), Key(0.35f, new(0f, 3f, 3f), new(14f, 0f, 0f)), Key(1f, new(0f, 30f, 45f), new(12f, 25f, 0f))));
}
