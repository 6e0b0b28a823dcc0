namespace GottaGo.Framework;

/// <summary>
/// Handler lists of the framework's static events. Each list starts with a built-in handler
/// that does nothing, so raising never finds it empty, and every change replaces the list by
/// compare-and-swap, retrying when another thread changed it first, so concurrent
/// subscriptions never lose a handler. Nobody outside holds the built-in handler, so it is never removed.
/// </summary>
public static class AtomicEvent
{
    public static void Add<T>(ref T field, T? handler) where T : Delegate
    {
        if (handler == null) return;
        T current, next;
        do
        {
            current = Volatile.Read(ref field);
            next = (T)Delegate.Combine(current, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, current), current));
    }

    public static void Remove<T>(ref T field, T? handler) where T : Delegate
    {
        if (handler == null) return;
        T current, next;
        do
        {
            current = Volatile.Read(ref field);
            // the built-in handler keeps the list from ever becoming empty
            next = (T)Delegate.Remove(current, handler)!;
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, current), current));
    }
}
