using Newtonsoft.Json.Linq;

namespace Fistfall.Game.Framework.Analytics.Sdk;

/// <summary>
/// Stand-in for the social network's SDK: the three calls the game makes. Initialising succeeds
/// at once and calls its completion callback inside the call; activating the app is recorded in
/// the local events file (<see cref="LocalEventLog"/>). Main thread only.
/// </summary>
public static class SocialSdk
{
    internal const string SdkName = "social";

    public static bool IsInitialized { get; private set; }

    /// <summary>Tests make the next initialise fail (the callback runs, the SDK stays uninitialised).</summary>
    internal static bool FailNextInit { get; set; }

    internal static int ActivateAppCount { get; private set; }

    public static void Init(Action? onInitComplete)
    {
        if (FailNextInit) FailNextInit = false;
        else IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        ActivateAppCount++;
        LocalEventLog.Append(SdkName, "activate_app", new JObject());
    }

    /// <summary>Back to a fresh process's state (tests).</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        FailNextInit = false;
        ActivateAppCount = 0;
    }
}
