/*
 * Drives the animator controllers and the ghost's clip player inside a live GameWorld and reads
 * back which state is playing. Most tests build a rigged character through the shared helper, then
 * set parameters or play a state, step the world so that transitions can finish, and only then
 * assert on the state name. Two tests look at the controllers alone, for their layers, states,
 * parameters and weights. The numbers of steps are part of the checks: reading too early would
 * catch a transition under way.
 */
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Content.Characters;

public class CharacterAnimatorsTests
{
    /// <summary>A character with a rig and an animator playing <paramref name="controller"/>.</summary>
    private static (GameWorld World, Animator Animator) Character(AnimatorController controller)
    {
        // Left undisposed on purpose: the world goes out in the tuple and the caller owns it,
        // which is why callers follow with a using on it.
        var world = new GameWorld();
        var character = world.Create("Character");
        // The bones have to be there for the animator to bind to, and a test below counts the
        // bound bones against HumanoidBone.All.
        HumanoidRig.Build(world.Engine, character.Transform);
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        return (world, animator);
    }

    [Theory]
    [InlineData("Idle", 0)]
    [InlineData("Idle1", 0)]
    [InlineData("Walk_0", 0)]
    [InlineData("Spin", 0)]
    [InlineData("Scare", 0)]
    [InlineData("Angry", 1)]
    [InlineData("Shaking", 1)]
    [InlineData("Standing Melee Attack Horizontal", 1)]
    [InlineData("Run", 2)]
    public void The_teacher_holds_each_of_its_states_on_its_layer(string state, int layer)
    {
        var controller = CharacterAnimators.Teacher();
        // HasState asks one layer and FindLayerOf searches by name, so together they show that
        // playing the state without naming a layer reaches this one.
        Assert.True(controller.Layers[layer].HasState(state));
        Assert.Equal(layer, controller.FindLayerOf(state));
        // Sequence equality also fixes the order and rules out any further parameter.
        Assert.Equal(new[] { "walking", Gait.MovingParameter }, controller.Parameters);
        Assert.Equal(1f, controller.Layers[0].DefaultWeight);
        // At weight 0 the two partial layers leave the base layer's pose alone until game code
        // raises them.
        Assert.Equal(0f, controller.Layers[CharacterAnimators.UpperBodyLayer].DefaultWeight);
        Assert.Equal(0f, controller.Layers[CharacterAnimators.LowerBodyLayer].DefaultWeight);
    }

    [Theory]
    [MemberData(nameof(OtherCharacters))]
    public void The_other_characters_hold_the_states_and_parameters_they_are_driven_by(string kind, string[] states, string[] parameters)
    {
        // Any kind without an arm of its own falls through to the creator character, so a new data
        // row needs a new arm here too.
        var controller = kind switch
        {
            "StudentChaser" => CharacterAnimators.StudentChaser(),
            "StudentThrower" => CharacterAnimators.StudentThrower(),
            _ => CharacterAnimators.CreatorCharacter(),
        };
        foreach (var state in states) Assert.True(controller.FindLayerOf(state) == 0, state);
        foreach (var parameter in parameters) Assert.True(controller.HasParameter(parameter), parameter);
    }

    /// <summary>
    /// The thrower has an empty parameter list, so only its states are checked: it is driven by
    /// playing states directly.
    /// </summary>
    public static TheoryData<string, string[], string[]> OtherCharacters() => new()
    {
        { "StudentChaser", new[] { "Idle1", "Idle" }, new[] { "walking", "running", "angry", "Attack", "Dizzy" } },
        { "StudentThrower", new[] { "Throw", "Idle" }, Array.Empty<string>() },
        { "CreatorCharacter", new[] { "Idle", "Dizzy" }, new[] { "Dizzy" } },
    };

    [Fact]
    public void The_ghost_plays_walking_from_the_start_and_can_attack()
    {
        using var world = new GameWorld();
        var ghost = world.Create("Ghost");
        HumanoidRig.Build(world.Engine, ghost.Transform);
        var player = CharacterAnimators.AddGhostAnimation(ghost);
        Assert.Equal(CharacterAnimators.GhostClips.Count, player.ClipCount);
        // Nothing has called Play yet, so the walking must have started by itself.
        world.Step(2);
        Assert.True(player.IsPlaying("Walking"));
        Assert.Equal(HumanoidBone.All.Count, player.BoundBoneCount);

        player.Play("Attack");
        world.Step(30);
        Assert.True(player.IsPlaying("Attack"));
        // A warning or an error logged on the way fails the test, even when the right clip plays.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_teacher_walks_on_walking_and_a_fright_runs_on_the_legs_only()
    {
        var (world, animator) = Character(CharacterAnimators.Teacher());
        // Here the underscore is a real variable, not a discard, so the world is disposed when the
        // test ends.
        using var _ = world;
        world.Step();
        Assert.Equal(HumanoidBone.All.Count, animator.BoundBoneCount);

        // "walking" alone is not enough: she walks while she really goes, and stands when either stops.
        animator.SetBool("walking", true);
        world.Step(20);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        animator.SetBool(Gait.MovingParameter, true);
        world.Step(20);
        Assert.Equal("Walk_0", animator.GetCurrentStateName(0));
        animator.SetBool(Gait.MovingParameter, false);
        world.Step(20);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        // Walks again first, so that the next change drops "walking" while the moving parameter
        // stays true and tests the other half of the condition.
        animator.SetBool(Gait.MovingParameter, true);
        world.Step(20);
        animator.SetBool("walking", false);
        world.Step(20);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        // The scared run plays "Scare" then "Run" without naming layers: the fright stays on the body.
        animator.Play("Scare");
        animator.Play("Run");
        // This layer starts at weight 0, so the run needs full weight to show on the legs.
        animator.SetLayerWeight(CharacterAnimators.LowerBodyLayer, 1f);
        world.Step(20);
        Assert.Equal("Scare", animator.GetCurrentStateName(0));
        Assert.Equal("Run", animator.GetCurrentStateName(CharacterAnimators.LowerBodyLayer));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The rows spell out the priorities. Attack wins over all the others, even Dizzy; a run wins
    /// over anger; anger shows when she is neither walking nor running. With walking, running and
    /// angry all true, for example, the state is "Run".
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, "Idle1")]
    [InlineData(true, false, false, false, false, "Walk_0")]
    [InlineData(true, true, false, false, false, "Run")]
    [InlineData(true, true, true, false, false, "Run")]
    [InlineData(true, true, true, true, false, "Attack")]
    [InlineData(false, false, true, false, false, "Angry")]
    [InlineData(false, false, false, false, true, "Dizzy")]
    [InlineData(false, false, false, true, true, "Attack")]
    public void The_student_chaser_follows_its_parameters(bool walking, bool running, bool angry, bool attack, bool dizzy, string state)
    {
        var (world, animator) = Character(CharacterAnimators.StudentChaser());
        using var _ = world;
        // Played by hand so that the row with everything off can show that "Idle1" is left alone.
        animator.Play("Idle1");
        world.Step();
        animator.SetBool("walking", walking);
        animator.SetBool("running", running);
        animator.SetBool("angry", angry);
        animator.SetBool("Attack", attack);
        animator.SetBool("Dizzy", dizzy);
        // True for every row, because walking and running count only while the character really
        // moves.
        animator.SetBool(Gait.MovingParameter, true);
        world.Step(60);
        Assert.Equal(state, animator.GetCurrentStateName(0));

        // Told to walk or run but standing still, it stands.
        animator.SetBool(Gait.MovingParameter, false);
        world.Step(60);
        // Only the two gaits depend on moving. Walking, running and angry together drop from "Run"
        // to "Angry", plain walking drops from "Walk_0" to "Idle", and "Attack" or "Dizzy" stay as
        // they were.
        Assert.Equal(state is "Walk_0" or "Run" ? (angry ? "Angry" : "Idle") : state, animator.GetCurrentStateName(0));
        animator.SetBool(Gait.MovingParameter, true);
        world.Step(60);
        Assert.Equal(state, animator.GetCurrentStateName(0));

        // Everything off again brings it home to "Idle" (a played "Idle1" stays until a parameter moves it).
        foreach (var parameter in new[] { "walking", "running", "angry", "Attack", "Dizzy" }) animator.SetBool(parameter, false);
        world.Step(60);
        Assert.Equal(state == "Idle1" ? "Idle1" : "Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void A_thrower_returns_to_idle_after_each_throw_so_the_next_throw_starts_afresh()
    {
        var (world, animator) = Character(CharacterAnimators.StudentThrower());
        using var _ = world;
        world.Step();
        animator.Play("Throw");
        // Still throwing after one second and idle after two, so the return happens by itself,
        // with no parameter set.
        world.Host.Run(1f);
        Assert.True(animator.IsPlaying("Throw"));
        world.Host.Run(1f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        animator.Play("Throw");
        world.Step();
        Assert.Equal("Throw", animator.GetCurrentStateName(0));
        // A time near zero after one step shows that the second throw began at its start and did
        // not resume the first.
        Assert.True(animator.GetCurrentStateTime(0) < 0.05f);
    }
}
