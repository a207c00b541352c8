/*
 * Steps routines kept in one list of active handles. Start and Rerun go through Schedule, which
 * takes the first step at once; Step moves the body to its next yield, and Classify stores on the
 * handle when it may go on. RunFrame and RunEndOfFrame later step the handles whose wait is over.
 * Ending or stopping a routine only sets isDone, and Compact removes such handles after a pass, so
 * bodies can start and stop routines while the list is being walked.
 */
using System.Collections;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Routines;

/// <summary>
/// Runs routines: each step goes to the next yield, and what it yields says when it resumes.
/// Stepping never allocates; a routine's own yields (new WaitForSeconds) are its own cost.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineApp _app;
    private readonly List<Coroutine> _active = new(64);
    private bool _inEndOfFrame;

    internal RoutineScheduler(EngineApp app) => _app = app;

    /// <summary>Routines started since the app began, run or refused (frame diagnostics tell busy frames by it).</summary>
    public long StartedCount { get; private set; }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (!_active[i].isDone) n++;
            return n;
        }
    }

    internal Coroutine Start(MonoBehaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        StartedCount++;
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _app.Logger.Write(LogLevel.Warning, $"Routine not started: '{owner.gameObject.path}' is inactive or destroyed");
            // Comes back already done, so a routine that yields this handle goes on instead of
            // waiting for ever.
            return new Coroutine(owner, body) { isDone = true };
        }
        var routine = new Coroutine(owner, body);
        Schedule(routine);
        return routine;
    }

    /// <summary>Runs a kept handle again, its body resumed where its last run ended or made anew.</summary>
    internal void Rerun(Coroutine routine)
    {
        StartedCount++;
        var owner = routine.owner!;
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _app.Logger.Write(LogLevel.Warning, $"Routine not started: '{owner.gameObject.path}' is inactive or destroyed");
            // isDone and betweenRuns stay as they were, so a body that was ready is kept for the
            // next try.
            return;
        }
        routine.isDone = false;
        // Stays false unless the body reaches RoutineRun.End, which is how ReusableRoutine.Start
        // knows that a stopped or failed body must be replaced.
        routine.betweenRuns = false;
        Schedule(routine);
    }

    private void Schedule(Coroutine routine)
    {
        // A handle that ended and is rerun before Compact is still in the list, so it keeps its
        // old place.
        if (!routine.scheduled) _active.Add(routine);
        routine.scheduled = true;
        Step(routine);
    }

    internal void Stop(Coroutine routine) => routine.isDone = true;

    internal void StopAll(MonoBehaviour owner)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].owner == owner) _active[i].isDone = true;
    }

    internal void RunFrame()
    {
        var frame = _app.Time.frameCount;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // Routines started during this loop are reached by it too, but their readyFrame or
            // their wait for the end of the frame holds them back. IsReady comes last, so
            // keepWaiting is not asked before readyFrame.
            if (r.isDone || r.wait == RoutineWait.EndOfFrame || frame < r.readyFrame || !IsReady(r)) continue;
            Step(r);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        var frame = _app.Time.frameCount;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.isDone && r.wait == RoutineWait.EndOfFrame && frame >= r.readyFrame) Step(r);
        }
        _inEndOfFrame = false;
        Compact();
    }

    private bool IsReady(Coroutine r) => r.wait switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.GameTime => _app.Time.HasReached(r.resumeAt),
        RoutineWait.RealTime => _app.Time.HasReachedUnscaled(r.resumeAt),
        _ => r.waitingOn switch
        {
            Coroutine other => other.isDone,
            AsyncOperation op => op.isDone,
            CustomYieldInstruction custom => !custom.keepWaiting,
            _ => true,
        },
    };

    private void Step(Coroutine r)
    {
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch (Exception e)
        {
            _app.Logger.Write(LogLevel.Error, $"Routine on '{r.owner?.gameObject.path}' failed: {e}");
            more = false;
        }
        // isDone can turn true inside MoveNext when a body stops itself; what it yielded is then
        // ignored.
        if (!more || r.isDone)
        {
            r.isDone = true;
            return;
        }
        if (r.body!.Current == RoutineRun.End)
        {
            r.isDone = true;
            r.betweenRuns = true;
            return;
        }
        Classify(r, r.body.Current);
    }

    private void Classify(Coroutine r, object? yielded)
    {
        var clock = _app.Time;
        // Unless a case below changes it, the next step is at least a frame away, so a
        // WaitForSeconds of 0 still resumes in the next frame.
        r.readyFrame = clock.frameCount + 1;
        r.waitingOn = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.wait = RoutineWait.GameTime;
                r.resumeAt = clock.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                r.wait = RoutineWait.RealTime;
                r.resumeAt = clock.unscaledTimeAsDouble + w.seconds;
                break;
            case WaitForEndOfFrame:
                r.wait = RoutineWait.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame pass, it resumes in that frame's
                // pass. Yielded during the pass, it waits for frame 11; otherwise a routine
                // started in the pass would be stepped again by the same loop.
                r.readyFrame = _inEndOfFrame ? clock.frameCount + 1 : clock.frameCount;
                break;
            case IEnumerator nested:
                r.wait = RoutineWait.Other;
                // The nested routine takes its first step here and stands later in the list than
                // r. When it runs to its end in RunFrame, r was already checked for that frame and
                // goes on in the next.
                r.waitingOn = Start(r.owner!, nested);
                break;
            case Coroutine or AsyncOperation or CustomYieldInstruction:
                r.wait = RoutineWait.Other;
                r.waitingOn = yielded;
                break;
            default:
                r.wait = RoutineWait.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Moves entries, so it must run only after a stepping loop, not inside one. Clearing scheduled
    /// lets a later Rerun add the handle again.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.isDone) _active[w++] = r;
            else r.scheduled = false;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
