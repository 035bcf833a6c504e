namespace Fistfall.Engine.Animation;

/// <summary>
/// Templates by name, for machines and scene files that give a template name. Built in:
/// <list type="bullet">
/// <item>"hero": "idle_run" (default), "idle", "superhero_landing", kicks "0"–"3", weapon swings
/// "one_handed_0"–"one_handed_3", "die".</item>
/// <item>"enemy" (melee) and "enemy_ranged": "idle_run" (default), "idle", "superhero_landing",
/// "0" (punch), "1" (shot, showing the part "Laser"; ranged only), "guard" (until "attacking" is
/// false), "die".</item>
/// <item>"impact_flash" ("Impact Flash"), "damage_flash" ("damage"), "pickup" ("UpAndDown", "Pop"),
/// "transaction_notify" ("TransactionNotify"), "popup" ("popup"), each with a resting "idle";
/// "helicopter" ("hover" default, "helicopter_fly_away").</item>
/// </list>
/// The humanoid ones expect the parts of <see cref="HumanoidRig"/>. Designer templates are added
/// with <see cref="Register"/> and replace a built-in one of the same name.
/// </summary>
public static class AnimationLibrary
{
    private static readonly object gate = new();
    private static Dictionary<string, AnimationTemplate>? templates;

    /// <summary>The template named <paramref name="name"/>, or null.</summary>
    public static AnimationTemplate? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (gate) return All().TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The template named <paramref name="name"/>; throws naming the known ones when missing.</summary>
    public static AnimationTemplate Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No animation template named \"{name}\"; known: {string.Join(", ", Names)}.");

    /// <summary>Adds or replaces a template under its name.</summary>
    public static void Register(AnimationTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (string.IsNullOrEmpty(template.name)) throw new ArgumentException("An animation template needs a name to be registered.", nameof(template));
        lock (gate) All()[template.name] = template;
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return All().Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }
    }

    private static Dictionary<string, AnimationTemplate> All()
    {
        if (templates != null) return templates;
        templates = new Dictionary<string, AnimationTemplate>(StringComparer.Ordinal);
        foreach (var t in BuiltIns()) templates[t.name] = t;
        return templates;
    }

    /// <summary>Fresh copies of the built-in templates.</summary>
    public static IEnumerable<AnimationTemplate> BuiltIns()
    {
        var hero = PoseBuilder.Template("hero", "idle_run",
            HumanoidPoses.IdleRun(), HumanoidPoses.Idle(), HumanoidPoses.Landing(),
            HumanoidPoses.Kick(0), HumanoidPoses.Kick(1), HumanoidPoses.Kick(2), HumanoidPoses.Kick(3),
            HumanoidPoses.WeaponSwing(0), HumanoidPoses.WeaponSwing(1), HumanoidPoses.WeaponSwing(2), HumanoidPoses.WeaponSwing(3),
            HumanoidPoses.Die());
        yield return hero;
        yield return PoseBuilder.Template("enemy", "idle_run",
            HumanoidPoses.IdleRun(), HumanoidPoses.Idle(), HumanoidPoses.Landing(),
            HumanoidPoses.Punch(), HumanoidPoses.Shoot(laserPath: ""), HumanoidPoses.Guard("idle_run"), HumanoidPoses.Die());
        yield return PoseBuilder.Template("enemy_ranged", "idle_run",
            HumanoidPoses.IdleRun(), HumanoidPoses.Idle(), HumanoidPoses.Landing(),
            HumanoidPoses.Punch(), HumanoidPoses.Shoot(), HumanoidPoses.Guard("idle_run"), HumanoidPoses.Die());
        yield return PoseBuilder.Template("impact_flash", "idle", EffectPoses.Idle(), EffectPoses.ImpactFlash());
        yield return PoseBuilder.Template("damage_flash", "idle", EffectPoses.Idle(), EffectPoses.DamageFlash());
        yield return PoseBuilder.Template("pickup", "idle", EffectPoses.Idle(), EffectPoses.UpAndDown(), EffectPoses.Pop());
        yield return PoseBuilder.Template("transaction_notify", "idle", EffectPoses.Idle(), EffectPoses.TransactionNotify());
        yield return PoseBuilder.Template("popup", "idle", EffectPoses.Idle(), EffectPoses.PopupIn());
        yield return PoseBuilder.Template("helicopter", "hover", EffectPoses.Hover(), EffectPoses.FlyAway("helicopter_fly_away"));
    }
}
