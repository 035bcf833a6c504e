/*
 * Carries the provider's calls to the static Statwell SDK, choosing the overload by whether a
 * number was given. Instantiate comes first: it reuses or creates the SDK's scene object, without
 * which events are written with no user id.
 */
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Analytics.Sdk;

namespace Fistfall.Game.Framework.Analytics;

/// <inheritdoc cref="IStatwellWrapper"/>
public sealed class StatwellWrapper : IStatwellWrapper
{
    public void Instantiate(string? customUserId)
    {
        var sdk = FindSdk();
        if (sdk == null)
        {
            var obj = new SceneObject(Statwell.ObjectName);
            obj.AddComponent<Statwell>();
            obj.SetActive(true);
        }
        else
        {
            sdk.SceneObject.Name = Statwell.ObjectName;
        }
        // Needs the component to exist, as SetCustomId does nothing without a live instance, and
        // precedes Initialize so that its log entry carries the id.
        Statwell.SetCustomId(customUserId);
        Statwell.Initialize();
    }

    public void SendProgressEvent(StatwellProgression status, string? progress, int? score = null)
    {
        // Converts by number, so both enums must keep equal values, such as Fail = 3.
        var sdkStatus = (ProgressionStatus)(int)status;
        if (score.HasValue) Statwell.NewProgressionEvent(sdkStatus, progress, score.Value);
        else Statwell.NewProgressionEvent(sdkStatus, progress);
    }

    public void SendDesignEvent(string? eventName, float? eventValue = null)
    {
        if (eventValue.HasValue) Statwell.NewDesignEvent(eventName, eventValue.Value);
        else Statwell.NewDesignEvent(eventName);
    }

    private static Statwell? FindSdk()
    {
        foreach (var scene in Runtime.Current.Scenes.AllLive())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<Statwell>();
                if (found != null) return found;
            }
        return null;
    }
}
