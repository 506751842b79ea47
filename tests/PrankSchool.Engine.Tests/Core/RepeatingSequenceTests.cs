/*
 * Pins down how a RepeatingSequence serves run after run from routines it keeps: with the timing
 * of a fresh sequence, with a further routine only when runs overlap or one was stopped, and
 * without allocating once the routines exist. Pulse supplies the endless loop under test, which
 * yields Sequence.EndOfRun at the end of a run; its Ends counts finished runs and RoutinesMade the
 * enumerators begun. Tests start runs, step the world frame by frame and compare these counters
 * and marks. The allocation tests that use Pulse switch Record off first, so that the marks list
 * is left out of the measurement.
 */
using System.Collections;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class RepeatingSequenceTests
{
    // One run: a mark as it begins, a wait, a mark at its end; runs counted by the routines made.
    private sealed class Pulse : Component
    {
        /// <summary>
        /// One shared instance, so the loop creates no wait object per run and a test can change
        /// the duration for later runs.
        /// </summary>
        public readonly WaitSeconds Wait = new(0.5f);
        public readonly List<(string Step, int Frame)> Marks = new(64);
        public int RoutinesMade;
        public int Ends;
        public bool Record = true;
        public RepeatingSequence? Runs;

        /// <summary>
        /// Makes the sequence on the first call and returns the same one afterwards. Runs stays
        /// null until then, so a test must call this before it reads Runs.
        /// </summary>
        public RepeatingSequence Repeating() => Runs ??= new RepeatingSequence(this, Loop);

        /// <summary>
        /// The same steps as one turn of Loop, but it simply ends and makes its own wait object. It
        /// is the baseline that the repeating runs are compared with.
        /// </summary>
        public IEnumerator Once()
        {
            Mark("start");
            yield return new WaitSeconds(0.5f);
            Mark("end");
        }

        private IEnumerator Loop()
        {
            // An iterator body starts only when it is first advanced, and a resumed routine goes
            // on inside the while loop, so this counts new routines and not runs.
            RoutinesMade++;
            while (true)
            {
                Mark("start");
                yield return Wait;
                Mark("end");
                // The routine is parked here between runs. The next run resumes after this yield
                // and goes round to the "start" mark.
                yield return Sequence.EndOfRun;
            }
        }

        private void Mark(string step)
        {
            if (step == "end") Ends++;
            if (Record) Marks.Add((step, Time.FrameCount));
        }
    }

    private static (TestWorld World, Pulse Pulse) NewPulse()
    {
        var world = new TestWorld();
        var pulse = world.Create().AddComponent<Pulse>();
        world.Step();
        return (world, pulse);
    }

    [Fact]
    public void A_run_keeps_the_timing_of_a_new_sequence_and_runs_again_from_the_top()
    {
        var (world, pulse) = NewPulse();
        using var _ = world;
        var plain = world.Create().AddComponent<Pulse>();
        world.Step();
        for (int round = 0; round < 3; round++)
        {
            var sequence = pulse.Repeating().Run();
            plain.StartSequence(plain.Once());
            Assert.True(sequence.IsRunning);
            world.Step(40);
            Assert.False(sequence.IsRunning);
            Assert.False(pulse.Runs!.IsRunning);
        }
        // The marks pair a step with its frame number, so over three rounds both the order and the
        // exact frames must agree with the plain sequence.
        Assert.Equal(plain.Marks, pulse.Marks);
        Assert.Equal(1, pulse.RoutinesMade);
    }

    [Fact]
    public void Overlapping_runs_each_get_a_routine_and_a_stopped_run_is_not_resumed()
    {
        var (world, pulse) = NewPulse();
        using var _ = world;
        var runs = pulse.Repeating();
        runs.Run();
        world.Step(10);
        // Ten frames into a 0.5 s wait the first routine is still busy, so this run needs a second
        // one.
        runs.Run();
        world.Step(40);
        Assert.Equal(2, pulse.Ends);
        Assert.Equal(2, pulse.RoutinesMade);

        // Stopped half-way, its routine cannot go on: the next run begins a new one at the top.
        var stopped = runs.Run();
        world.Step(5);
        runs.Stop();
        Assert.False(stopped.IsRunning);
        // With the old marks gone, the first entry belongs to the next run. No frame passes before
        // it is read, so Run itself must carry the routine to its first yield.
        pulse.Marks.Clear();
        runs.Run();
        Assert.Equal("start", pulse.Marks[0].Step);
        world.Step(40);
        // Two runs had ended before; the stopped one adds none and the last one adds the third.
        Assert.Equal(3, pulse.Ends);
    }

    // Started again by a later sequence in the same pass that it ended in, it is still in the runner's list.
    private sealed class Kicker : Component
    {
        /// <summary>
        /// Looks at Ends once a frame and answers a rise with a new run, until the kicks are used
        /// up. The count is taken afresh before that run, so one end is answered once.
        /// </summary>
        public IEnumerator KickAfterEachEnd(Pulse pulse, int kicks)
        {
            int seen = pulse.Ends;
            while (kicks > 0)
            {
                if (pulse.Ends > seen)
                {
                    seen = pulse.Ends;
                    pulse.Runs!.Run();
                    kicks--;
                }
                yield return null;
            }
        }
    }

    [Fact]
    public void A_run_started_again_in_the_pass_it_ended_in_is_listed_once()
    {
        var (world, pulse) = NewPulse();
        using var _ = world;
        var runs = pulse.Repeating();
        pulse.Wait.Seconds = 0f;
        runs.Run();
        // Started after the first run, so that the kicker's turn comes later in the pass and it
        // sees an end in the same frame.
        var kicker = world.Create().AddComponent<Kicker>();
        kicker.StartSequence(kicker.KickAfterEachEnd(pulse, 5));
        for (int frame = 0; frame < 12; frame++)
        {
            int ends = pulse.Ends;
            world.Step();
            // A routine listed twice could end twice in one frame, or push the count past two: the
            // pulse's run and the kicker.
            Assert.InRange(pulse.Ends - ends, 0, 1);
            Assert.InRange(world.Engine.Sequences.Count, 0, 2);
        }
        // The first run and five kicks make six ends, and one routine is enough because a run has
        // ended before the next begins.
        Assert.Equal(6, pulse.Ends);
        Assert.Equal(1, pulse.RoutinesMade);
    }

    [Fact]
    public void Runs_after_the_first_allocate_nothing()
    {
        var (world, pulse) = NewPulse();
        using var _ = world;
        pulse.Record = false;
        var runs = pulse.Repeating();
        // The first run makes the routine, so it is played out before measuring starts.
        runs.Run();
        world.Step(40);
        // A run that allocated would show in every stretch; the least of three leaves out whatever the runtime
        // itself did on this thread meanwhile (it showed once, 2.9 KB, on a busy machine).
        long least = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                runs.Run();
                world.Step(40);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One run to warm up and 3 × 20 measured ones.
        Assert.Equal(61, pulse.Ends);
        Assert.Equal(0, least);
    }

    // Keeps its repeating sequence the way the game's components do.
    private sealed class Keeper : Component
    {
        private RepeatingSequence? _runs;

        /// <summary>
        /// The field goes in by reference so that Of can fill it on the first call. The static
        /// lambda gets its owner as an argument and captures nothing, so repeated calls need no new
        /// delegate.
        /// </summary>
        public RepeatingSequence Runs() => RepeatingSequence.Of(ref _runs, this, static owner => owner.Loop());

        private IEnumerator Loop()
        {
            while (true) yield return Sequence.EndOfRun;
        }
    }

    [Fact]
    public void Of_finds_a_made_sequence_without_garbage()
    {
        using var world = new TestWorld();
        var keeper = world.Create().AddComponent<Keeper>();
        var made = keeper.Runs();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Assert.Same(made, keeper.Runs());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Prepared_routines_serve_the_first_overlapping_runs_without_garbage_and_on_time()
    {
        var (world, pulse) = NewPulse();
        using var _ = world;
        pulse.Record = false;
        var runs = pulse.Repeating();
        // Makes two routines ahead of time, enough for the two overlapping runs below; no run may
        // finish through this alone.
        runs.Prepare(2);
        Assert.Equal(0, pulse.Ends);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runs.Run();
        world.Step(10);
        runs.Run();
        world.Step(20);
        // Read before the asserts so that their own allocations stay out. By now 30 frames have
        // passed: the run begun at frame 0 has ended, while the one begun at frame 10 ends at
        // frame 40.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, pulse.Ends);
        world.Step(10);
        Assert.Equal(2, pulse.Ends);
        Assert.Equal(2, pulse.RoutinesMade);
        Assert.Equal(0, allocated);
    }
}
