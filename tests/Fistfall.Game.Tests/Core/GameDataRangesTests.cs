/*
 * Checks that bad values in saved progress are replaced by defaults, both on the way in and on the
 * way out. The tests put a record's text, damaged on purpose, at game.GameDataPath and call
 * Global.LoadGameData, or set Global.gameData and call Global.SaveGameData. They then compare the
 * static record or the file, and count the warnings in the log.
 */
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

public class GameDataRangesTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Only the start of the message is compared, up to the value, so the wording after it may
    /// change freely.
    /// </summary>
    private static int Warnings(string field) =>
        Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The saved progress field {field} in GameData is ", StringComparison.Ordinal));

    // Values seen to stop the game, loop the start scene, overflow, freeze the hero or write NaN back.
    [Theory]
    [InlineData("currentVisualLevel", "-1")]
    [InlineData("currentVisualLevel", "0")]
    [InlineData("currentVisualLevel", "2147483647")]
    [InlineData("playerSpeed", "0.0")]
    [InlineData("playerSpeed", "-2.5")]
    [InlineData("playerRange", "NaN")]
    [InlineData("playerRange", "Infinity")]
    [InlineData("playerRange", "1e23")]
    [InlineData("playerStrength", "-10.0")]
    [InlineData("superMeterDecreaseSpeed", "0.0")]
    [InlineData("superMeterValue", "1.5")]
    [InlineData("playerHealth", "0")]
    [InlineData("cashBalance", "-5")]
    [InlineData("xp", "-1")]
    [InlineData("music", "7")]
    public void A_field_out_of_range_takes_its_default_with_a_warning_and_the_rest_is_kept(string field, string value)
    {
        // These five values differ from the defaults, so resetting the whole record instead of one
        // field would be noticed.
        var record = new GameData { cashBalance = 250, currentVisualLevel = 4, playerSpeed = 1.5f, playerRange = 1.2f, xp = 30 };
        string text = FileSystem<GameData>.ToJson(record);
        // The match ends before the next comma or line break, so only the value is swapped: "xp":
        // 30, becomes "xp": -1, and the last field, which has no comma, works too.
        text = System.Text.RegularExpressions.Regex.Replace(text, $"\"{field}\": [^,\\n]+", $"\"{field}\": {value}");
        File.WriteAllText(game.GameDataPath, text);

        Global.LoadGameData();

        var defaults = new GameData();
        // Reflection goes through the public fields, so a field added to GameData is compared
        // without a change here.
        foreach (var f in typeof(GameData).GetFields())
            Assert.Equal(f.Name == field ? f.GetValue(defaults) : f.GetValue(record), f.GetValue(Global.gameData));
        Assert.Equal(1, Warnings(field));
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Nothing_non_finite_is_ever_written()
    {
        Global.gameData = new GameData { playerRange = float.NaN, playerSpeed = float.PositiveInfinity, cashBalance = 9 };
        Global.SaveGameData();
        string text = File.ReadAllText(game.GameDataPath);
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        Assert.Contains("\"playerRange\": 1.0", text);
        Assert.Contains("\"cashBalance\": 9", text);
        Assert.Equal(1, Warnings("playerRange"));
    }

    [Fact]
    public void Content_after_the_record_is_ignored_with_a_warning()
    {
        // A stray brace, two NUL characters and text follow a complete record, which must still be
        // used.
        File.WriteAllText(game.GameDataPath, FileSystem<GameData>.ToJson(new GameData { cashBalance = 250 }) + "}\0\0garbage");
        Global.LoadGameData();
        Assert.Equal(250, Global.gameData.cashBalance);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("more content after the record", StringComparison.Ordinal));
    }
}
