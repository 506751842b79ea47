using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The animation graphs of the characters, built from <see cref="HumanoidClips"/>. Each call builds a new graph;
/// one graph may be shared by any number of characters of its kind.
/// </summary>
public static class CharacterAnimators
{
    public const int BaseLayer = 0;
    public const int UpperBodyLayer = 1;
    public const int LowerBodyLayer = 2;

    private const float Fade = 0.2f;

    /// <summary>
    /// The classroom teacher that the player pranks. Base layer: "Idle" (start), "Idle1", "Walk_0", "Spin",
    /// "Scare"; "walking" moves from "Idle" to "Walk_0" only while she really goes ("moving", set by
    /// <see cref="Gait"/>) and back when either is off ("Idle1", "Spin" and "Scare" stay until something is
    /// played). Upper-body layer (index 1, weight 0): "Angry" (start), "Shaking",
    /// "Standing Melee Attack Horizontal", "LookBack". Lower-body layer (index 2, weight 0): "Run", so a play of
    /// "Run" without a layer lands on the legs and leaves the base pose (a fright, a glare) on the upper body.
    /// Standing-legs layer (index 3, <see cref="Gait.StandingLegsLayer"/>): <see cref="Gait"/> lays it over a walk
    /// or a run while she neither goes nor turns, so "walking" with the legs layer on still stands still.
    /// </summary>
    public static AnimatorController Teacher()
    {
        var controller = new AnimatorController("Teacher");
        controller.AddBool("walking").AddBool(Gait.MovingParameter);

        var body = controller.AddLayer("Base");
        body.AddState("Idle", HumanoidClips.Idle);
        body.AddState("Idle1", HumanoidClips.Idle1);
        body.AddState("Walk_0", HumanoidClips.Walk0);
        body.AddState("Spin", HumanoidClips.Spin);
        body.AddState("Scare", HumanoidClips.Scare);
        body.AddTransition("Idle", "Walk_0", Fade).When("walking", true).When(Gait.MovingParameter, true);
        body.AddTransition("Walk_0", "Idle", 0.25f).When("walking", false);
        body.AddTransition("Walk_0", "Idle", 0.25f).When(Gait.MovingParameter, false);

        var upper = controller.AddLayer("UpperBody", new AvatarMask(HumanoidBone.UpperBody), weight: 0f);
        upper.AddState("Angry", HumanoidClips.Angry);
        upper.AddState("Shaking", HumanoidClips.Shaking);
        upper.AddState("Standing Melee Attack Horizontal", HumanoidClips.SlapHorizontal);
        upper.AddState("LookBack", HumanoidClips.LookBack);

        var lower = controller.AddLayer("LowerBody", new AvatarMask(HumanoidBone.LowerBody), weight: 0f);
        lower.AddState("Run", HumanoidClips.Run);

        var standing = controller.AddLayer(Gait.StandingLegsLayer, new AvatarMask(HumanoidBone.LowerBody), weight: 0f);
        standing.AddState("Stand", HumanoidClips.Idle);
        return controller;
    }

    /// <summary>
    /// The teacher that chases students (one base layer). Bools: "Attack" and "Dizzy" win from any state;
    /// "running" runs, else "walking" walks, else "angry" glares with a shaken fist, else back to "Idle" (start);
    /// the walk and the run need it to really go as well ("moving", set by <see cref="Gait"/>), so a chase that
    /// is halted or a walk home that is already home stands instead of stepping on the spot.
    /// "Idle1" is played by name and left by the same parameters.
    /// </summary>
    public static AnimatorController StudentChaser()
    {
        var controller = new AnimatorController("StudentChaser");
        controller.AddBool("walking").AddBool("running").AddBool("angry").AddBool("Attack").AddBool("Dizzy").AddBool(Gait.MovingParameter);
        const string moving = Gait.MovingParameter;

        var body = controller.AddLayer("Base");
        body.AddState("Idle", HumanoidClips.Idle);
        body.AddState("Idle1", HumanoidClips.Idle1);
        body.AddState("Walk_0", HumanoidClips.Walk0);
        body.AddState("Run", HumanoidClips.Run);
        body.AddState("Angry", HumanoidClips.Angry);
        body.AddState("Attack", HumanoidClips.Attack);
        body.AddState("Dizzy", HumanoidClips.Dizzy);

        body.AddAnyStateTransition("Attack", 0.15f).When("Attack", true);
        body.AddAnyStateTransition("Dizzy", 0.3f).When("Dizzy", true).When("Attack", false);

        body.AddTransition("Attack", "Run", Fade).When("Attack", false).When("running", true).When(moving, true);
        body.AddTransition("Attack", "Walk_0", Fade).When("Attack", false).When("walking", true).When(moving, true);
        body.AddTransition("Attack", "Idle", 0.3f).When("Attack", false);
        body.AddTransition("Dizzy", "Idle", 0.4f).When("Dizzy", false);

        foreach (var resting in new[] { "Idle", "Idle1", "Angry" })
        {
            body.AddTransition(resting, "Run", Fade).When("running", true).When(moving, true);
            body.AddTransition(resting, "Walk_0", Fade).When("walking", true).When(moving, true);
        }
        body.AddTransition("Idle", "Angry", Fade).When("angry", true);
        body.AddTransition("Idle1", "Angry", Fade).When("angry", true);
        body.AddTransition("Angry", "Idle", 0.3f).When("angry", false);

        body.AddTransition("Walk_0", "Run", Fade).When("running", true);
        body.AddTransition("Walk_0", "Idle", 0.25f).When("walking", false);
        body.AddTransition("Walk_0", "Idle", 0.25f).When(moving, false);
        body.AddTransition("Run", "Walk_0", Fade).When("running", false).When("walking", true);
        body.AddTransition("Run", "Idle", 0.25f).When("running", false).When("walking", false);
        body.AddTransition("Run", "Idle", 0.25f).When(moving, false);
        return controller;
    }

    /// <summary>The state of the students' "Seated" layer.</summary>
    public const string SitState = "Sit";

    /// <summary>A student who throws at the teacher from a chair: "Idle" (start) and "Throw", which returns to
    /// "Idle" once it has played through, with the hips and legs seated on a layer above.</summary>
    public static AnimatorController StudentThrower()
    {
        var controller = new AnimatorController("StudentThrower");
        var body = controller.AddLayer("Base");
        body.AddState("Idle", HumanoidClips.Idle);
        body.AddState("Throw", HumanoidClips.Throw);
        body.AddTransition("Throw", "Idle", 0.3f).AfterExitTime(1f);
        // Seated at the desk: the legs and hips keep to the chair while the upper body idles and throws.
        controller.AddLayer("Seated").AddState(SitState, HumanoidClips.Sit);
        return controller;
    }

    /// <summary>The character on the creator's turntable: "Idle" (start), "Idle1", and "Dizzy" while the bool
    /// "Dizzy" is set.</summary>
    public static AnimatorController CreatorCharacter()
    {
        var controller = new AnimatorController("CreatorCharacter");
        controller.AddBool("Dizzy");
        var body = controller.AddLayer("Base");
        body.AddState("Idle", HumanoidClips.Idle);
        body.AddState("Idle1", HumanoidClips.Idle1);
        body.AddState("Dizzy", HumanoidClips.Dizzy);
        body.AddAnyStateTransition("Dizzy", 0.3f).When("Dizzy", true);
        body.AddTransition("Dizzy", "Idle", 0.5f).When("Dizzy", false);
        return controller;
    }

    /// <summary>The names of the ghost's clips, in the order <see cref="AddGhostAnimation"/> adds them.</summary>
    public static IReadOnlyList<string> GhostClips { get; } = new[] { "Walking", "Attack" };

    /// <summary>Adds the ghost's simple animation player to <paramref name="ghost"/> with "Walking" (playing from
    /// the start) and "Attack".</summary>
    public static SimpleAnimation AddGhostAnimation(SceneObject ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        var player = ghost.AddComponent<SimpleAnimation>();
        player.AddClip(HumanoidClips.Walking);
        player.AddClip(HumanoidClips.Attack);
        player.crossFadeSeconds = 0.3f;
        return player;
    }
}
