using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// An <see cref="IMessageBroker"/> with one subject per message type (exact type: a message is
/// received by receivers of the type it was published as). <see cref="Default"/> is the
/// process-wide broker. Main thread only.
/// </summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    private readonly Dictionary<Type, object> subjects = new();
    private bool disposed;

    /// <summary>The process-wide broker.</summary>
    public static MessageBroker Default { get; } = new();

    public void Publish<T>(T message)
    {
        if (disposed) return;
        if (subjects.TryGetValue(typeof(T), out var subject)) ((Subject<T>)subject).OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!subjects.TryGetValue(typeof(T), out var subject))
        {
            subject = new Subject<T>();
            subjects.Add(typeof(T), subject);
        }
        return (Subject<T>)subject;
    }

    /// <summary>Completes every stream; later publications are dropped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var subject in subjects.Values) ((IDisposable)subject).Dispose();
        subjects.Clear();
    }
}
