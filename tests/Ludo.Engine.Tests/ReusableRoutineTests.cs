/*
 * Checks routines whose iterator is kept and used again for later runs. Walker wraps one endless
 * iterator method in a ReusableRoutine, and a call to Walk starts a run with its own arguments and
 * returns its handle. The tests compare the recorded steps for runs that follow each other,
 * overlap, are stopped, throw or are refused. They also check that reuse allocates nothing and
 * that a clone runs its own routine.
 */
using System.Collections;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;

namespace Ludo.Engine.Tests;

public class ReusableRoutineTests : EngineFixture
{
    /// <summary>Takes a run's steps one a frame; a run numbered below zero throws after its steps.</summary>
    private sealed class Walker : MonoBehaviour
    {
        /// <summary>
        /// The capacity holds the 228 entries of the allocation test, so the list need not grow
        /// while memory is being measured.
        /// </summary>
        public List<(int Run, int Step)> steps = new(512);
        private readonly ReusableRoutine<(int run, int count)> _walk;

        /// <summary>
        /// Binding to this in the constructor gives a cloned walker a routine that it owns itself.
        /// </summary>
        public Walker() => _walk = new(this, WalkRuns);

        public Coroutine Walk(int run, int count) => _walk.Start((run, count));

        private IEnumerator WalkRuns(RoutineRun<(int run, int count)> run)
        {
            // The loop lets one iterator serve many runs: it rests at the End yield, and the next
            // run resumes there and comes round to read its new arguments.
            while (true)
            {
                var (number, count) = run.args;
                for (int step = 0; step < count; step++)
                {
                    steps.Add((number, step));
                    yield return null;
                }
                // An exception finishes a C# iterator for good, so a run after this one cannot
                // resume it.
                if (number < 0) throw new InvalidOperationException("the walk broke");
                yield return RoutineRun.End;
            }
        }
    }

    private static Walker NewWalker() => new Node("walker").AddComponent<Walker>();

    [Fact]
    public void Each_run_starts_at_once_takes_its_own_arguments_and_ends_with_its_handle_done()
    {
        var walker = NewWalker();
        var first = walker.Walk(1, 2);
        Assert.Equal([(1, 0)], walker.steps);
        Assert.False(first.isDone);
        // The first step brings (1, 1); the second leaves the inner loop and reaches End, which
        // marks the handle done.
        Host.Step(2);
        Assert.True(first.isDone);

        var second = walker.Walk(2, 3);
        Host.Step(3);
        Assert.Equal([(1, 0), (1, 1), (2, 0), (2, 1), (2, 2)], walker.steps);
        Assert.True(second.isDone);
        Assert.Equal(0, App.Routines.RunningCount);
    }

    /// <summary>
    /// The second run starts while the first is still going, so two iterators are needed at once.
    /// </summary>
    [Fact]
    public void Runs_that_overlap_each_run_whole_and_later_runs_reuse_them_without_allocating()
    {
        var walker = NewWalker();
        void Overlapping(int round)
        {
            walker.Walk(round * 10, 3);
            Host.Step();
            walker.Walk(round * 10 + 1, 3);
            Host.Step(4);
        }
        // The first round creates what two overlapping runs need, so the measured rounds can reuse
        // it.
        Overlapping(1);
        Assert.Equal([(10, 0), (10, 1), (11, 0), (10, 2), (11, 1), (11, 2)], walker.steps);

        walker.steps.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 2; round < 40; round++) Overlapping(round);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Rounds 2 to 39 make 38 rounds, with two runs of three steps in each.
        Assert.Equal(38 * 6, walker.steps.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_stopped_or_broken_halfway_leaves_the_next_run_to_start_from_the_top(bool stopped)
    {
        var walker = NewWalker();
        var broken = walker.Walk(stopped ? 1 : -1, 2);
        if (stopped) walker.StopCoroutine(broken);
        // The negative run records its second step in the first frame and throws in the second, so
        // three steps are enough for either case.
        Host.Step(3);
        Assert.True(broken.isDone);
        Assert.Equal(!stopped, Host.LogCapture.Contains("the walk broke"));

        walker.steps.Clear();
        walker.Walk(2, 2);
        Host.Step(2);
        Assert.Equal([(2, 0), (2, 1)], walker.steps);
    }

    [Fact]
    public void A_run_on_an_inactive_owner_is_refused_as_a_new_routine_is()
    {
        var walker = NewWalker();
        walker.gameObject.SetActive(false);
        Assert.True(walker.Walk(1, 2).isDone);
        Assert.Empty(walker.steps);
        Assert.True(Host.LogCapture.Contains("inactive"));

        walker.gameObject.SetActive(true);
        walker.Walk(2, 1);
        Assert.Equal([(2, 0)], walker.steps);
    }

    [Fact]
    public void A_copy_runs_its_routine_on_itself_not_on_its_template()
    {
        var template = NewWalker();
        // The copy of an inactive template starts inactive and is then activated alone. A routine
        // still bound to the template would be refused and logged as inactive, which the last
        // assertion rules out.
        template.gameObject.SetActive(false);
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<Walker>()!;
        copy.gameObject.SetActive(true);

        copy.Walk(1, 2);
        Host.Step(2);
        Assert.Equal([(1, 0), (1, 1)], copy.steps);
        Assert.Empty(template.steps);
        Assert.False(Host.LogCapture.Contains("inactive"));
    }
}
