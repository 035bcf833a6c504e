using System.Globalization;
using System.Text;
using Fistfall.Engine.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fistfall.Game.Framework.Analytics.Sdk;

/// <summary>
/// Where the stand-in SDKs put what the game reported: one compact JSON object per line in
/// "AnalyticsEvents.jsonl" in the persistent data folder, oldest first, each with "time" (UTC,
/// round-trip format), "sdk" and "event". A developer reads it to see what a real service would
/// have received. A file that cannot be written costs one warning per run, never the game.
/// </summary>
public static class LocalEventLog
{
    public const string FileName = "AnalyticsEvents.jsonl";

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static bool warned;

    /// <summary>Full path of the events file.</summary>
    public static string Path => PersistentData.PathOf(FileName);

    internal static void Append(string sdk, string eventName, JObject fields)
    {
        var line = new JObject
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["sdk"] = sdk,
            ["event"] = eventName,
        };
        foreach (var (key, value) in fields) line[key] = value;
        try
        {
            File.AppendAllText(Path, line.ToString(Formatting.None) + "\n", utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"Analytics events cannot be written to {Path}: {e.Message}");
        }
    }
}
