using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Publishes messages to whoever receives their type; delivery is synchronous, on the caller's thread.</summary>
public interface IMessageBroker
{
    /// <summary>Sends <paramref name="message"/> to every current receiver of T, in subscription order.</summary>
    void Publish<T>(T message);

    /// <summary>The stream of messages of type T published from now on.</summary>
    Observable<T> Receive<T>();
}
