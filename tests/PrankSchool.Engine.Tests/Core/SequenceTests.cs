/*
 * Tests how sequences wait, resume, nest and stop. Timeline offers small iterators that record a
 * step name with the frame number, and the tests start them, step the world and compare the marks.
 * StartSequence runs an iterator up to its first yield before it returns, so a first mark is there
 * without any step; later marks come from the frames that follow. Tests that use NewTimeline begin
 * one frame after the component was added and must dispose the world they are given.
 */
using System.Collections;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Timeline : Component
    {
        public readonly List<(string Step, int Frame)> Marks = new();

        public void Mark(string step) => Marks.Add((step, Time.FrameCount));

        public IEnumerator WaitThenMark(float seconds, string step)
        {
            Mark(step + ":start");
            yield return new WaitSeconds(seconds);
            Mark(step);
        }

        public IEnumerator NextFrames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Mark("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // The inner sequence has already run to its wait when this yields, so the outer one
            // only waits for it to end.
            yield return StartSequence(WaitThenMark(0.5f, "inner"));
            Mark("outer");
        }

        public IEnumerator BadYield()
        {
            // Neither null, a wait nor a sequence, so it stands for any value the runner does not
            // know.
            yield return 42;
        }
    }

    private static (TestWorld, Timeline) NewTimeline()
    {
        var world = new TestWorld();
        var timeline = world.Create().AddComponent<Timeline>();
        world.Step();
        return (world, timeline);
    }

    /// <summary>
    /// The expected count is the duration divided by the frame time, such as 2.95 / 0.05 = 59.
    /// Neither the frame time nor the duration is exact in binary, and rounding must not move the
    /// wake-up by a frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.7f, 1f / 60f, 42)]
    [InlineData(1.0f, 0.1f, 10)]
    [InlineData(2.95f, 0.05f, 59)]
    public void A_wait_resumes_on_the_first_frame_at_or_after_its_duration(float seconds, float frameTime, int expectedFrames)
    {
        using var world = new TestWorld(frameTime);
        var timeline = world.Create().AddComponent<Timeline>();
        timeline.StartSequence(timeline.WaitThenMark(seconds, "done"));
        Assert.Equal("done:start", timeline.Marks[0].Step);

        // One frame short of the duration: only the start mark may be there.
        world.Step(expectedFrames - 1);
        Assert.Single(timeline.Marks);
        world.Step();
        Assert.Equal("done", timeline.Marks[^1].Step);
    }

    [Fact]
    public void At_time_scale_zero_waits_never_elapse_and_frame_time_is_zero()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        timeline.StartSequence(timeline.WaitThenMark(0.1f, "done"));
        // Set after the sequence has started, so it is a wait already under way that has to stand
        // still.
        world.Engine.Time.Scale = 0f;
        world.Step(600);
        Assert.Equal(0f, world.Engine.Time.Delta);
        Assert.Single(timeline.Marks);

        world.Engine.Time.Scale = 1f;
        // Six frames cover 0.1 s, so the wait goes on from where it stood.
        world.Step(6);
        Assert.Equal("done", timeline.Marks[^1].Step);
    }

    [Fact]
    public void Next_frame_yields_resume_once_per_frame_and_several_sequences_run_side_by_side()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        int start = world.Engine.Time.FrameCount;
        timeline.StartSequence(timeline.NextFrames(3));
        timeline.StartSequence(timeline.NextFrames(3));
        world.Step(5);

        Assert.Equal(6, timeline.Marks.Count);
        // The first ticks fall in the starting frame, inside StartSequence, and one more pair
        // follows with each of the next two steps. A fourth step would add nothing: the iterators
        // end when resumed after their third tick.
        Assert.Equal(new[] { start, start, start + 1, start + 1, start + 2, start + 2 }, timeline.Marks.Select(m => m.Frame));
        Assert.Equal(0, world.Engine.Sequences.Count);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_when_it_ends()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        timeline.StartSequence(timeline.Outer());
        // Only as long as the inner wait, so the outer sequence must resume in the frame in which
        // the inner one ends.
        world.Host.Run(0.5f);
        Assert.Equal(new[] { "inner:start", "inner", "outer" }, timeline.Marks.Select(m => m.Step));
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_for_good()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        timeline.StartSequence(timeline.WaitThenMark(0.2f, "done"));
        // Off and on again with no frame between: the sequence must be dropped at the moment of
        // deactivation, and reactivating must not bring it back.
        timeline.SceneObject.SetActive(false);
        timeline.SceneObject.SetActive(true);
        world.Step(60);
        Assert.Single(timeline.Marks);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_sequences_running()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        timeline.StartSequence(timeline.WaitThenMark(0.2f, "done"));
        // Unlike deactivating the object, this must leave the wait running.
        timeline.Enabled = false;
        world.Step(20);
        Assert.Equal("done", timeline.Marks[^1].Step);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing_and_warns()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        timeline.SceneObject.SetActive(false);
        // A sequence object still comes back, so callers need no null check, but not even the part
        // before the first yield has run.
        var sequence = timeline.StartSequence(timeline.WaitThenMark(0.1f, "done"));
        Assert.False(sequence.IsRunning);
        Assert.Empty(timeline.Marks);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Yielding_an_unknown_value_is_refused()
    {
        var (world, timeline) = NewTimeline();
        using var _ = world;
        // The bad value is reached before StartSequence returns, so the exception comes to the
        // caller and not out of a later frame. Its message must name a type that may be yielded.
        var error = Assert.Throws<InvalidOperationException>(() => timeline.StartSequence(timeline.BadYield()));
        Assert.Contains(nameof(WaitSeconds), error.Message);
    }
}
