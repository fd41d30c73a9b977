namespace Restaurant.Engine.UI;

/// <summary>
/// A list of listeners on a widget (a button's onClick). Invoking calls the listeners as they were when the
/// call began, so a listener may remove itself; one that throws is logged and the rest still run.
/// A copied component gets an empty event: listeners belong to the code that added them.
/// </summary>
public sealed class UIEvent : ICopyOnInstantiate
{
    private Action[] _listeners = Array.Empty<Action>();

    /// <summary>How many listeners are attached.</summary>
    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added entry equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new UIEvent();
}

/// <summary>A listener list with one argument (a toggle's new state, a scroll position); the same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T> : ICopyOnInstantiate
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    /// <summary>How many listeners are attached.</summary>
    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added entry equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new UIEvent<T>();
}
