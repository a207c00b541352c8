/*
 * Keeps a list of calls that wait for a point in game time. Add turns a method name into a
 * delegate through Resolve and appends an entry; Run makes the calls that are due and then drops
 * the finished entries. Cancel only flags entries, so indexes stay valid when an action called
 * from Run adds or cancels calls, and whatever reads the list has to skip the flagged ones.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Routines;

/// <summary>
/// Calls made by method name after a delay in game time: due calls run in the first frame whose
/// game time has reached their time, so a frozen clock holds them back.
/// </summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public MonoBehaviour owner;
        public string name;
        public Action action;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    /// <summary>
    /// Also keeps null for a name that was not found, so a wrong name is not searched for again on
    /// the same type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly EngineApp _app;
    private readonly List<Pending> _pending = new(64);

    internal DelayedCalls(EngineApp app) => _app = app;

    internal void Add(MonoBehaviour owner, string methodName, float delay, float repeat)
    {
        if (owner.destroyed) return;
        var action = Resolve(owner, methodName);
        if (action == null)
        {
            _app.Logger.Write(LogLevel.Error, $"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        _pending.Add(new Pending
        {
            owner = owner,
            name = methodName,
            action = action,
            due = _app.Time.timeAsDouble + Math.Max(0f, delay),
            repeat = repeat,
            cancelled = false,
        });
    }

    internal void Cancel(MonoBehaviour owner, string? methodName)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.owner == owner && (methodName == null || p.name == methodName))
            {
                p.cancelled = true;
                // Pending is a struct, so p is a copy and the flag is lost unless it is stored
                // back.
                _pending[i] = p;
            }
        }
    }

    internal bool IsPending(MonoBehaviour owner, string? methodName)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.cancelled && p.owner == owner && (methodName == null || p.name == methodName)) return true;
        }
        return false;
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _pending.Count; i++) if (!_pending[i].cancelled) n++;
            return n;
        }
    }

    internal void Run()
    {
        var clock = _app.Time;
        // Count is read again on each turn, so a call added by an action is looked at in this same
        // pass.
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.cancelled || !clock.HasReached(p.due)) continue;
            // Counts from the last due time, not from now, so the rhythm does not drift: due 2.0
            // with repeat 0.5, run at 2.3, gives 2.5. After a long frame that ends at 3.2 it runs
            // once per frame until it has caught up.
            if (p.repeat > 0f) p.due += p.repeat;
            else p.cancelled = true;
            // Stored before the action runs, because the action may cancel this very call and a
            // later write would undo that.
            _pending[i] = p;
            try { p.action(); }
            catch (Exception e) { _app.Logger.Write(LogLevel.Error, $"Invoked {p.owner.GetType().Name}.{p.name} failed: {e}"); }
        }
        var w = 0;
        for (var i = 0; i < _pending.Count; i++)
            if (!_pending[i].cancelled) _pending[w++] = _pending[i];
        if (w < _pending.Count) _pending.RemoveRange(w, _pending.Count - w);
    }

    /// <summary>
    /// The delegate is bound to one owner and so is cached on it, while the reflected method serves
    /// all instances of the type.
    /// </summary>
    private static Action? Resolve(MonoBehaviour owner, string methodName)
    {
        owner.invokeTargets ??= new Dictionary<string, Action>();
        if (owner.invokeTargets.TryGetValue(methodName, out var cached)) return cached;
        var key = (owner.GetType(), methodName);
        if (!Methods.TryGetValue(key, out var method)) Methods[key] = method = FindMethod(owner.GetType(), methodName);
        if (method == null) return null;
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        owner.invokeTargets[methodName] = action;
        return action;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base classes below MonoBehaviour are Components, annotated to keep their methods.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Starts at the owner's type, so the most derived match wins, and looks at each class by
        // itself, so private base methods are found too. A method that returns a value is passed
        // over.
        for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
