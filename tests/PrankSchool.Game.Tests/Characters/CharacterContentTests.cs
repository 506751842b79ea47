/*
 * Checks the characters, projectiles, effects and fail panel that the content factories build,
 * first for their wiring and then in motion. The wiring tests compare references, tags and active
 * flags straight after creation, while the others step a CharacterWorld and read log lines,
 * positions or flags. Log texts such as "Hit by student! Count = 1" are how a strike on the
 * teacher is observed, so rewording them breaks these tests. Where an effect or projectile has a
 * lifetime, the test takes the length of its run from the content's own value.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Characters;

public class CharacterContentTests
{
    [Fact]
    public void The_teacher_comes_tagged_solid_animated_voiced_and_wired_with_her_props_off()
    {
        using var world = new CharacterWorld();
        var player = world.Player(new Vector3(0f, 0f, 5f));
        var pupil = world.Student("Pupil", new Vector3(2f, 0f, 2f));
        var panel = TeacherFailPanel.Build(world.Engine);
        var teacher = TeacherFactory.Create(world.Engine, new Vector3(1f, 0f, -3f), 180f, player, new[] { pupil }, panel);
        var ai = teacher.Ai;

        Assert.Equal("Teacher", teacher.Root.Tag);
        Assert.True(teacher.Body.IsKinematic);
        Assert.False(teacher.Collider.IsTrigger);
        Assert.Same(teacher.Body, teacher.Collider.AttachedRigidBody);
        // Base, upper body, legs, and the standing legs that her gait lays over a walk or run on the spot.
        Assert.Equal(4, teacher.Animator.LayerCount);
        Assert.Same(teacher.Animator, teacher.Root.GetComponent<Gait>()!.animator);
        // Every humanoid bone has to be bound by the animator; a bone missing from the rig would
        // lower the count.
        Assert.Equal(HumanoidBone.All.Count, RigBones(teacher.Root, teacher.Animator));
        Assert.Same(teacher.Animator, ai.teacherAnimator);
        Assert.Same(player, ai.player);
        Assert.Equal(new SceneObject?[] { pupil }, ai.students);
        Assert.Same(panel, ai.LevelFailPanel);
        Assert.Equal(3, ai.screamClips!.Count);
        Assert.Same(teacher.ScreamSource, ai.screamAudioSource);
        Assert.NotNull(ai.slapSound!.Clip);
        foreach (var prop in new[] { ai.Fire!, ai.Tornado!, ai.Tornado1! }) Assert.False(prop.ActiveSelf);
        // Unlike the props above, the containers stay active and only their children are off. A
        // child under an inactive parent would stay hidden even after its own flag was set.
        foreach (var container in new[] { ai.Ants!, ai.Frogs! })
        {
            Assert.True(container.ActiveSelf);
            Assert.NotEmpty(container.Transform.Children);
            Assert.All(container.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        }
        Assert.All(HumanoidBone.All, bone => Assert.NotNull(teacher.Rig[bone].SceneObject.GetComponent<MeshRenderer>()));
        // The aim point stands right above her feet, at her own x and z, and only its height comes
        // from ThrowAim.
        Assert.Equal(new Vector3(1f, ThrowAim.AimHeight, -3f), teacher.AimPoint.Position);
    }

    [Fact]
    public void The_inspector_and_the_students_come_animated_and_wired()
    {
        using var world = new CharacterWorld();
        var inspector = ChaserFactory.Create(world.Engine, new Vector3(0f, 0f, 4f), 0f, null);
        var templates = ProjectileFactory.Templates(world.Engine);
        var student = StudentFactory.Create(world.Engine, Vector3.Zero, 0f, 42, inspector.Root.Transform, templates);
        inspector.Ai.students.Add(student.Root);

        Assert.True(inspector.Body.IsKinematic);
        Assert.Same(inspector.Animator, inspector.Ai.teacherAnimator);
        Assert.True(inspector.Animator.HasState("Idle1") && inspector.Animator.HasState("Attack"));
        Assert.Equal("Throwable", inspector.Ai.throwableTag);

        var thrower = student.Thrower;
        // The student was given the inspector's root, yet the thrower must end up with the aim
        // point, so the factory has to look it up from the root.
        Assert.Same(inspector.AimPoint, thrower.targetCharacter);
        Assert.Same(student.Rig.RightHand, thrower.throwPoint!.Parent);
        Assert.Same(student.Animator, thrower.animator);
        Assert.True(student.Animator.HasState("Throw"));
        Assert.Equal(templates, thrower.projectileTemplates);
        Assert.True(thrower.throwForce > 0f);
        Assert.Null(student.Root.GetComponent<Collider>());
        Assert.Equal(HumanoidRig.StudentHeight, student.Rig.Height, 3);
        foreach (var template in templates)
        {
            // This tag has to match the inspector's throwableTag checked above.
            Assert.Equal("Throwable", template!.Tag);
            Assert.Equal(ProjectileFactory.Mass, template.GetComponent<RigidBody>()!.Mass);
            Assert.False(template.GetComponent<Collider>()!.IsTrigger);
            Assert.True(template.IsTemplate);
        }
    }

    /// <summary>
    /// The places range from 3 to about 10.8 units away, to both sides of her, so one throw force
    /// and aim must serve near and far.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(2.5f, 4.5f)]
    [InlineData(-3.5f, 6f)]
    [InlineData(1f, 8.5f)]
    [InlineData(-4f, 10f)]
    public void A_students_throws_land_on_the_teacher_from_anywhere_in_the_room(float x, float z)
    {
        using var world = new CharacterWorld();
        var teacher = TeacherFactory.Create(world.Engine, Vector3.Zero, 180f, null, null, null);
        var at = new Vector3(x, 0f, z);
        StudentFactory.Create(world.Engine, at, CharacterParts.YawToward(at, Vector3.Zero), 5, teacher.Root.Transform, ProjectileFactory.Templates(world.Engine));

        Assert.True(world.Host.StepUntil(() => world.LogCount("Hit by student! Count = 1") == 1, 180), "the first throw strikes her");
        // With the release at 1.75 s, this leaves about 0.85 s for the flight, even from the
        // farthest place.
        Assert.True(world.Now < 2.6f);
        // StepUntil goes on from the first strike, so these 180 frames are 3 s more, enough to
        // reach the second release at 3.75 s and its flight.
        Assert.True(world.Host.StepUntil(() => world.LogCount("Hit by student! Count = 2") == 1, 180), "so does the second");
    }

    [Fact]
    public void A_projectile_is_spent_after_its_first_strike_and_cleared_away_later()
    {
        using var world = new CharacterWorld();
        var ball = world.Engine.Instantiate(ProjectileFactory.PaperBall(world.Engine), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var projectile = ball.GetComponent<ThrownProjectile>()!;
        Assert.Equal("Throwable", ball.Tag);

        // The ball drops half a unit onto the floor, whose top is at height 0. That landing is its
        // first strike, so hitting a character is not needed to spend it.
        Assert.True(world.Host.StepUntil(() => projectile.IsSpent, 120));
        Assert.Equal("Untagged", ball.Tag);
        // Runs a full lifetime counted from the strike, by which time the ball must be gone.
        world.Run(projectile.lifetime);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void A_spent_projectile_lying_in_her_way_is_not_a_student_hit()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", new Vector3(0f, 0f, -6f));
        var teacher = world.Teacher(Vector3.Zero, 0f, null, pupil);
        world.Engine.Instantiate(ProjectileFactory.PaperBall(world.Engine), new Vector3(0f, 0.3f, -2f), Quaternion.Identity);
        // One second lets the ball land and be spent at z = -2, on the straight line between her
        // and the pupil at z = -6. Started sooner, the chase could meet it while it still counts
        // as a throw.
        world.Run(1f);

        teacher.StartChase(pupil.Transform);
        world.Run(2f);

        Assert.Empty(world.Lines("Hit by student!"));
    }

    [Fact]
    public void The_effects_on_her_switch_themselves_off_after_a_while()
    {
        using var world = new CharacterWorld();
        var teacher = TeacherFactory.Create(world.Engine, Vector3.Zero, 0f, null, null, null);
        var effects = teacher.Effects;
        effects.Fire.SetActive(true);
        effects.Tornado.SetActive(true);
        var ant = effects.Ants.Transform.GetChild(0).SceneObject;
        ant.SetActive(true);

        // The extra 0.1 s carries over into the second run, which ends at AntSeconds + 0.1 in all.
        // The order of the checks relies on the whirlwind having the shortest time.
        world.Run(TeacherEffects.TornadoSeconds + 0.1f);
        Assert.False(effects.Tornado.ActiveSelf);
        Assert.True(effects.Fire.ActiveSelf);
        Assert.NotEqual(Vector3.Zero, ant.Transform.LocalPosition);
        world.Run(TeacherEffects.AntSeconds - TeacherEffects.TornadoSeconds);
        Assert.False(effects.Fire.ActiveSelf);
        Assert.False(ant.ActiveSelf);
    }

    [Fact]
    public void A_whirlwind_stays_on_the_floor_while_she_spins_in_the_air()
    {
        using var world = new CharacterWorld();
        var teacher = TeacherFactory.Create(world.Engine, Vector3.Zero, 0f, null, null, null);
        // One step first, so that her components have run before the strike arrives.
        world.Step();
        world.Strike(teacher.Ai, TeacherAI.TornadoTag);
        world.Run(1.5f);
        Assert.True(teacher.Root.Transform.Position.Y > 0.9f);
        // This is the world height, so a whirlwind lifted along with her would read more than 0.9
        // here.
        Assert.Equal(0f, teacher.Effects.Tornado.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Two separate calls with seed 9 must give equal looks. The sets then count distinct values
    /// over seeds 0 to 11, so a change to the palettes or to how a seed is used can move these
    /// counts.
    /// </summary>
    [Fact]
    public void A_seed_always_makes_the_same_child_and_a_class_of_seeds_varies()
    {
        Assert.Equal(CharacterLooks.Student(9), CharacterLooks.Student(9));
        var shirts = new HashSet<Color>();
        var hair = new HashSet<HairStyle>();
        var skins = new HashSet<Color>();
        for (int seed = 0; seed < 12; seed++)
        {
            var look = CharacterLooks.Student(seed);
            shirts.Add(look.Top);
            hair.Add(look.HairStyle);
            skins.Add(look.Skin);
            Assert.True(look.HeadScale > CharacterLooks.Teacher.HeadScale);
        }
        // Twelve children need at least 5 shirt colours, 4 hair styles and 4 skin tones; the
        // message gives the counts reached.
        Assert.True(shirts.Count >= 5 && hair.Count >= 4 && skins.Count >= 4, $"{shirts.Count} shirts, {hair.Count} hair styles, {skins.Count} skins");
    }

    [Fact]
    public void The_fail_panel_starts_hidden_and_its_buttons_restart_time()
    {
        using var world = new CharacterWorld();
        world.Engine.Scenes.Register("Fixture", _ => { });
        var panel = TeacherFailPanel.Build(world.Engine);
        Assert.False(panel.ActiveSelf);
        Assert.NotNull(panel.GetComponentInParent<Canvas>());
        panel.SetActive(true);
        // Stands in for a game stopped behind the open panel. Retry has to set the scale back to
        // 1, or game time would stay still after the restart.
        world.Engine.Time.Scale = 0f;

        var retry = panel.Transform.FindDeep("Retry")!.SceneObject.GetComponent<UIButton>()!;
        Assert.NotNull(panel.Transform.FindDeep("Home")!.SceneObject.GetComponent<UIButton>());
        // Raises the click directly, so no pointer input or layout is involved. Home is only
        // checked for having a button.
        retry.onClick.Invoke();
        Assert.Equal(1f, world.Engine.Time.Scale);
    }

    private static int RigBones(SceneObject root, Animator animator)
    {
        // Binds the animator to the rig again, so the count reflects the bones as they are now and
        // does not depend on a frame having run.
        animator.Rebind();
        return animator.BoundBoneCount;
    }
}
