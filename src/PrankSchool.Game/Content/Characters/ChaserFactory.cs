using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Builds the school inspector visiting the class: the grown-up who turns on the students who throw things at him.</summary>
public static class ChaserFactory
{
    public const string ObjectName = "Inspector";
    public const float BodyRadius = 0.3f;
    public const float BodyHeight = 1.78f;

    /// <summary>
    /// The inspector standing at <paramref name="position"/> (his feet) facing <paramref name="facing"/> degrees:
    /// a kinematic body with a solid capsule, a suit and a clipboard, animated by
    /// <see cref="CharacterAnimators.StudentChaser"/>, an aim point for the students, and <see cref="StudentAI"/>
    /// with the students it may chase and whose throwing it stops while it chases.
    /// </summary>
    public static Chaser Create(GameEngine engine, Vector3 position, float facing, IEnumerable<SceneObject>? students)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = engine.CreateObject(ObjectName);
        root.Transform.SetPositionAndRotation(position, CharacterParts.Facing(facing));

        var rig = HumanoidRig.Build(engine, root.Transform);
        var material = CharacterBody.CreateMaterial();
        CharacterBody.Dress(rig, CharacterLooks.Inspector, material);
        AddClipboard(engine, rig.LeftHand, material);
        var (body, collider) = CharacterParts.AddSolidBody(root, BodyRadius, BodyHeight);
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.StudentChaser();
        root.AddComponent<Gait>().animator = animator;
        var aim = ThrowAim.AimPointOf(engine, root.Transform);

        var ai = root.AddComponent<StudentAI>();
        ai.teacherAnimator = animator;
        if (students is not null)
        {
            foreach (var student in students) ai.students.Add(student);
        }

        return new Chaser { Root = root, Ai = ai, Animator = animator, Rig = rig, Body = body, Collider = collider, AimPoint = aim };
    }

    private static void AddClipboard(GameEngine engine, Transform hand, Material material)
    {
        var board = engine.CreateObject("Clipboard", hand);
        board.Transform.LocalPosition = new Vector3(0.035f, -0.1f, -0.02f);
        board.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.23f, 0.31f, 0.012f), Color.FromHex("#8B5A2B"));
        b.AddBox(new Vector3(0f, -0.01f, -0.008f), new Vector3(0.2f, 0.26f, 0.004f), Color.FromHex("#FBFBF6"));
        b.AddBox(new Vector3(0f, 0.145f, -0.01f), new Vector3(0.08f, 0.03f, 0.012f), Color.FromHex("#B8B8C0"));
        for (int i = 0; i < 5; i++) b.AddBox(new Vector3(0f, 0.07f - i * 0.045f, -0.0105f), new Vector3(0.15f, 0.006f, 0.001f), Color.FromHex("#5A6A8A"));
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.mesh = b.ToMesh("Clipboard");
        renderer.sharedMaterial = material;
    }
}
