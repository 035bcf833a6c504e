using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Turns designer assets' <see cref="CustomActionSO.action"/> channels into designer events: at
/// creation every link of <see cref="customEventsForActions"/> subscribes, in list order, and
/// when this component is destroyed they all unsubscribe. Receivers of one asset react in the
/// order in which they were created. A link without an asset is logged as an error naming this
/// object and the link, and skipped.
/// </summary>
public sealed class CustomActionReceiver : Component
{
    /// <summary>The links, subscribed in order.</summary>
    public List<CustomEventsForActions> customEventsForActions = new();

    protected override void OnCreated()
    {
        for (int i = 0; i < customEventsForActions.Count; i++)
        {
            var link = customEventsForActions[i];
            if (link?.customAction == null)
            {
                Log.Error($"CustomActionReceiver on '{Transform.Path}': customEventsForActions[{i}] has no customAction; it is skipped.");
                continue;
            }
            link.Subscribe();
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var link in customEventsForActions) link?.Unsubscribe();
    }
}
