/*
 * Checks what thrown and triggered objects do after an event: vanish, make an impact sound, or
 * switch themselves off. No flight is simulated: Hit hands the target a made-up collision, so a
 * test picks the exact speed and moment. RunUntil then steps the world's clock to a time measured
 * from a recorded start, and the tests look just before and just after each delay should end.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class ThrownObjectTests
{
    /// <summary>
    /// A hundredth of a second is fine enough to look a few frames either side of a delay, such as
    /// 0.08 and 0.12 around a tenth.
    /// </summary>
    private const float Frame = 0.01f;

    /// <summary>
    /// Sends the collision message straight to the target. The velocity lies along X alone, so its
    /// length equals relativeSpeed for positive speeds. The wall and its collider are made on the
    /// first hit and found again on later ones.
    /// </summary>
    private static void Hit(GameWorld world, SceneObject target, float relativeSpeed)
    {
        var other = world.Engine.Scenes.ActiveScene.Find("Wall") ?? world.Create("Wall");
        var collider = other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>();
        world.Engine.SendCollisionEnter(target, new Collision(other, collider, new Vector3(relativeSpeed, 0f, 0f), Vector3.Zero, Vector3.UnitX));
    }

    // Set up switched off, so the created hook sees the clip, as a scene builder's objects do.
    private static ImpactSound Book(GameWorld world)
    {
        var book = world.Create("Book");
        book.SetActive(false);
        var impact = book.AddComponent<ImpactSound>();
        impact.impactClip = SoundLibrary.ImpactThud;
        impact.volume = 0.7f;
        book.SetActive(true);
        return impact;
    }

    /// <summary>
    /// The deadline counts from the given start, so calls with the same start don't add up: 0.05
    /// and then 0.08 ends at 0.08. The slack of 1e-6 keeps rounding in the summed frame times from
    /// costing one frame too many.
    /// </summary>
    private static void RunUntil(GameWorld world, double from, double seconds)
    {
        while (world.Engine.Time.NowPrecise < from + seconds - 1e-6) world.Step();
    }

    [Fact]
    public void A_throwable_vanishes_a_tenth_after_its_first_collision_only_and_is_armed_again_when_switched_on()
    {
        using var world = new GameWorld(Frame);
        var balloon = world.Create("Water balloon");
        var destroy = balloon.AddComponent<ThrowableDestroy>();
        world.Step();

        double first = world.Engine.Time.NowPrecise;
        Hit(world, balloon, 5f);
        RunUntil(world, first, 0.05);
        // Were this second hit to restart the delay, the balloon would last until 0.15 and the
        // check at 0.12 would fail.
        Hit(world, balloon, 5f);
        Assert.True(destroy.hasCollided);
        RunUntil(world, first, 0.08);
        Assert.True(balloon.ActiveSelf);
        RunUntil(world, first, 0.12);
        Assert.False(balloon.ActiveSelf);
        Assert.False(destroy.hasCollided);
        // Nothing pending means the second hit queued no call of its own, which could otherwise
        // switch the balloon off early after it is used again.
        Assert.Equal(0, world.Engine.DelayedCalls.PendingCount);

        balloon.SetActive(true);
        double again = world.Engine.Time.NowPrecise;
        Hit(world, balloon, 5f);
        RunUntil(world, again, 0.12);
        Assert.False(balloon.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    [InlineData(1.01f, true)]
    [InlineData(12f, true)]
    public void An_impact_sounds_only_faster_than_one_unit_a_second(float relativeSpeed, bool sounds)
    {
        using var world = new GameWorld(Frame);
        var impact = Book(world);
        var book = impact.SceneObject;
        Hit(world, book, relativeSpeed);
        Assert.Equal(sounds, impact.audioSource.IsPlaying);
        Assert.Equal(sounds, impact.hasPlayed);
    }

    [Fact]
    public void The_impact_source_is_its_own_with_the_clip_and_volume_and_silent_until_an_impact()
    {
        using var world = new GameWorld(Frame);
        var template = world.Engine.CreateTemplate("Cup");
        var impact = template.AddComponent<ImpactSound>();
        impact.impactClip = SoundLibrary.ImpactHard;
        impact.volume = 0.4f;
        var cup = world.Engine.Instantiate(template);
        var copy = cup.GetComponent<ImpactSound>()!;
        var source = cup.GetComponent<AudioSource>()!;
        Assert.Same(source, copy.audioSource);
        Assert.Same(SoundLibrary.ImpactHard, source.Clip);
        Assert.Equal(0.4f, source.Volume);
        Assert.False(source.IsPlaying);
        // The audio source belongs to the instance made from the template; the template itself
        // must stay without one.
        Assert.Null(template.GetComponent<AudioSource>());
    }

    [Fact]
    public void A_second_hard_impact_within_the_cool_down_is_silent_and_one_after_it_sounds()
    {
        using var world = new GameWorld(Frame);
        var impact = Book(world);
        var book = impact.SceneObject;
        world.Step();

        double first = world.Engine.Time.NowPrecise;
        Hit(world, book, 6f);
        Assert.True(impact.audioSource.IsPlaying);
        // Stopped by hand, so that IsPlaying below tells only whether the second hit started the
        // sound again.
        impact.audioSource.Stop();
        RunUntil(world, first, 0.6);
        // Harder than the first hit, to show that force doesn't override the cool-down. Nor does a
        // silent hit prolong it, as hasPlayed is clear by 1.02.
        Hit(world, book, 9f);
        Assert.False(impact.audioSource.IsPlaying);

        RunUntil(world, first, 1.02);
        Assert.False(impact.hasPlayed);
        Hit(world, book, 2f);
        Assert.True(impact.audioSource.IsPlaying);
    }

    [Fact]
    public void An_effect_switched_on_twice_within_three_seconds_sounds_twice_and_goes_off_three_seconds_after_each()
    {
        using var world = new GameWorld(Frame);
        var tornado = world.Create("Tornado effect");
        // Kept off while its fields are filled, so the first enable finds both the object and the
        // wind source set.
        tornado.SetActive(false);
        var wind = tornado.AddComponent<AudioSource>();
        wind.Clip = SoundLibrary.Whoosh;
        var effect = tornado.AddComponent<ActiveFalse>();
        effect.Tornado = tornado;
        effect.Tornado1 = wind;
        world.Step();

        double start = world.Engine.Time.NowPrecise;
        tornado.SetActive(true);
        Assert.True(wind.IsPlaying);
        RunUntil(world, start, 1.0);
        tornado.SetActive(false);
        RunUntil(world, start, 1.5);
        tornado.SetActive(true);
        Assert.True(wind.IsPlaying);

        // The first enable's three seconds still count, although the effect was off from 1.0 to
        // 1.5 and was enabled again since.
        RunUntil(world, start, 2.98);
        Assert.True(tornado.ActiveSelf);
        RunUntil(world, start, 3.02);
        Assert.False(tornado.ActiveSelf);

        // Back on by other means, it still goes off when the second enable's three seconds are up.
        RunUntil(world, start, 3.5);
        tornado.SetActive(true);
        // The second enable came at 1.5, so its time is up at 4.5, between the two checks.
        // Switching on at 3.5 doesn't put that off.
        RunUntil(world, start, 4.48);
        Assert.True(tornado.ActiveSelf);
        RunUntil(world, start, 4.52);
        Assert.False(tornado.ActiveSelf);
    }
}
