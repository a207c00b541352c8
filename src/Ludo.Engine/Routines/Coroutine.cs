using System.Collections;
using Ludo.Engine.Behaviours;

namespace Ludo.Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour? owner;
    internal IEnumerator? body;
    internal RoutineWait wait;
    internal int readyFrame;
    internal double resumeAt;
    internal object? waitingOn;
    // A reusable routine's body is ready for a run: new, or stopped at the end of the last run.
    internal bool betweenRuns;
    // In the scheduler's active list (a reused handle must not be added twice).
    internal bool scheduled;

    internal Coroutine(MonoBehaviour? owner, IEnumerator? body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone { get; internal set; }
}

internal enum RoutineWait { NextFrame, GameTime, RealTime, EndOfFrame, Other }
