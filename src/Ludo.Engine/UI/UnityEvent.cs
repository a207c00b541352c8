/*
 * Calls listeners in the order they were added, with no value or with one. Changes go to a list
 * and then replace a snapshot array; Invoke walks the snapshot, and an exception from one listener
 * is logged through Report without stopping the rest.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>A list of listeners; listeners added or removed while it fires take effect from the next call.</summary>
public class UnityEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = [];
    /// <summary>
    /// Replaced on a change, not edited in place, so an Invoke under way keeps the array it started
    /// with.
    /// </summary>
    private TDelegate[] _snapshot = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = [.. _listeners];
    }

    public void RemoveListener(TDelegate listener)
    {
        // Removes one matching entry: a listener added twice is still called once.
        if (_listeners.Remove(listener)) _snapshot = [.. _listeners];
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    protected TDelegate[] Listeners => _snapshot;

    /// <summary>Copies the listeners, re-pointing those whose target was copied along.</summary>
    internal void CopyRemapped(UnityEventBase<TDelegate> from, CloneMap map)
    {
        // Empties this event first, so from must be a different event, or nothing would be left to
        // copy.
        RemoveAllListeners();
        foreach (var l in from._listeners) _listeners.Add(map.MapDelegate(l));
        _snapshot = [.. _listeners];
    }

    protected static void Report(Exception e) => Log.Error("Event listener failed", e);
}

public sealed class UnityEvent : UnityEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners)
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }
}

public sealed class UnityEvent<T> : UnityEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Listeners)
        {
            try { l(value); }
            catch (Exception e) { Report(e); }
        }
    }
}
