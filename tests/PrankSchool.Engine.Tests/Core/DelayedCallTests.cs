/*
 * Checks calls delayed by name through a component's Invoke and timers made from delegates through
 * Engine.DelayedCalls. Each test schedules work in its own TestWorld, advances frames and looks at
 * what fired. The clock moves in whole frames, so a call fires in the first frame that reaches its
 * due time. Game time is the default, and a timer can ask for unscaled time instead.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Prop : Component
    {
        public readonly List<float> ResetTimes = new();

        public void ResetProp() => ResetTimes.Add(Time.Now);

        /// <summary>
        /// Private, so nameof cannot reach it from the tests and its name is passed as text. It
        /// records -1, which the game clock does not give here, to tell it from ResetProp.
        /// </summary>
        private void HiddenReset() => ResetTimes.Add(-1f);
    }

    [Fact]
    public void A_delayed_call_fires_on_time_even_though_its_object_was_deactivated()
    {
        using var world = new TestWorld();
        var prop = world.Create().AddComponent<Prop>();
        prop.Invoke(nameof(Prop.ResetProp), 5f);
        prop.SceneObject.SetActive(false);

        // At 60 frames a second, 299 frames make about 4.98 s, just short of the 5 s delay; the
        // 300th reaches it.
        world.Step(299);
        Assert.Empty(prop.ResetTimes);
        world.Step();
        Assert.Single(prop.ResetTimes);
        Assert.Equal(5f, prop.ResetTimes[0], 3);
    }

    private sealed class Cooldown : Component
    {
        public int Resets;

        private void EndCooldown() => Resets++;
    }

    [Fact]
    public void Delayed_calls_after_the_first_allocate_nothing_even_as_they_fire()
    {
        using var world = new TestWorld();
        var cooldown = world.Create().AddComponent<Cooldown>();
        // The first call looks its operation up; the calls after it (and their firing) must make nothing.
        cooldown.Invoke("EndCooldown", 0.05f);
        world.Step(5);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure. Nothing that allocates may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            cooldown.Invoke("EndCooldown", 0.05f);
            // Five frames are about 0.083 s, past the 0.05 s delay, so each call fires before the
            // next is made. One warm-up call and five measured ones give 6 resets.
            world.Step(5);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(6, cooldown.Resets);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_prepared_operation_s_first_delayed_call_makes_no_garbage()
    {
        using var world = new TestWorld();
        var cooldown = world.Create().AddComponent<Cooldown>();
        cooldown.PrepareInvoke("EndCooldown");
        // A wrong name is refused at this stage already. The check stands before the first reading
        // because throwing an exception allocates.
        Assert.Throws<ArgumentException>(() => cooldown.PrepareInvoke("NoSuchOperation"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        cooldown.Invoke("EndCooldown", 0.05f);
        world.Step(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, cooldown.Resets);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_destroyed_component_never_receives_its_delayed_call()
    {
        using var world = new TestWorld();
        var prop = world.Create().AddComponent<Prop>();
        prop.Invoke(nameof(Prop.ResetProp), 0.5f);
        world.Engine.Destroy(prop.SceneObject);
        // One second, twice the delay, so a call that had survived its object would have fired.
        world.Step(60);
        Assert.Empty(prop.ResetTimes);
    }

    [Fact]
    public void Calls_can_be_private_cancelled_and_queried()
    {
        using var world = new TestWorld();
        var prop = world.Create().AddComponent<Prop>();
        prop.Invoke("HiddenReset", 0.1f);
        prop.Invoke(nameof(Prop.ResetProp), 0.1f);
        Assert.True(prop.IsInvoking(nameof(Prop.ResetProp)));
        prop.CancelInvoke(nameof(Prop.ResetProp));
        Assert.False(prop.IsInvoking(nameof(Prop.ResetProp)));
        world.Step(10);
        Assert.Equal(new[] { -1f }, prop.ResetTimes);
    }

    [Fact]
    public void An_unknown_operation_name_is_refused_at_once()
    {
        using var world = new TestWorld();
        var prop = world.Create().AddComponent<Prop>();
        // Thrown by Invoke itself with no frame stepped, so a misspelt name shows up at the call
        // and not when the delay runs out.
        var error = Assert.Throws<ArgumentException>(() => prop.Invoke("NoSuchThing", 1f));
        Assert.Contains("nameof", error.Message);
    }

    [Fact]
    public void Delayed_calls_and_timers_do_not_elapse_at_time_scale_zero_but_real_time_timers_do()
    {
        using var world = new TestWorld();
        var prop = world.Create().AddComponent<Prop>();
        bool gameTimer = false, realTimer = false;
        prop.Invoke(nameof(Prop.ResetProp), 0.2f);
        world.Engine.DelayedCalls.After(0.2f, () => gameTimer = true);
        world.Engine.DelayedCalls.After(0.2f, () => realTimer = true, unscaledTime: true);
        // Set after scheduling, so calls already pending must obey it too. The 60 frames then
        // leave game time where it was but pass 1 s of real time, well over the 0.2 s delay.
        world.Engine.Time.Scale = 0f;
        world.Step(60);

        Assert.Empty(prop.ResetTimes);
        Assert.False(gameTimer);
        Assert.True(realTimer);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    public void Timers_fire_once_in_due_order_without_catch_up_repeats(float frameTime)
    {
        using var world = new TestWorld(frameTime);
        var fired = new List<int>();
        var cancelled = world.Engine.DelayedCalls.After(0.5f, () => fired.Add(99));
        // Added longest first, at 0.9, 0.6 and 0.3 s, so the expected 1, 2, 3 shows order by due
        // time. With 0.25 s frames they fire at 1.0, 0.75 and 0.5 s.
        for (int i = 3; i >= 1; i--)
        {
            // A for loop has one variable, shared by the lambdas made in it; without this copy all
            // three would record its final value, 0.
            int id = i;
            world.Engine.DelayedCalls.After(i * 0.3f, () => fired.Add(id));
        }
        cancelled.Cancel();
        world.Host.Run(2f);
        Assert.Equal(new[] { 1, 2, 3 }, fired);
        Assert.Equal(0, world.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_restarted_timer_fires_once_at_its_new_time_and_one_restarted_by_another_waits_for_the_next_frame()
    {
        using var world = new TestWorld(0.1f);
        var calls = world.Engine.DelayedCalls;
        var fired = new List<string>();
        var later = calls.Create(() => fired.Add($"later {world.Engine.Time.Now:F1}"));
        var first = calls.After(0.15f, () =>
        {
            fired.Add($"first {world.Engine.Time.Now:F1}");
            // Due now as well, yet it waits for the next frame, as a timer added now would.
            calls.Restart(later, 0f);
        });
        Assert.False(later.IsPending);
        calls.Restart(later, 0.15f);
        // Replaces the time just set, which would have fired at 0.2. The new time alone would fire
        // at 0.4, but the first timer's callback at 0.2 restarts this one and brings it forward to
        // 0.3.
        calls.Restart(later, 0.35f);
        world.Host.Run(0.25f);
        Assert.Equal(new[] { "first 0.2", "later 0.3" }, fired);

        // A fired one runs again; a cancelled one runs again once restarted.
        calls.Restart(first, 0.05f);
        // Times count from 0.3 s, where three frames of 0.1 s have brought the clock. The first
        // timer is due at 0.35 and fires at 0.4; this one ends up due at 0.45 and fires at 0.5.
        calls.Restart(later, 0.05f);
        later.Cancel();
        calls.Restart(later, 0.15f);
        world.Host.Run(0.3f);
        Assert.Equal(new[] { "first 0.2", "later 0.3", "first 0.4", "later 0.5" }, fired);
        Assert.Equal(0, calls.PendingCount);
    }
}
