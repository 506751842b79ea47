/*
 * Holds the teacher to her rules: when she screams, which reaction each tag sets off, whom she
 * chases, when she attacks and how she gets home. A test places her in a CharacterWorld, strikes
 * her or calls StartChase, runs the clock for a known time and then reads her public fields,
 * animator states and log lines. Screams, chases, attacks and walks home each run on game time and
 * can overlap, so many checks sit just before and just after a limit. TurnedDegrees at the end
 * measures how far she has turned.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Characters;

public class TeacherAITests
{
    private static readonly Vector3 Home = new(0f, 0f, 0f);

    // Facing 0 looks along -Z: a player at -Z is in front, at +Z behind.
    private static readonly Vector3 InFront = new(0f, 0f, -6f);
    private static readonly Vector3 Behind = new(0f, 0f, 6f);

    [Theory]
    [InlineData(60, false)]
    [InlineData(119, false)]
    [InlineData(120, true)]
    [InlineData(150, true)]
    public void A_scream_waits_two_seconds_of_game_time_after_the_last(int framesLater, bool screams)
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home);
        world.Step();

        // The first scream is not held back, since lastScreamTime starts at negative infinity.
        teacher.PlayNextScream();
        Assert.Same(teacher.screamClips![0], teacher.screamAudioSource!.Clip);
        Assert.Equal(world.Now, teacher.lastScreamTime);
        world.Step(framesLater);
        teacher.PlayNextScream();

        // screamIndex points to the clip that comes next, so it reads 1 after the first scream and
        // 2 after the second.
        Assert.Equal(screams ? 2 : 1, teacher.screamIndex);
        Assert.Same(teacher.screamClips[screams ? 1 : 0], teacher.screamAudioSource.Clip);
        // The first clip has ended by the time of the second call, even after only 60 frames, so a
        // playing source means that a new scream began.
        Assert.Equal(screams, teacher.screamAudioSource.IsPlaying);
    }

    [Fact]
    public void Screams_play_in_turn_and_wrap_to_the_first_after_the_last()
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home);
        world.Step();
        var heard = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            teacher.PlayNextScream();
            heard.Add(teacher.screamAudioSource!.Clip!.Name);
            // Slightly more than the two-second pause, so that no call in the loop is turned away.
            world.Run(2.05f);
        }
        Assert.Equal(new[] { "scream 0", "scream 1", "scream 2", "scream 0", "scream 1" }, heard);
        // Five screams over three clips leave the index at 5 mod 3 = 2.
        Assert.Equal(2, teacher.screamIndex);
    }

    [Fact]
    public void Without_screams_a_hit_still_gets_its_reaction()
    {
        using var world = new CharacterWorld();
        // The player is behind her, so a pickable makes her look back and not chase.
        var teacher = world.Teacher(Home, player: world.Player(Behind));
        teacher.screamClips = null;
        world.Step();
        world.Strike(teacher, TeacherAI.PickableTag);
        world.Run(1.7f);
        Assert.False(teacher.screamAudioSource!.IsPlaying);
        // Taken 1.7 s after the strike, when she has turned almost fully round; the turn does not
        // depend on having a scream to play.
        Assert.True(TurnedDegrees(Quaternion.Identity, teacher.Transform.Rotation) > 170f, "she looked back");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Untagged")]
    [InlineData("Key")]
    [InlineData("class")]
    [InlineData("pickable")]
    [InlineData("Player")]
    [InlineData("Teacher")]
    public void Anything_outside_the_table_only_makes_her_scream(string? tag)
    {
        using var world = new CharacterWorld();
        var player = world.Player(InFront);
        var teacher = world.Teacher(Home, 0f, player, world.Student("Pupil", new Vector3(3f, 0f, 0f)));
        world.Step();

        world.Strike(teacher, tag);
        world.Run(1f);

        // The scream comes with any strike, whatever the tag; the checks below show that nothing
        // else was set off.
        Assert.Equal(1, teacher.screamIndex);
        Assert.Null(teacher.currentTarget);
        Assert.False(teacher.isChasing);
        Assert.Equal(0, teacher.hitCount);
        Assert.Equal(Quaternion.Identity, teacher.Transform.Rotation);
        Assert.Equal(Home, teacher.Transform.Position);
        Assert.False(teacher.Fire!.ActiveSelf || teacher.Tornado!.ActiveSelf || teacher.Tornado1!.ActiveSelf);
        // Ants and frogs are shown by switching the children on, so the first child is looked at
        // and not the container.
        Assert.False(teacher.Ants!.Transform.GetChild(0).SceneObject.ActiveSelf || teacher.Frogs!.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    public enum Reaction { Chase, Scared, LookBack, Spin }

    /// <summary>
    /// The states a thing can be in when it reaches her. Only InFlight still carries the mark of a
    /// throw; the test below brings about each of the others before it sends the thing toward her.
    /// </summary>
    public enum Flight { InFlight, NeverThrown, PickedUpAgain, TouchedADeskFirst, CameToRest }

    // Only what the player threw, while it still flies from that throw, makes her react; anything else that
    // bumps her (a book knocked off a desk, a throw that glanced off a desk first) only makes her scream.
    [Theory]
    [InlineData(Flight.InFlight, "Pickable", true)]
    [InlineData(Flight.InFlight, "Frog", true)]
    [InlineData(Flight.NeverThrown, "Pickable", false)]
    [InlineData(Flight.NeverThrown, "Ant", false)]
    [InlineData(Flight.PickedUpAgain, "Pickable", false)]
    [InlineData(Flight.TouchedADeskFirst, "Pickable", false)]
    [InlineData(Flight.TouchedADeskFirst, "Tornado", false)]
    [InlineData(Flight.CameToRest, "Pickable", false)]
    public void Only_a_throw_still_in_flight_is_a_prank(Flight flight, string tag, bool reacts)
    {
        using var world = new CharacterWorld();
        var player = world.Player(InFront);
        var teacher = world.Teacher(Home, 0f, player);
        world.Step();

        var thing = world.Engine.CreateObject("Book");
        thing.Tag = tag;
        var body = thing.AddComponent<RigidBody>();
        // Without gravity the thing flies level at chest height, so it reaches her in each case
        // and only the state of the throw differs.
        body.UseGravity = false;
        thing.AddComponent<SphereCollider>().Radius = 0.05f;
        var chest = Home + new Vector3(0f, 1.2f, 0f);
        var start = chest + new Vector3(0f, 0f, -1.5f);
        thing.Transform.Position = start;
        if (flight != Flight.NeverThrown) PlayerThrown.Mark(thing);
        // Land takes the mark off again, as when the player picks the thing up.
        if (flight == Flight.PickedUpAgain) PlayerThrown.Land(thing);
        // Left lying still for 0.2 s after being marked, the thing no longer counts as thrown.
        if (flight == Flight.CameToRest) world.Run(0.2f);
        if (flight == Flight.TouchedADeskFirst)
        {
            var desk = world.Engine.CreateObject("Desk");
            // The desk's centre is 0.3 below the start and its half height 0.25, so its top lies
            // 0.05 under the thing's centre, exactly the sphere's radius. With gravity on, the two
            // touch almost at once.
            desk.Transform.Position = start + new Vector3(0f, -0.3f, 0f);
            desk.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            body.UseGravity = true;
            var probe = thing.AddComponent<StrikeProbe>();
            Assert.True(world.Host.StepUntil(() => probe.Struck, 60));
            body.UseGravity = false;
            // The desk has done its work and must be out of the way, and the thing goes back to
            // its start, so that the flight to her is the same as in the other cases.
            world.Engine.Destroy(desk);
            thing.Transform.Position = start;
        }
        body.Velocity = new Vector3(0f, 0f, 6f);
        // Any strike makes her scream, so a scream time that is no longer negative infinity tells
        // that she was hit, whether or not she reacts further.
        Assert.True(world.Host.StepUntil(() => teacher.lastScreamTime > float.NegativeInfinity, 60), "it reaches her");
        world.Step(2);

        // A prop counts as a reaction as well, because a tornado spins her without giving her a
        // target.
        bool propsOn = teacher.Tornado!.ActiveSelf || teacher.Ants!.Transform.GetChild(0).SceneObject.ActiveSelf || teacher.Frogs!.Transform.GetChild(0).SceneObject.ActiveSelf;
        Assert.Equal(reacts, teacher.currentTarget is not null || propsOn);
        Assert.Equal(1, teacher.screamIndex);
    }


    /// <summary>
    /// Ants, fire and frogs make her chase a player she can see in front of her and frighten her
    /// otherwise. The tornadoes spin her either way, and a pickable from behind only makes her look
    /// back.
    /// </summary>
    [Theory]
    [InlineData("Ant", true, "Ants", Reaction.Chase)]
    [InlineData("Ant", false, "Ants", Reaction.Scared)]
    [InlineData("Fire", true, "Fire", Reaction.Chase)]
    [InlineData("Fire", false, "Fire", Reaction.Scared)]
    [InlineData("Frog", true, "Frogs", Reaction.Chase)]
    [InlineData("Frog", false, "Frogs", Reaction.Scared)]
    [InlineData("Tornado", true, "Tornado", Reaction.Spin)]
    [InlineData("Tornado", false, "Tornado", Reaction.Spin)]
    [InlineData("Tornado2", true, "Tornado1", Reaction.Spin)]
    [InlineData("Pickable", true, null, Reaction.Chase)]
    [InlineData("Pickable", false, null, Reaction.LookBack)]
    public void The_tag_of_what_struck_her_picks_the_prop_and_the_reaction(string tag, bool playerInFront, string? prop, Reaction reaction)
    {
        using var world = new CharacterWorld();
        var player = world.Player(playerInFront ? InFront : Behind);
        var teacher = world.Teacher(Home, 0f, player);
        world.Step();

        world.Strike(teacher, tag);
        world.Step();

        var shown = new List<string>();
        foreach (var (name, obj) in new[] { ("Fire", teacher.Fire!), ("Tornado", teacher.Tornado!), ("Tornado1", teacher.Tornado1!) })
        {
            if (obj.ActiveSelf) shown.Add(name);
        }
        foreach (var (name, container) in new[] { ("Ants", teacher.Ants!), ("Frogs", teacher.Frogs!) })
        {
            // The children of a container have to be all on or all off. An empty container would
            // end with all true and any false and fail the check below, so it cannot pass for a
            // shown prop.
            bool all = true, any = false;
            foreach (var child in container.Transform.Children)
            {
                all &= child.SceneObject.ActiveSelf;
                any |= child.SceneObject.ActiveSelf;
            }
            Assert.Equal(all, any);
            if (all) shown.Add(name);
        }
        // Exactly the one prop is shown, or none for a pickable.
        Assert.Equal(prop is null ? Array.Empty<string>() : new[] { prop }, shown);

        var animator = teacher.teacherAnimator!;
        switch (reaction)
        {
            case Reaction.Chase:
                Assert.Same(player.Transform, teacher.currentTarget);
                Assert.True(teacher.isChasing);
                // Anger plays on the upper-body layer, while the fright and the spin are read from
                // layer 0.
                Assert.Equal("Angry", animator.GetCurrentStateName(teacher.upperBodyLayer));
                break;
            case Reaction.Scared:
                Assert.Null(teacher.currentTarget);
                Assert.Equal("Scare", animator.GetCurrentStateName(0));
                Assert.Equal(1f, animator.GetLayerWeight(teacher.lowerBodyLayer));
                // The fright needs the lower-body layer at full weight.
                break;
            case Reaction.LookBack:
                Assert.Null(teacher.currentTarget);
                Assert.Equal("Idle1", animator.GetCurrentStateName(0));
                Assert.Equal("Shaking", animator.GetCurrentStateName(teacher.upperBodyLayer));
                break;
            default:
                Assert.Null(teacher.currentTarget);
                Assert.Equal("Spin", animator.GetCurrentStateName(0));
                world.Run(1.4f);
                // The lift takes time, so her height is read 1.4 s after the spin has begun.
                Assert.True(teacher.Transform.Position.Y > 0.9f, "she is lifted");
                break;
        }
        // Only things tagged as thrown by students raise hitCount; what the player throws leaves
        // it at zero.
        Assert.Equal(0, teacher.hitCount);
        Assert.Equal(1, teacher.screamIndex);
    }

    [Fact]
    public void Student_hits_count_one_look_back_two_chase_a_student_and_begin_again_at_one()
    {
        using var world = new CharacterWorld();
        // 20 units away, so the chase is still under way when the third hit comes.
        var pupil = world.Student("Pupil", new Vector3(20f, 0f, 0f));
        var teacher = world.Teacher(Home, 0f, world.Player(Behind), pupil);
        world.Step();

        world.Strike(teacher, TeacherAI.ThrowableTag);
        world.Step();
        Assert.Equal(1, teacher.hitCount);
        Assert.Null(teacher.currentTarget);
        Assert.Equal("Shaking", teacher.teacherAnimator!.GetCurrentStateName(teacher.upperBodyLayer));

        world.Run(0.5f);
        world.Strike(teacher, TeacherAI.ThrowableTag);
        // The second hit is logged as 2 and then sets the count back to 0, which is why the field
        // and the log differ here.
        Assert.Equal(0, teacher.hitCount);
        Assert.Same(pupil.Transform, teacher.currentTarget);
        Assert.True(teacher.isChasing);

        world.Run(0.5f);
        world.Strike(teacher, TeacherAI.ThrowableTag, new Vector3(0f, 0f, 1f));
        // Unlike the inspector, she goes on counting hits during a chase; this one is the first of
        // a new pair and leaves her target as it is.
        Assert.Equal(1, teacher.hitCount);
        Assert.Same(pupil.Transform, teacher.currentTarget);

        Assert.Equal(new[] { "Hit by student! Count = 1", "Hit by student! Count = 2", "Hit by student! Count = 1" }, world.Lines("Hit by student!"));
    }

    /// <summary>
    /// Three ways of having nobody to pick. A destroyed student stays in the list, so a test for
    /// null entries alone would not be enough.
    /// </summary>
    public static TheoryData<string> Classes => new() { "empty list", "only empty entries", "only destroyed students" };

    [Theory]
    [MemberData(nameof(Classes))]
    public void With_no_student_to_pick_the_second_hit_warns_and_changes_nothing_else(string classroom)
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home, 0f, world.Player(Behind));
        if (classroom == "only empty entries") teacher.students.AddRange(new SceneObject?[] { null, null, null });
        if (classroom == "only destroyed students")
        {
            var gone = world.Student("Gone", new Vector3(2f, 0f, 0f));
            teacher.students.Add(gone);
            world.Engine.Destroy(gone);
        }
        world.Step();

        world.Strike(teacher, TeacherAI.ThrowableTag);
        world.Run(0.3f);
        world.Strike(teacher, TeacherAI.ThrowableTag);

        Assert.Equal(1, world.LogCount("No valid student found to chase."));
        // The count starts again even though no chase could begin, so it takes two more hits
        // before she tries once more.
        Assert.Equal(0, teacher.hitCount);
        Assert.Null(teacher.currentTarget);
        Assert.False(teacher.isChasing);
        Assert.Null(teacher.GetRandomStudent());
    }

    [Fact]
    public void A_random_student_may_be_inactive_but_never_an_empty_entry()
    {
        using var world = new CharacterWorld(seed: 7);
        var away = world.Student("Away", new Vector3(2f, 0f, 0f));
        away.SetActive(false);
        var teacher = world.Teacher(Home, 0f, null, null, away, null);
        // Two of the three entries are empty. A draw that did not leave them out would hardly hit
        // the student twenty times running, so the repeats make the rule visible.
        for (int i = 0; i < 20; i++) Assert.Same(away.Transform, teacher.GetRandomStudent());
    }

    [Fact]
    public void A_chased_student_in_range_is_attacked_and_the_level_goes_on()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Timmy", new Vector3(0f, 0f, -4f));
        var panel = world.Engine.CreateObject("LevelFailPanel");
        panel.SetActive(false);
        var teacher = world.Teacher(Home, 0f, world.Player(Behind), pupil);
        teacher.LevelFailPanel = panel;
        world.Step();

        // No target is given; with the second argument true she draws one from her students, and
        // here there is only one.
        teacher.StartChase(null, true);
        Assert.True(world.Host.StepUntil(() => teacher.hasAttacked, 120));
        world.Run(1.6f);

        Assert.Equal(1, world.LogCount("Attacked Timmy!"));
        // After 1.6 s the attack has landed, since that takes 1.5 s. The panel is set and still
        // stays hidden: only catching the player ends the level.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.Scale);
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(1.51f, 0f, 0f, false)]
    [InlineData(0f, 1.5f, 0f, true)]
    [InlineData(0f, 1.51f, 0f, false)]
    [InlineData(1f, 1f, 0.5f, true)]
    [InlineData(1f, 1f, 0.53f, false)]
    public void The_attack_begins_within_one_and_a_half_units_in_three_dimensions(float x, float y, float z, bool attacks)
    {
        using var world = new CharacterWorld();
        var player = world.Player(new Vector3(x, y, z));
        var teacher = world.Teacher(Home, 0f, player);
        // She must not come any closer by herself, or the rows beyond the range would attack too.
        teacher.chaseSpeed = 0f;
        world.Step();

        teacher.StartChase(player.Transform);
        world.Step(3);

        Assert.Equal(attacks, teacher.hasAttacked);
    }

    [Fact]
    public void She_moves_at_her_start_height_and_attacks_by_the_players_real_height()
    {
        using var world = new CharacterWorld();
        // A player on a shelf 1.51 up is never reached; one 1.5 up is, once she stands beneath.
        var high = world.Player(new Vector3(4f, 1.51f, 0f));
        var low = world.Player(new Vector3(-4f, 1.5f, 0f));
        var first = world.Teacher(Home, 0f, high);
        var second = world.Teacher(new Vector3(0f, 0f, 10f), 0f, low);
        // Moves the second player into the second teacher's row at z = 10, well away from the
        // first pair.
        low.Transform.Position += new Vector3(0f, 0f, 10f);
        world.Step();

        first.StartChase(high.Transform);
        second.StartChase(low.Transform);
        world.Run(3f);

        // She ends right beneath the player and stays at height 0, so the distance left is the
        // 1.51 of the shelf, just over her range.
        Assert.Equal(new Vector3(4f, 0f, 0f), first.Transform.Position);
        Assert.False(first.hasAttacked);
        Assert.True(second.hasAttacked);
        Assert.Equal(0f, second.Transform.Position.Y);
    }

    [Fact]
    public void A_chase_lasts_seven_seconds_then_a_four_second_walk_ends_exactly_at_home()
    {
        using var world = new CharacterWorld();
        // 60 units off, too far to be reached, so the chase has to run its full time.
        var player = world.Player(new Vector3(0f, 0f, -60f));
        var teacher = world.Teacher(new Vector3(1f, 0f, 2f), 30f, player);
        world.Step();
        var homeRotation = teacher.Transform.Rotation;

        teacher.StartChase(player.Transform);
        // 6.9 s and then 0.2 s more bracket the limit of seven seconds.
        world.Run(6.9f);
        Assert.True(teacher.isChasing);
        world.Run(0.2f);
        Assert.False(teacher.isChasing);
        // The target stays set during the walk home and is cleared only at its end.
        Assert.Same(player.Transform, teacher.currentTarget);
        var turnedBack = teacher.Transform.Position;

        world.Run(1.9f);
        // Halfway home in x and z, whatever the chase step does in the same frames.
        Assert.InRange(teacher.Transform.Position.Z, MathUtil.Lerp(turnedBack.Z, 2f, 0.45f), MathUtil.Lerp(turnedBack.Z, 2f, 0.55f));

        // This brings the clock to 11.2 s, past the 7 + 4 s at which the walk ends, so the pose
        // has to match exactly.
        world.Run(2.2f);
        Assert.Equal(new Vector3(1f, 0f, 2f), teacher.Transform.Position);
        Assert.Equal(homeRotation, teacher.Transform.Rotation);
        Assert.Null(teacher.currentTarget);
        Assert.False(teacher.teacherAnimator!.GetBool("walking"));
        Assert.False(teacher.hasAttacked);
    }

    [Fact]
    public void A_target_that_comes_into_range_during_the_walk_home_is_still_attacked()
    {
        using var world = new CharacterWorld();
        var player = world.Player(new Vector3(0f, 0f, -60f));
        var panel = world.Engine.CreateObject("LevelFailPanel");
        panel.SetActive(false);
        var teacher = world.Teacher(Home, 0f, player);
        teacher.LevelFailPanel = panel;
        world.Step();

        teacher.StartChase(player.Transform);
        // One second into the walk home, with the target still set.
        world.Run(8f);
        Assert.False(teacher.isChasing);
        player.Transform.Position = Home;
        // The check for range needs only a target and not isChasing, so a player who stands in her
        // way is still caught.
        Assert.True(world.Host.StepUntil(() => teacher.hasAttacked, 300));
        Assert.False(teacher.isChasing);

        world.Run(1.55f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, world.LogCount("Attacked Player!"));
    }

    [Fact]
    public void The_attack_shows_the_fail_panel_and_stops_time_one_and_a_half_seconds_after_it_begins()
    {
        using var world = new CharacterWorld();
        var player = world.Player(new Vector3(0f, 0f, -1f));
        var panel = world.Engine.CreateObject("LevelFailPanel");
        panel.SetActive(false);
        var teacher = world.Teacher(Home, 0f, player);
        teacher.LevelFailPanel = panel;
        world.Step();

        teacher.StartChase(player.Transform);
        // The player is 1 unit away, inside the range of 1.5, so the first frame of the chase
        // already begins the attack.
        world.Step();
        Assert.True(teacher.hasAttacked);
        float began = world.Now;
        Assert.Equal("Standing Melee Attack Horizontal", teacher.teacherAnimator!.GetCurrentStateName(teacher.upperBodyLayer));

        Assert.True(world.Host.StepUntil(() => teacher.slapSound!.IsPlaying, 60));
        // The slap is heard 0.3 s into the attack, well before the panel comes at 1.5 s; both
        // times are counted from the same start.
        Assert.InRange(world.Now - began, 0.3f - 1e-4f, 0.3f + 1f / 60f);
        Assert.True(world.Host.StepUntil(() => panel.ActiveSelf, 120));
        Assert.InRange(world.Now - began, 1.5f - 1e-4f, 1.5f + 1f / 60f);
        Assert.Equal(0f, world.Engine.Time.Scale);
        Assert.Equal(1, world.LogCount("Attacked Player!"));

        // Game time has stopped: nothing moves and no wait runs out.
        var pose = (teacher.Transform.Position, teacher.Transform.Rotation);
        int lines = world.Log.Lines.Count;
        // Four seconds' worth of frames, which would show any movement or wait that did not follow
        // the scaled time.
        world.Step(240);
        Assert.Equal(pose, (teacher.Transform.Position, teacher.Transform.Rotation));
        Assert.Equal(lines, world.Log.Lines.Count);
        // The seven-second limit runs on game time too, so the chase never gets to its end while
        // time stands still.
        Assert.True(teacher.isChasing);
        Assert.Equal(0f, teacher.teacherAnimator.GetLayerWeight(teacher.upperBodyLayer));
    }

    [Fact]
    public void Once_her_attack_has_begun_she_slaps_from_arms_length_and_follows_at_it()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", new Vector3(0f, 0f, -5f));
        var teacher = world.Teacher(Home, 0f, null, pupil);
        world.Step();

        teacher.StartChase(pupil.Transform);
        world.Run(1.5f);
        Assert.True(teacher.hasAttacked);
        // She comes from the origin, so she halts on the near side of the pupil, SlapReach short
        // of z = -5.
        Assert.Equal(new Vector3(0f, 0f, -5f + TeacherAI.SlapReach), teacher.Transform.Position);
        Assert.InRange(TurnedDegrees(Quaternion.Identity, teacher.Transform.Rotation), 0f, 0.1f);

        // A student who comes closer is not backed away from; one who steps off is followed.
        pupil.Transform.Position = new Vector3(0f, 0f, -4.5f);
        world.Step(5);
        Assert.Equal(new Vector3(0f, 0f, -5f + TeacherAI.SlapReach), teacher.Transform.Position);
        pupil.Transform.Position = new Vector3(2f, 0f, -4.5f);
        world.Run(1f);
        var across = teacher.Transform.Position - pupil.Transform.Position;
        // Measured across the floor only, since the reach says nothing about height; the tolerance
        // allows for rounding on the slanting way.
        Assert.InRange(new Vector2(across.X, across.Z).Length(), TeacherAI.SlapReach - 1e-4f, TeacherAI.SlapReach + 1e-4f);
    }

    [Fact]
    public void Without_a_fail_panel_catching_the_player_only_logs()
    {
        using var world = new CharacterWorld();
        var player = world.Player(new Vector3(0f, 0f, -1f));
        var teacher = world.Teacher(Home, 0f, player);
        world.Step();
        teacher.StartChase(player.Transform);
        world.Run(1.6f);
        Assert.Equal(1, world.LogCount("Attacked Player!"));
        // Time is stopped only together with showing the panel; without one the game runs on after
        // the catch.
        Assert.Equal(1f, world.Engine.Time.Scale);
    }

    // A pickable that hits her from the front during a student chase switches her to the player at once; she
    // turns for home when the student chase's wait runs out, not seven seconds after the switch, and the
    // player chase's own time limit later walks her home again from wherever she then stands.
    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Every_chase_runs_its_own_time_limit_to_the_end(float switchAfter)
    {
        using var world = new CharacterWorld();
        // Player and student both stand 80 units away, so neither chase can end in an attack and
        // only the time limits act.
        var player = world.Player(new Vector3(80f, 0f, 6f));
        var pupil = world.Student("Pupil", new Vector3(80f, 0f, 0f));
        var teacher = world.Teacher(Home, 0f, player, pupil);
        world.Step();

        teacher.StartChase(pupil.Transform);
        float begun = world.Now;
        world.Run(switchAfter);
        // A precondition for the strike below: with the player out of her view, a pickable would
        // make her look back and not switch targets.
        Assert.True(teacher.IsPlayerInFront());
        world.Strike(teacher, TeacherAI.PickableTag, -teacher.Transform.Forward);
        Assert.Same(player.Transform, teacher.currentTarget);
        Assert.True(teacher.isChasing);

        // Counted from the first chase's start, whatever the moment of the switch, so 6.9 s and
        // 7.1 s bracket the first limit.
        world.Run(begun + 6.9f - world.Now);
        Assert.True(teacher.isChasing);
        world.Run(0.2f);
        Assert.False(teacher.isChasing);
        Assert.Same(player.Transform, teacher.currentTarget);
        var turnedBack = teacher.Transform.Position;
        world.Run(1f);
        Assert.True(teacher.Transform.Position.X < turnedBack.X, "she walks home");

        // The first walk home ends four seconds after its wait and clears the target; the second goes on
        // until four seconds after its own wait, then she stands exactly at home.
        world.Run(begun + 11.05f - world.Now);
        Assert.Null(teacher.currentTarget);
        // With the switch at 2 s the second wait ends at 9 s, so at 11.05 s its walk, which lasts
        // until 13 s, is still going on. With the switch at 5 s that wait ends only at 12 s, so
        // for now she stands exactly at home.
        if (switchAfter + 7f < 11f) Assert.True(Vector3.Distance(Home, teacher.Transform.Position) > 0.5f, "the later walk home is still under way");
        else Assert.Equal(Home, teacher.Transform.Position);
        // Just past the end of the second walk: 13.05 s for the early switch and 16.05 s for the
        // late one.
        world.Run(begun + switchAfter + 11.05f - world.Now);
        Assert.Null(teacher.currentTarget);
        Assert.False(teacher.isChasing);
        Assert.Equal(Home, teacher.Transform.Position);
        Assert.Equal(0, world.LogCount("Attacked Player!") + world.LogCount("Attacked Pupil!"));
    }

    [Fact]
    public void Missing_references_are_reported_once_and_the_rest_goes_on()
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home);
        teacher.Fire = null;
        world.Step();

        world.Strike(teacher, TeacherAI.FireTag);
        // With no player set she counts as unseen from the front, so fire frightens her, and the
        // fright comes even though there is no prop to show.
        Assert.Equal("Scare", teacher.teacherAnimator!.GetCurrentStateName(0));
        world.Run(0.5f);
        world.Strike(teacher, TeacherAI.FireTag);
        // The second fire strike and this one meet the same gaps again, and the counts below still
        // have to be 1 for each message.
        world.Strike(teacher, TeacherAI.PickableTag);

        Assert.Equal(1, world.LogCount("TeacherAI on \"Teacher\": player is not set; she cannot see or chase the player."));
        Assert.Equal(1, world.LogCount("TeacherAI on \"Teacher\": Fire is not set; the prop's effect is not shown."));
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    /// <summary>
    /// Gives the angle between two rotations, from 0 to 180 degrees. The dot product of unit
    /// quaternions is the cosine of half the angle: a quarter turn gives 0.7071, whose arc cosine
    /// is 45 degrees, doubled to 90.
    /// </summary>
    internal static float TurnedDegrees(Quaternion from, Quaternion to)
    {
        // A quaternion and its negative are the same rotation, so the sign is dropped. Rounding
        // can push the value slightly over 1, where Acos would give NaN, hence the cap.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
