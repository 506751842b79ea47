using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Characters;

/// <summary>
/// A headless world for the classroom's characters: a floor, bare characters (a rig, an animator, a kinematic
/// capsule and the component under test, no body meshes or synthesised sounds) and thrown things that strike them.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public CharacterWorld(float frameTime = 1f / 60f, int seed = 1)
    {
        Game = new GameWorld(frameTime, seed);
        Physics = PhysicsWorld.Of(Engine);
        var floor = Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public GameWorld Game { get; }
    public GameEngine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public CaptureLogSink Log => Game.Log;
    public PhysicsWorld Physics { get; }
    public float Now => Engine.Time.Now;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>An object tagged "Player" standing at <paramref name="feet"/>.</summary>
    public SceneObject Player(Vector3 feet)
    {
        var player = Engine.CreateObject("Player");
        player.Tag = TeacherAI.PlayerTag;
        player.Transform.Position = feet;
        return player;
    }

    /// <summary>An object standing in for a student at <paramref name="feet"/>.</summary>
    public SceneObject Student(string name, Vector3 feet)
    {
        var student = Engine.CreateObject(name);
        student.Transform.Position = feet;
        return student;
    }

    /// <summary>A teacher facing <paramref name="yaw"/> degrees with three short screams, a slap, two ants,
    /// two frogs, the fire and both whirlwinds as plain objects, all off.</summary>
    public TeacherAI Teacher(Vector3 feet, float yaw = 0f, SceneObject? player = null, params SceneObject?[] students)
    {
        var root = Character("Teacher", feet, yaw, CharacterAnimators.Teacher());
        root.Tag = TeacherFactory.TeacherTag;
        var ai = root.AddComponent<TeacherAI>();
        ai.player = player;
        ai.students.AddRange(students);
        ai.teacherAnimator = root.GetComponent<Animator>();
        ai.screamAudioSource = root.AddComponent<AudioSource>();
        ai.screamClips = new List<AudioClip> { Clip("scream 0"), Clip("scream 1"), Clip("scream 2") };
        ai.slapSound = root.AddComponent<AudioSource>();
        ai.slapSound.Clip = Clip("slap");
        ai.Ants = Container(root, "Ants", "Ant");
        ai.Frogs = Container(root, "Frogs", "Frog");
        ai.Fire = Prop(root, "Fire");
        ai.Tornado = Prop(root, "Tornado");
        ai.Tornado1 = Prop(root, "Tornado1");
        return ai;
    }

    /// <summary>A student with <see cref="AiThrow"/>: a rig with its throw point in the right hand, the thrower's
    /// animator and <paramref name="templates"/> (a paper ball when none are given).</summary>
    public AiThrow Thrower(string name, Vector3 feet, Transform? target, params SceneObject?[] templates)
    {
        var root = Engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(feet, target is null ? Quaternion.Identity : CharacterParts.Facing(CharacterParts.YawToward(feet, target.Position)));
        var rig = HumanoidRig.Build(Engine, root.Transform, HumanoidRig.StudentScale);
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.StudentThrower();
        var thrower = root.AddComponent<AiThrow>();
        thrower.animator = animator;
        thrower.throwPoint = Engine.CreateObject(StudentFactory.ThrowPointName, rig.RightHand).Transform;
        thrower.targetCharacter = target;
        thrower.projectileTemplates.AddRange(templates.Length > 0 ? templates : new SceneObject?[] { ProjectileFactory.PaperBall(Engine) });
        return thrower;
    }

    /// <summary>The copies thrown so far (objects whose names end in "(Clone)").</summary>
    public List<SceneObject> Thrown()
    {
        var thrown = new List<SceneObject>();
        foreach (var obj in Engine.Scenes.ActiveScene.RootObjects)
        {
            if (obj.Name.EndsWith("(Clone)", StringComparison.Ordinal) && !obj.IsDestroyed) thrown.Add(obj);
        }
        return thrown;
    }

    /// <summary>A second grown-up with <see cref="StudentAI"/> facing <paramref name="yaw"/> degrees.</summary>
    public StudentAI Chaser(Vector3 feet, float yaw = 0f, params SceneObject?[] students)
    {
        var root = Character("Inspector", feet, yaw, CharacterAnimators.StudentChaser());
        var ai = root.AddComponent<StudentAI>();
        ai.teacherAnimator = root.GetComponent<Animator>();
        ai.students.AddRange(students);
        return ai;
    }

    /// <summary>
    /// Sends a small body tagged <paramref name="tag"/> (null: untagged) into <paramref name="target"/>'s capsule at
    /// chest height along <paramref name="direction"/> (default: from in front of the target), steps until it has
    /// struck, then takes it away so it strikes once. Returns the game time of the frame it struck in. Unless
    /// <paramref name="playerThrew"/> is false it flies as the player's throw.
    /// </summary>
    public float Strike(Component target, string? tag, Vector3? direction = null, bool playerThrew = true)
    {
        var along = MathUtil.SafeNormalize(direction ?? -target.Transform.Forward);
        var ball = Engine.CreateObject("Thrown " + (tag ?? "thing"));
        if (tag is not null) ball.Tag = tag;
        ball.Transform.Position = target.Transform.Position + new Vector3(0f, 1.2f, 0f) - along * 0.45f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = along * 6f;
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        if (playerThrew) PlayerThrown.Mark(ball);
        var probe = ball.AddComponent<StrikeProbe>();
        Assert.True(Host.StepUntil(() => probe.Struck, 60), $"the {tag} never struck {target.Name}");
        Engine.Destroy(ball);
        return Now;
    }

    public int LogCount(string text) => Log.Count(text);

    public List<string> Lines(string startingWith)
    {
        var lines = new List<string>();
        foreach (var line in Log.Lines)
        {
            if (line.Text.StartsWith(startingWith, StringComparison.Ordinal)) lines.Add(line.Text);
        }
        return lines;
    }

    public void Dispose() => Game.Dispose();

    private SceneObject Character(string name, Vector3 feet, float yaw, AnimatorController controller)
    {
        var root = Engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(feet, CharacterParts.Facing(yaw));
        HumanoidRig.Build(Engine, root.Transform);
        CharacterParts.AddSolidBody(root, 0.3f, 1.75f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        root.AddComponent<Gait>().animator = animator;
        return root;
    }

    private SceneObject Container(SceneObject owner, string name, string child)
    {
        var container = Engine.CreateObject(name, owner.Transform);
        for (int i = 0; i < 2; i++) Engine.CreateObject(child + " " + i, container.Transform).SetActive(false);
        return container;
    }

    private SceneObject Prop(SceneObject owner, string name)
    {
        var prop = Engine.CreateObject(name, owner.Transform);
        prop.SetActive(false);
        return prop;
    }

    private static AudioClip Clip(string name) => new(name, new float[22050], 44100);
}

/// <summary>Notes that its object struck something.</summary>
internal sealed class StrikeProbe : Component
{
    public bool Struck { get; private set; }

    protected override void OnCollisionEnter(Collision collision) => Struck = true;
}
