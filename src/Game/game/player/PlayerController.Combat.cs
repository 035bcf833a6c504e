using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds of one attack at an attack rate of 1.</summary>
    private const float AttackDuration = 0.5f;
    /// <summary>Seconds between automatic strikes during a super.</summary>
    private const float SuperStrikeInterval = 0.15f;
    /// <summary>Meter gained per enemy struck outside a super.</summary>
    private const float MeterPerEnemyHit = 0.05f;
    /// <summary>How far short of a target the lunge stops (units).</summary>
    private const float LungeStandOff = 0.5f;
    /// <summary>How far an attack lunges with nobody near (units).</summary>
    private const float LungeWithoutTarget = 0.85f;

    private static readonly string[] bareHandStates = { "0", "1", "2", "3" };
    private static readonly string[] oneHandedStates = { "one_handed_0", "one_handed_1", "one_handed_2", "one_handed_3" };

    // Targets of the sweep in progress, copied when it begins, so targets that die and leave the
    // list are still struck. A sweep started from inside another one gets a list of its own.
    private readonly List<Hittable> sweep = new();
    private bool sweeping;

    /// <summary>
    /// Raised for each target struck at the end of an attack, after it took the hit, with the
    /// target, the damage dealt and whether this hit took it from above 0 to 0 (the hit's feedback
    /// listens: freeze, burst, shake). Handlers must not start or end attacks.
    /// </summary>
    public readonly Channel<Hittable, float, bool> StrikeLanded = new();

    // ---- Target lists -------------------------------------------------------------------------

    public void HittablenProximity(Hittable h)
    {
        if (!h.snap || hittablesInProximity.Contains(h)) return;
        h.OnDeath.Subscribe(outOfProximity!);
        hittablesInProximity.Add(h);
    }

    public void HittableOutOfProximity(Hittable h)
    {
        h.OnDeath.Unsubscribe(outOfProximity!);
        hittablesInProximity.Remove(h);
    }

    public void HittableInHitbox(Hittable h)
    {
        if (hittablesInHitbox.Contains(h)) return;
        h.OnDeath.Subscribe(outOfHitbox!);
        hittablesInHitbox.Add(h);
    }

    public void HittableOutOfHitbox(Hittable h)
    {
        h.OnDeath.Unsubscribe(outOfHitbox!);
        hittablesInHitbox.Remove(h);
    }

    // A target destroyed inside a sensor (a prop broken by something else) sends no leave
    // notice; drop it before it is used, so it is neither lunged at nor struck.
    private void DropDestroyedTargets(List<Hittable> list, Action<Hittable> handler)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsDestroyed) continue;
            list[i].OnDeath.Unsubscribe(handler);
            list.RemoveAt(i);
        }
    }

    // ---- Attack cycle -------------------------------------------------------------------------

    /// <summary>Starts an attack: random attack state, attack timer, trail, lunge target.</summary>
    private void StartAttack()
    {
        int n = GameRandom.Range(0, 4);
        var state = Global.values.equippedWeapon >= 1 ? oneHandedStates[n] : bareHandStates[n];
        float attackSeconds = AttackDuration / Global.gameData.playerSpeed;
        if (playerMeshAnimator != null)
        {
            playerMeshAnimator.SetBool(animIsAttackingBool, true);
            playerMeshAnimator.Play(state, 0, 0f);
            // The state plays so that its contact pose arrives as the timer ends and the targets are struck.
            float contactSeconds = HumanoidPoses.AttackContact * playerMeshAnimator.StateLength(state);
            playerMeshAnimator.speed = contactSeconds > 0f ? contactSeconds / attackSeconds : 1f;
        }
        attackTimer.StartTimer(attackSeconds);
        attackTapDelay.StopTimer(false);
        if (currentTrail != null) currentTrail.emitting = true;

        var body = rb!;
        DropDestroyedTargets(hittablesInProximity, outOfProximity!);
        if (hittablesInProximity.Count > 0)
        {
            var target = hittablesInProximity[0].Transform.Position;
            attackTargetPos = target + LungeStandOff * MathX.NormalizedOrZero(body.Position - target);
            MeshLookAtTargetXZ(target);
        }
        else
        {
            attackTargetPos = body.Position + LungeWithoutTarget * meshRoot!.Transform.Forward;
        }
        attackTargetPos.Y = body.Position.Y;
    }

    /// <summary>
    /// End of an attack: the trail stops, a weapon wears once if anything is struck, and every
    /// target listed in the hitbox takes one hit. During a super the next strike follows in 0.15 s.
    /// </summary>
    public void AttackDone()
    {
        if (currentTrail != null) currentTrail.emitting = false;
        if (playerMeshAnimator != null)
        {
            playerMeshAnimator.SetBool(animIsAttackingBool, false);
            playerMeshAnimator.speed = 1f; // the recovery and whatever follows play at their own pace
        }

        var values = Global.values;
        DropDestroyedTargets(hittablesInHitbox, outOfHitbox!);
        if (hittablesInHitbox.Count > 0)
        {
            Global.ImpactSfxPlay(-1f);
            if (values.equippedWeapon > 0 && !values.superOngoing) WearWeapon();
        }

        var targets = sweeping ? new List<Hittable>(hittablesInHitbox) : sweep;
        bool outer = !sweeping;
        if (outer)
        {
            sweep.Clear();
            sweep.AddRange(hittablesInHitbox);
            sweeping = true;
        }
        try
        {
            float strength = Global.gameData.playerStrength;
            for (int i = 0; i < targets.Count; i++)
            {
                var target = targets[i];
                if (!values.superOngoing && target.isEnemy) UpdateSuperMeter(MeterPerEnemyHit);
                float before = target.health;
                target.GetHit(strength);
                StrikeLanded.Raise(target, strength, before > 0f && target.health <= 0f);
            }
        }
        finally
        {
            if (outer)
            {
                sweep.Clear();
                sweeping = false;
            }
        }

        if (values.superOngoing)
        {
            attackTimer.StopTimer(false);
            attackTimer.StartTimer(SuperStrikeInterval);
        }
    }

    // ---- Damage, upgrades, level ---------------------------------------------------------------

    /// <summary>Takes a hit: screen effect, sound, health; at zero health the hero dies and the level fails.</summary>
    public void TakeDamage(float damage)
    {
        if (isDead) return;
        takeDamageUIAnimator?.Play("damage", 0, 0f);
        if (takeDamageParticle != null)
        {
            takeDamageParticle.SceneObject.SetActive(true);
            takeDamageParticle.Play();
        }
        Global.ImpactSfxPlay(-1f);
        var bar = healthBar!;
        bar.UpdateHealth(-damage);
        if (bar.GetHealthPercentage() > 0f) return;
        bar.SceneObject.SetActive(false);
        if (playerMeshAnimator != null)
        {
            playerMeshAnimator.speed = 1f;
            playerMeshAnimator.Play("die", 0, 0f);
        }
        isDead = true;
        Global.LevelFailed();
    }

    /// <summary>After an upgrade: full health at the new maximum and the proximity sensor at the new range.</summary>
    public void OnPlayerUpgraded()
    {
        var data = Global.gameData;
        healthBar!.Initiate(data.playerHealth);
        if (proximityDetector != null)
            proximityDetector.Transform.LocalScale = new Vector3(data.playerRange);
    }

    /// <summary>Heals to full once no enemy is alive or queued.</summary>
    public void EnemyCountChanged()
    {
        var values = Global.values;
        if (values.enemyAlive + values.enemyInQueue == 0) healthBar!.Initiate(Global.gameData.playerHealth);
    }

    /// <summary>Hides the hero and its health bar when the level is won.</summary>
    public void OnLevelComplete()
    {
        meshRoot!.SetActive(false);
        healthBar!.SceneObject.SetActive(false);
    }
}
