using System.Globalization;
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Level;

/// <summary>
/// One upgrade card of an upgrade panel: shows how far its upgrade has gone as a row of pips (one
/// per step from the starting value to the cap, the bought ones lit) and the stat it gives now and
/// per step, and answers a press. <see cref="Press"/> asks the level manager to buy; a purchase
/// pops the card (a scale tween up and back) and plays <see cref="buySfx"/>, a refused press (too
/// little cash, or at the cap) shakes it sideways and plays <see cref="refuseSfx"/>. Buying, its
/// cost and its refusal stay the level manager's. Main thread only.
/// </summary>
public sealed class UpgradeCard : Component
{
    /// <summary>Scale at the top of the pop, and its rise and fall (game seconds).</summary>
    private const float PopScale = 1.12f, PopUp = 0.07f, PopDown = 0.14f;
    /// <summary>Sideways offsets of the shake (canvas units) and the length of each leg (game seconds).</summary>
    private static readonly float[] ShakeOffsets = { 22f, -22f, 12f, -6f, 0f };
    private const float ShakeLeg = 0.045f;

    public LevelManager? manager;
    public UpgradeKind kind;
    /// <summary>The pips, left to right; those past the upgrade's number of steps are hidden.</summary>
    public List<Image> pips = new();
    /// <summary>Colours of a bought and a still open pip.</summary>
    public Color pipOnColor = new(1f, 0.83f, 0.3f), pipOffColor = new(1f, 1f, 1f, 0.18f);
    /// <summary>The stat line ("120 HP  +10").</summary>
    public TextLabel? statLabel;
    public AudioSource? buySfx;
    public AudioSource? refuseSfx;

    [RuntimeOnly] public EZTween_Transform? tween;
    private Vector3 restPosition;
    private bool placed;

    /// <summary>Steps bought so far and steps there are.</summary>
    public (int bought, int total) Steps
    {
        get
        {
            var (start, value, step, cap) = Numbers();
            int total = (int)MathF.Round(MathF.Abs(cap - start) / step);
            int bought = Math.Clamp((int)MathF.Round(MathF.Abs(value - start) / step), 0, total);
            return (bought, total);
        }
    }

    protected override void OnCreated()
    {
        tween = EZTween_Transform.CreateNew(SceneObject);
        tween.SetEasing(Ease.EaseOutCubic);
        Global.OnResourceAmountChanged.Subscribe(OnBalance);
    }

    protected override void OnDestroyed() => Global.OnResourceAmountChanged.Unsubscribe(OnBalance);

    protected override void OnEnabled() => Refresh();

    private void OnBalance(ResourceType type, int amount) => Refresh();

    /// <summary>The card's button: buys through the level manager and answers with a pop or a shake.</summary>
    public void Press()
    {
        if (manager == null) return;
        float before = Numbers().value;
        switch (kind)
        {
            case UpgradeKind.Health: manager.UpgradeHealth(); break;
            case UpgradeKind.Speed: manager.UpgradeSpeed(); break;
            case UpgradeKind.Strength: manager.UpgradeStrength(); break;
            case UpgradeKind.Range: manager.UpgradeRange(); break;
            case UpgradeKind.Super: manager.UpgradeSuperDuration(); break;
        }
        bool bought = Numbers().value != before;
        Settle();
        if (bought)
        {
            tween!.Scale(Transform, new Vector3(PopScale, PopScale, 1f), PopUp, 0f); // the tweener waits 1 s unless told otherwise
            tween.Scale(Transform, Vector3.One, PopDown, PopUp);
            buySfx?.Play();
        }
        else
        {
            for (int i = 0; i < ShakeOffsets.Length; i++)
                tween!.MoveLocal(Transform, restPosition + new Vector3(ShakeOffsets[i], 0f, 0f), ShakeLeg, ShakeLeg * i);
            refuseSfx?.Play();
        }
        Refresh();
    }

    /// <summary>Lights the pips and writes the stat line from the record.</summary>
    public void Refresh()
    {
        var (bought, total) = Steps;
        for (int i = 0; i < pips.Count; i++)
        {
            var pip = pips[i];
            if (pip == null) continue;
            bool shown = i < total;
            if (pip.SceneObject.ActiveSelf != shown) pip.SceneObject.SetActive(shown);
            pip.color = i < bought ? pipOnColor : pipOffColor;
        }
        if (statLabel != null) statLabel.text = StatText(bought >= total);
    }

    // Any running pop or shake ends; the card stands at its place and size before the next one.
    private void Settle()
    {
        tween!.Stop();
        if (!placed)
        {
            restPosition = Transform.LocalPosition;
            placed = true;
        }
        Transform.LocalPosition = restPosition;
        Transform.LocalScale = Vector3.One;
    }

    // Starting value (a fresh record's), current value, step and cap of the card's upgrade.
    private (float start, float value, float step, float cap) Numbers()
    {
        var fresh = Defaults;
        var d = Global.gameData;
        return kind switch
        {
            UpgradeKind.Health => (fresh.playerHealth, d.playerHealth, LevelManager.HealthStep, LevelManager.HealthCap),
            UpgradeKind.Speed => (fresh.playerSpeed, d.playerSpeed, LevelManager.SpeedStep, LevelManager.SpeedCap),
            UpgradeKind.Strength => (fresh.playerStrength, d.playerStrength, LevelManager.StrengthStep, LevelManager.StrengthCap),
            UpgradeKind.Range => (fresh.playerRange, d.playerRange, LevelManager.RangeStep, LevelManager.RangeCap),
            _ => (fresh.superMeterDecreaseSpeed, d.superMeterDecreaseSpeed, LevelManager.SuperStep, LevelManager.SuperCap),
        };
    }

    private static readonly GameData Defaults = new();

    private string StatText(bool atCap)
    {
        var d = Global.gameData;
        var c = CultureInfo.InvariantCulture;
        string now = kind switch
        {
            UpgradeKind.Health => d.playerHealth.ToString(c) + " HP",
            UpgradeKind.Speed => d.playerSpeed.ToString("0.0", c) + " HITS/S",
            UpgradeKind.Strength => d.playerStrength.ToString("0", c) + " DMG",
            UpgradeKind.Range => d.playerRange.ToString("0.0", c) + "X REACH",
            // A full meter lasts 1 / drain seconds.
            _ => (1f / MathF.Max(d.superMeterDecreaseSpeed, 1e-4f)).ToString("0", c) + " S",
        };
        if (atCap) return now + "  MAX";
        string step = kind switch
        {
            UpgradeKind.Health => "+" + LevelManager.HealthStep.ToString(c),
            UpgradeKind.Speed => "+" + LevelManager.SpeedStep.ToString("0.0", c),
            UpgradeKind.Strength => "+" + LevelManager.StrengthStep.ToString("0", c),
            UpgradeKind.Range => "+" + LevelManager.RangeStep.ToString("0.0", c),
            _ => "+" + (1f / MathF.Max(d.superMeterDecreaseSpeed - LevelManager.SuperStep, 1e-4f) - 1f / MathF.Max(d.superMeterDecreaseSpeed, 1e-4f)).ToString("0.0", c),
        };
        return now + "  " + step;
    }
}
