using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Animation;

/// <summary>
/// A tiny character: "Body" with "Hips" → "Arm" and "Hips" → "Leg", and an animator playing a small graph whose
/// states hold the arm and the leg at known pitches (degrees about X), so a test reads the pose as two numbers.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    public RigFixture(AnimatorController? controller = null)
    {
        World = new TestWorld();
        Body = World.Create("Body");
        Hips = World.Create("Hips", Body.Transform).Transform;
        Arm = World.Create("Arm", Hips).Transform;
        Leg = World.Create("Leg", Hips).Transform;
        Animator = Body.AddComponent<Animator>();
        Animator.Controller = controller ?? Graph();
    }

    public TestWorld World { get; }
    public SceneObject Body { get; }
    public Transform Hips { get; }
    public Transform Arm { get; }
    public Transform Leg { get; }
    public Animator Animator { get; }

    public float ArmPitch => Pitch(Arm);
    public float LegPitch => Pitch(Leg);

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();

    /// <summary>The pitch in degrees of a rotation about X alone.</summary>
    public static float Pitch(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;

    public static float Pitch(Transform t) => Pitch(t.LocalRotation);

    /// <summary>A clip that holds the arm and the leg at fixed pitches.</summary>
    public static AnimationClip Hold(string name, float arm, float leg) =>
        new AnimationClip(name, 1f, loop: true)
            .SetRotationCurve("Arm", new Keyframe(0f, arm, 0f, 0f))
            .SetRotationCurve("Leg", new Keyframe(0f, leg, 0f, 0f));

    /// <summary>
    /// Base layer: "Idle" (arm 0, leg 0), "Walk" (40, 30) while "walking", "Swing" (arm 0 → 90 over 1 s, once,
    /// then back to "Idle"). Layer 1 "Upper" (mask: Arm, weight 0): "Rest" (0, 0), "Wave" (80, 80).
    /// Layer 2 "Legs" (mask: Leg, weight 0): "Stand" (0, 0), "Kick" (0, 60). Fades last 0.2 s.
    /// </summary>
    public static AnimatorController Graph()
    {
        var controller = new AnimatorController("Test") { PlayFadeSeconds = 0.2f };
        controller.AddBool("walking");
        var body = controller.AddLayer("Base");
        body.AddState("Idle", Hold("Idle", 0f, 0f));
        body.AddState("Walk", Hold("Walk", 40f, 30f));
        body.AddState("Swing", new AnimationClip("Swing", 1f, loop: false)
            .SetRotationCurve("Arm", new Keyframe(0f, 0f, 0f, 0f, KeyEase.Linear), new Keyframe(1f, 90f, 0f, 0f))
            .SetRotationCurve("Leg", new Keyframe(0f, 0f, 0f, 0f)));
        body.AddTransition("Idle", "Walk", 0.2f).When("walking", true);
        body.AddTransition("Walk", "Idle", 0.2f).When("walking", false);
        body.AddTransition("Swing", "Idle", 0.2f).AfterExitTime(1f);

        var upper = controller.AddLayer("Upper", AvatarMask.Of("Arm"), weight: 0f);
        upper.AddState("Rest", Hold("Rest", 0f, 0f));
        upper.AddState("Wave", Hold("Wave", 80f, 80f));

        var legs = controller.AddLayer("Legs", AvatarMask.Of("Leg"), weight: 0f);
        legs.AddState("Stand", Hold("Stand", 0f, 0f));
        legs.AddState("Kick", Hold("Kick", 0f, 60f));
        return controller;
    }
}
