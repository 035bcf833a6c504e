using System.Globalization;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

// The five upgrades: costs in 32-bit floats, cost labels, buying.
//
// | Upgrade  | Value                   | Cost                                 | Step   | Cap       | Label bounds |
// | health   | playerHealth            | (v - 100) * 10 / 2 + 100 (integers)  | +10    | <= 200    | 200, 0       |
// | speed    | playerSpeed             | (v - 1) * 1000 * 0.5 + 100           | +0.1   | <= 2.5    | 2.5, 0       |
// | strength | playerStrength          | (v - 10) * 10 + 100                  | +5     | <= 30     | 30, 0        |
// | range    | playerRange             | (v - 1) * 1000 * 0.5 + 100           | +0.1   | <= 2      | 2, 0         |
// | super    | superMeterDecreaseSpeed | (0.1 - v) * 10000 + 150              | -0.005 | >= 0.05   | 2, 0.05      |
//
// The float sums drift: speed passes 2.3999999 and 2.4999998, so its label shows "800" while
// 799 is charged (the charge is the cost truncated), and it reads "Max" only after the 16th
// purchase. A label at its bound reads "Max"; a purchase there is refused rather than charged
// for nothing.
public sealed partial class LevelManager
{
    public const int HealthStep = 10, HealthCap = 200;
    public const float SpeedStep = 0.1f, SpeedCap = 2.5f;
    public const float StrengthStep = 5f, StrengthCap = 30f;
    public const float RangeStep = 0.1f, RangeCap = 2f;
    public const float SuperStep = 0.005f, SuperCap = 0.05f;
    /// <summary>Upper label bound of the super duration (its value only falls).</summary>
    public const float SuperLabelMax = 2f;
    public const string MaxText = "Max";

    // ---- Costs --------------------------------------------------------------------------------

    private static float GetHealthCost() => (Global.gameData.playerHealth - 100) * 10 / 2 + 100;

    private static float GetSpeedCost() => (Global.gameData.playerSpeed - 1f) * 1000f * 0.5f + 100f;

    private static float GetStrengthCost() => (Global.gameData.playerStrength - 10f) * 10f + 100f;

    private static float GetRangeCost() => (Global.gameData.playerRange - 1f) * 1000f * 0.5f + 100f;

    private static float GetSuperDurationCost() => (0.1f - Global.gameData.superMeterDecreaseSpeed) * 10000f + 150f;

    // ---- Labels -------------------------------------------------------------------------------

    /// <summary>
    /// The label of a cost: the cost rounded to a whole number, green; "Max" (green) when the value
    /// is at or beyond a bound; red when the cost (as a real number) is above the balance.
    /// </summary>
    private static TextData UpdateCostText(float targetValue, float maxValue, float cost, float minValue)
    {
        var data = new TextData { text = cost.ToString("F0", CultureInfo.InvariantCulture) };
        if (AtBound(targetValue, maxValue, minValue)) data.text = MaxText;
        else if (cost > Global.gameData.cashBalance) data.color = TextData.TooExpensive;
        return data;
    }

    private static bool AtBound(float value, float maxValue, float minValue) => value >= maxValue || value <= minValue;

    /// <summary>Refreshes the five cost labels on any balance change.</summary>
    private void OnResoureAmountChanged(ResourceType resourceType, int amount)
    {
        var data = Global.gameData;
        Show(healthCost, UpdateCostText(data.playerHealth, HealthCap, GetHealthCost(), 0f));
        Show(speedCost, UpdateCostText(data.playerSpeed, SpeedCap, GetSpeedCost(), 0f));
        Show(strengthCost, UpdateCostText(data.playerStrength, StrengthCap, GetStrengthCost(), 0f));
        Show(rangeCost, UpdateCostText(data.playerRange, RangeCap, GetRangeCost(), 0f));
        Show(superCost, UpdateCostText(data.superMeterDecreaseSpeed, SuperLabelMax, GetSuperDurationCost(), SuperCap));
    }

    private static void Show(TextLabel? label, TextData data)
    {
        label!.text = data.text;
        label.color = data.color;
    }

    // ---- Buying -------------------------------------------------------------------------------

    /// <summary>Buys 10 more maximum health and refills the hero's health bar.</summary>
    public void UpgradeHealth()
    {
        var data = Global.gameData;
        if (AtBound(data.playerHealth, HealthCap, 0f)) return;
        int cost = (int)GetHealthCost();
        if (data.cashBalance < cost) return;
        data.playerHealth = Math.Min(data.playerHealth + HealthStep, HealthCap);
        Global.UpdateResource(ResourceType.Cash, -cost);
        Global.actions.PlayerUpgraded.Raise();
    }

    /// <summary>Buys 0.1 more attack rate.</summary>
    public void UpgradeSpeed()
    {
        var data = Global.gameData;
        if (AtBound(data.playerSpeed, SpeedCap, 0f)) return;
        int cost = (int)GetSpeedCost();
        if (data.cashBalance < cost) return;
        data.playerSpeed = MathF.Min(data.playerSpeed + SpeedStep, SpeedCap);
        Global.UpdateResource(ResourceType.Cash, -cost);
    }

    /// <summary>Buys 5 more strength.</summary>
    public void UpgradeStrength()
    {
        var data = Global.gameData;
        if (AtBound(data.playerStrength, StrengthCap, 0f)) return;
        float cost = GetStrengthCost(); // whole numbers: compared untruncated
        if (data.cashBalance < cost) return;
        data.playerStrength = MathF.Min(data.playerStrength + StrengthStep, StrengthCap);
        Global.UpdateResource(ResourceType.Cash, -(int)cost);
    }

    /// <summary>Buys 0.1 more reach.</summary>
    public void UpgradeRange()
    {
        var data = Global.gameData;
        if (AtBound(data.playerRange, RangeCap, 0f)) return;
        int cost = (int)GetRangeCost();
        if (data.cashBalance < cost) return;
        data.playerRange = MathF.Min(data.playerRange + RangeStep, RangeCap);
        Global.UpdateResource(ResourceType.Cash, -cost);
    }

    /// <summary>Buys a slower super meter drain (0.005 per second less).</summary>
    public void UpgradeSuperDuration()
    {
        var data = Global.gameData;
        if (AtBound(data.superMeterDecreaseSpeed, SuperLabelMax, SuperCap)) return;
        int cost = (int)GetSuperDurationCost();
        if (data.cashBalance < cost) return;
        data.superMeterDecreaseSpeed = MathF.Max(data.superMeterDecreaseSpeed - SuperStep, SuperCap);
        Global.UpdateResource(ResourceType.Cash, -cost);
    }

    /// <summary>Closes the upgrade panels, lets the hero move again, refreshes it and saves the record.</summary>
    public void PlayerUpgraded()
    {
        upgrades!.SetActive(false);
        upgrades2!.SetActive(false);
        Global.values.upgradeOngoing = false;
        Global.actions.PlayerUpgraded.Raise();
        Global.SaveGameData();
    }
}
