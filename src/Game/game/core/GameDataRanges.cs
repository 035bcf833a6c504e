using System.Globalization;

namespace Fistfall.Game.Core;

/// <summary>
/// The range of every <see cref="GameData"/> field. A progress file is outside input: a value
/// outside its range (a level below 1 or near overflow, a speed of 0, a range of NaN, negative
/// cash) would stop or break the game, so it takes the field's default with a warning that names
/// the field; the other fields are kept. Checked after every load and before every save, so
/// nothing non-finite is ever written.
/// </summary>
public static class GameDataRanges
{
    /// <summary>Highest level number kept: far from overflow of the level arithmetic (32-bit).</summary>
    public const int MaxLevel = 1_000_000_000;

    /// <summary>Highest count of cash or hearts, and of health and strength.</summary>
    public const int MaxAmount = 1_000_000_000;

    /// <summary>Highest speed, range and drain factor; the upgrades stop far below (2.5, 2 and 0.1).</summary>
    public const float MaxFactor = 100f;

    /// <summary>
    /// Puts every field that is out of its range back to its default and logs a warning for each,
    /// naming the field and <paramref name="source"/> (the file). Returns how many were reset.
    /// </summary>
    public static int ResetOutOfRange(GameData data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var defaults = new GameData();
        int reset = 0;
        if (data.music is not (0 or 1)) Reset(ref data.music, defaults.music, "music", "0 or 1");
        if (data.currentVisualLevel is < 1 or > MaxLevel) Reset(ref data.currentVisualLevel, defaults.currentVisualLevel, "currentVisualLevel", $"1 to {MaxLevel}");
        if (data.cashBalance is < 0 or > MaxAmount) Reset(ref data.cashBalance, defaults.cashBalance, "cashBalance", $"0 to {MaxAmount}");
        if (data.xp is < 0 or > MaxAmount) Reset(ref data.xp, defaults.xp, "xp", $"0 to {MaxAmount}");
        if (!(data.superMeterValue >= 0f && data.superMeterValue <= 1f)) Reset(ref data.superMeterValue, defaults.superMeterValue, "superMeterValue", "0 to 1");
        if (data.playerHealth is < 1 or > MaxAmount) Reset(ref data.playerHealth, defaults.playerHealth, "playerHealth", $"1 to {MaxAmount}");
        CheckPositive(ref data.playerSpeed, defaults.playerSpeed, "playerSpeed", MaxFactor);
        CheckPositive(ref data.playerStrength, defaults.playerStrength, "playerStrength", MaxAmount);
        CheckPositive(ref data.playerRange, defaults.playerRange, "playerRange", MaxFactor);
        CheckPositive(ref data.superMeterDecreaseSpeed, defaults.superMeterDecreaseSpeed, "superMeterDecreaseSpeed", MaxFactor);
        return reset;

        void CheckPositive(ref float value, float fallback, string field, float max)
        {
            if (!(value > 0f && value <= max)) Reset(ref value, fallback, field, $"above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}");
        }

        void Reset<T>(ref T value, T fallback, string field, string range) where T : IFormattable
        {
            Global.LogWarning(
                $"The saved progress field {field} in {source} is {value.ToString(null, CultureInfo.InvariantCulture)}, " +
                $"outside {range}; it takes its default {fallback.ToString(null, CultureInfo.InvariantCulture)}.");
            value = fallback;
            reset++;
        }
    }
}
