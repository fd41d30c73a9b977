namespace Restaurant.Engine;

/// <summary>
/// An argument-less event list. Subscribing appends, unsubscribing removes one equal entry, raising
/// calls the subscribers as they were when the raise began (changes made by a subscriber apply to the next raise).
/// </summary>
public sealed class GameEvent
{
    private Action[] _subs = Array.Empty<Action>();

    public int count => _subs.Length;

    public void Add(Action a) => _subs = _subs.Append(a).ToArray();

    public void Remove(Action a)
    {
        var i = Array.LastIndexOf(_subs, a);
        if (i < 0) return;
        var list = _subs.ToList();
        list.RemoveAt(i);
        _subs = list.ToArray();
    }

    public void Clear() => _subs = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = _subs;
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public static GameEvent operator +(GameEvent e, Action a) { e.Add(a); return e; }
    public static GameEvent operator -(GameEvent e, Action a) { e.Remove(a); return e; }
}

/// <summary>An event with one argument, with the same snapshot rule as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    private Action<T>[] _subs = Array.Empty<Action<T>>();
    public int count => _subs.Length;
    public void Add(Action<T> a) => _subs = _subs.Append(a).ToArray();
    public void Remove(Action<T> a)
    {
        var i = Array.LastIndexOf(_subs, a);
        if (i < 0) return;
        var list = _subs.ToList();
        list.RemoveAt(i);
        _subs = list.ToArray();
    }
    public void RemoveAll() => _subs = Array.Empty<Action<T>>();
    public void Invoke(T arg)
    {
        foreach (var a in _subs)
        {
            try { a(arg); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
