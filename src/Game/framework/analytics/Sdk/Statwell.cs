using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Fistfall.Game.Framework.Analytics.Sdk;

/// <summary>
/// Stand-in for the Statwell analytics SDK: its scene object (named "Statwell", kept across scene
/// loads) and its static calls. Instead of sending, every initialise, progression and design
/// event is appended to the local events file (<see cref="LocalEventLog"/>) with the custom user
/// id in force. Main thread only.
/// </summary>
public sealed class Statwell : Component
{
    public const string ObjectName = "Statwell";
    internal const string SdkName = "statwell";

    private static Statwell? current;
    private string? customUserId;
    private bool initialized;

    /// <summary>The SDK object of the current run, or null.</summary>
    public static Statwell? Instance =>
        current != null && !current.IsDestroyed && Runtime.HasCurrent && current.Runtime == Runtime.Current ? current : null;

    public static string? CustomUserId => Instance?.customUserId;
    public static bool IsInitialized => Instance?.initialized ?? false;

    protected override void OnCreated()
    {
        current = this;
        if (Transform.Parent == null) SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    public static void SetCustomId(string? id)
    {
        if (Instance is { } sdk) sdk.customUserId = id;
    }

    public static void Initialize()
    {
        if (Instance is { } sdk) sdk.initialized = true;
        Write("initialize", new JObject());
    }

    public static void NewProgressionEvent(ProgressionStatus status, string? progression01) =>
        Write("progression", new JObject { ["status"] = status.ToString(), ["progression01"] = progression01 });

    public static void NewProgressionEvent(ProgressionStatus status, string? progression01, int score) =>
        Write("progression", new JObject { ["status"] = status.ToString(), ["progression01"] = progression01, ["score"] = score });

    public static void NewDesignEvent(string? eventName) =>
        Write("design", new JObject { ["eventId"] = eventName });

    public static void NewDesignEvent(string? eventName, float eventValue) =>
        Write("design", new JObject { ["eventId"] = eventName, ["value"] = eventValue });

    private static void Write(string eventName, JObject fields)
    {
        fields["user"] = CustomUserId;
        LocalEventLog.Append(SdkName, eventName, fields);
    }
}
