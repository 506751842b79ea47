/*
 * Checks the storm run by ThunderManager: when thunder comes, how the light flickers, how muffling
 * changes the spacing, and that it copes without clips. NewStorm puts the light, the audio source
 * and the manager on one object. Thunders steps the world and records changes of LastThunderTime,
 * while the flicker tests step frames themselves and watch testLight. A bare GameWorld is enough
 * here; the play scene fixture only lends its clip helper.
 */
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Hazards;
using PrankSchool.Game.Tests.GameFlow;

namespace PrankSchool.Game.Tests.Hazards;

public class StormTests
{
    private static ThunderManager NewStorm(GameWorld world, bool lightOn = false)
    {
        var obj = world.Create("Lightning");
        var light = obj.AddComponent<Light>();
        light.type = LightType.Directional;
        light.Enabled = lightOn;
        var storm = obj.AddComponent<ThunderManager>();
        storm.audioSource = obj.AddComponent<AudioSource>();
        storm.thunderSounds = new[] { PlaySceneFixture.Clip("near", 3f), PlaySceneFixture.Clip("far", 3f) };
        // Short waits keep a lightning brief: if no wait exceeds 0.15 seconds, seven toggles take
        // about one second, and the flicker tests watch for two.
        storm.anonymousWaitTime = 0.05f;
        storm.maxWaitTime = 0.15f;
        return storm;
    }

    /// <summary>Game times of each thunder over <paramref name="seconds"/>.</summary>
    private static List<float> Thunders(GameWorld world, ThunderManager storm, float seconds)
    {
        var times = new List<float>();
        // Starts from the storm's present value, so a thunder from before the call is not counted.
        float last = storm.LastThunderTime;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            if (storm.LastThunderTime != last)
            {
                last = storm.LastThunderTime;
                times.Add(last);
            }
        }
        return times;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_thunder_comes_after_5_to_10_seconds_and_later_ones_10_to_30_apart(int seed)
    {
        using var world = new GameWorld(seed: seed);
        var storm = NewStorm(world);
        var times = Thunders(world, storm, 130f);
        // The extra 0.05 here and below allows for thunder falling on a frame, which can be
        // slightly after the moment it was due.
        Assert.InRange(times[0], 5f, 10.05f);
        // Even the slowest case gives four: the first by 10 seconds and three more at most 30
        // apart end at about 100, within the 130 watched.
        Assert.True(times.Count >= 4);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 10f, 30.05f);
        Assert.Equal(10f, storm.ThunderPeriodMin);
        Assert.Equal(30f, storm.ThunderPeriodMax);
    }

    [Fact]
    public void A_storm_that_starts_late_in_the_run_thunders_in_its_first_frame()
    {
        using var world = new GameWorld();
        // 20 seconds is beyond the latest first thunder at 10. Since that time counts from the
        // start of the run and not from the storm's creation, the new storm is overdue at once.
        world.Host.Run(20f);
        var storm = NewStorm(world);
        world.Step();
        Assert.Equal(world.Engine.Time.Now, storm.LastThunderTime);
        Assert.True(storm.audioSource.IsPlaying);
    }

    /// <summary>
    /// Integer division gives the expected flashes: 3 toggles make 1 and 7 make 3. With an odd
    /// number the last toggle must not leave the light on.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    public void A_lightning_of_n_toggles_shows_n_over_2_flashes_and_ends_dark(int toggles, int expectedFlashes)
    {
        using var world = new GameWorld();
        var storm = NewStorm(world);
        // Pushes the next thunder out of reach, so only the lightning started by hand is counted.
        storm.ThunderPeriod = float.MaxValue;
        world.Step();
        // Flashing works from count, so it is set before the sequence starts; it is back at 0 when
        // the lightning has ended.
        storm.count = toggles;
        storm.StartSequence(storm.Flashing());
        int flashes = 0;
        bool wasOn = false;
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            bool on = storm.testLight.Enabled;
            if (on && !wasOn) flashes++;
            wasOn = on;
        }
        Assert.Equal(expectedFlashes, flashes);
        Assert.False(storm.testLight.Enabled);
        Assert.Equal(0, storm.count);
    }

    [Fact]
    public void A_thunder_while_the_last_lightning_flickers_takes_it_over_and_it_still_ends_dark()
    {
        using var world = new GameWorld();
        var storm = NewStorm(world);
        // 660 frames are 11 seconds, just past the latest first thunder; the loop stops in the
        // frame where it comes, with the light still flickering.
        for (int i = 0; i < 660 && storm.LastThunderTime == 0f; i++) world.Step();
        Assert.True(storm.count > 1, "the first lightning still flickers");
        // The next thunder is due at once, while this lightning flickers.
        storm.ThunderPeriod = 0f;
        world.Step();
        // Set after the one step that triggers the second thunder, so that no third one disturbs
        // the count.
        storm.ThunderPeriod = float.MaxValue;
        int toggles = 0;
        bool was = storm.testLight.Enabled;
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            if (storm.testLight.Enabled != was) toggles++;
            was = storm.testLight.Enabled;
        }
        // At most 7 toggles fit a single lightning, so the second must have replaced the first
        // instead of flickering beside it.
        Assert.InRange(toggles, 2, 7);
        Assert.False(storm.testLight.Enabled);
        Assert.Equal(0, storm.count);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void Muffling_keeps_the_thunder_already_due_and_spaces_the_next_ones_wider()
    {
        using var world = new GameWorld(seed: 5);
        var storm = NewStorm(world);
        // Read before DecreaseVolume, so the test can show that the first thunder keeps its old
        // time and that only later gaps widen to 30 to 60 seconds.
        float due = storm.LastThunderTime + storm.ThunderPeriod;
        storm.DecreaseVolume();
        var times = Thunders(world, storm, 200f);
        Assert.Equal(due, times[0], 1);
        Assert.Equal(0.15f, storm.audioSource.Volume);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 30f, 60.05f);

        storm.IncreaseVolume();
        Assert.Equal(1f, storm.audioSource.Volume);
        Assert.Equal(10f, storm.ThunderPeriodMin);
    }

    [Fact]
    public void A_storm_without_thunder_clips_still_flashes_and_never_fails()
    {
        using var world = new GameWorld();
        var storm = NewStorm(world);
        storm.thunderSounds = Array.Empty<AudioClip>();
        // 12 seconds cover the latest first thunder at 10. The returned times are not needed, as
        // LastThunderTime shows that it came.
        Thunders(world, storm, 12f);
        Assert.True(storm.LastThunderTime > 0f);
        // The engine counts the exceptions it catches, so a failure inside the storm has to be
        // looked for here.
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }
}
