using System.Collections;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Routines;

/// <summary>
/// A routine its owner runs again and again (every throw, every move) without a new iterator and
/// handle each time. Its body is a loop that does one run per pass, reads the run's arguments from
/// <see cref="RoutineRun{TArgs}.args"/> and yields <see cref="RoutineRun.End"/> when the run is over.
/// A run started while the others are still going gets a body of its own, kept for later runs too.
/// A run that is stopped (also with its owner), or whose body throws or returns, leaves its body
/// behind: the next run on that handle makes a new one. The first run's body is made with the
/// routine (an iterator does nothing until it is stepped), so an owner that makes its routines
/// when it is made allocates nothing on its first run either.
/// </summary>
public sealed class ReusableRoutine<TArgs> : ICopiedWithOwner
{
    private readonly MonoBehaviour _owner;
    private readonly Func<RoutineRun<TArgs>, IEnumerator> _body;
    private readonly List<RoutineRun<TArgs>> _runs = new(1);

    public ReusableRoutine(MonoBehaviour owner, Func<RoutineRun<TArgs>, IEnumerator> body)
    {
        _owner = owner;
        _body = body;
        AddRun();
    }

    /// <summary>
    /// Starts a run with these arguments; its first step runs at once, as a new routine's does. The
    /// handle stands for this run until it ends; a later run may then use it again.
    /// </summary>
    public Coroutine Start(TArgs args)
    {
        var run = IdleRun();
        run.args = args;
        if (!run.handle.betweenRuns) run.handle.body = _body(run);
        _owner.gameObject.app.Routines.Rerun(run.handle);
        return run.handle;
    }

    // A copied behaviour (Instantiate) runs its routines on itself, not on its template.
    object ICopiedWithOwner.CopyFor(CloneMap map) => new ReusableRoutine<TArgs>(map.Map(_owner)!, map.MapDelegate(_body));

    private RoutineRun<TArgs> IdleRun()
    {
        for (var i = 0; i < _runs.Count; i++)
            if (_runs[i].handle.isDone) return _runs[i];
        return AddRun();
    }

    private RoutineRun<TArgs> AddRun()
    {
        var run = new RoutineRun<TArgs>(_owner);
        run.handle.body = _body(run);
        run.handle.betweenRuns = true;
        _runs.Add(run);
        return run;
    }
}

/// <summary>One run of a <see cref="ReusableRoutine{TArgs}"/>: its arguments and its handle.</summary>
public sealed class RoutineRun<TArgs>
{
    internal readonly Coroutine handle;

    internal RoutineRun(MonoBehaviour owner) => handle = new Coroutine(owner, null) { isDone = true };

    /// <summary>The arguments of the run under way.</summary>
    public TArgs args { get; internal set; } = default!;
}

public static class RoutineRun
{
    /// <summary>Yielded by a reusable routine's body when a run is over; the body resumes there at the next run.</summary>
    public static readonly YieldInstruction End = new EndOfRun();

    private sealed class EndOfRun : YieldInstruction;
}
