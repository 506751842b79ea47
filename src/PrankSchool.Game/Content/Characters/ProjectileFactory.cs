using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The students' projectiles, as templates that <see cref="AiThrow"/> copies: crumpled paper balls and erasers,
/// each a small body of <see cref="Mass"/> with a solid collider, tagged "Throwable", spent after their first
/// strike (<see cref="ThrownProjectile"/>).
/// </summary>
public static class ProjectileFactory
{
    public const string ThrowableTag = "Throwable";

    /// <summary>Every projectile weighs the same, so one throw force suits them all.</summary>
    public const float Mass = 0.2f;

    /// <summary>A paper ball and an eraser, the usual pair for a thrower.</summary>
    public static List<SceneObject?> Templates(GameEngine engine) => new() { PaperBall(engine), Eraser(engine) };

    /// <summary>A crumpled ball of paper, 12 cm across.</summary>
    public static SceneObject PaperBall(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ball = Template(engine, "PaperBall");
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.mesh = CrumpledBall(0.06f);
        renderer.sharedMaterial = new Material("Paper", ShaderKind.Lit) { Color = Color.FromHex("#F4F1E8"), Glossiness = 0.05f };
        ball.AddComponent<SphereCollider>().Radius = 0.06f;
        return ball;
    }

    /// <summary>A pink eraser in its blue paper sleeve.</summary>
    public static SceneObject Eraser(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var eraser = Template(engine, "Eraser");
        var size = new Vector3(0.1f, 0.035f, 0.05f);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.FromHex("#F48FB1"));
        b.AddBox(new Vector3(0.018f, 0f, 0f), new Vector3(0.05f, size.Y + 0.004f, size.Z + 0.004f), Color.FromHex("#3F7FD9"));
        var renderer = eraser.AddComponent<MeshRenderer>();
        renderer.mesh = b.ToMesh("Eraser");
        renderer.sharedMaterial = new Material("Eraser", ShaderKind.Lit) { Color = Color.White, Glossiness = 0.2f };
        eraser.AddComponent<BoxCollider>().Size = size;
        return eraser;
    }

    private static SceneObject Template(GameEngine engine, string name)
    {
        var template = engine.CreateTemplate(name);
        template.Tag = ThrowableTag;
        var body = template.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.AngularDrag = 0.5f;
        template.AddComponent<ThrownProjectile>();
        return template;
    }

    // The dents are a function of direction only, so the duplicated seam vertices of the sphere move together.
    private static Mesh CrumpledBall(float radius)
    {
        var mesh = Mesh.Sphere(radius, 12);
        var vertices = mesh.EditVertices();
        for (int i = 0; i < vertices.Length; i++)
        {
            var d = MathUtil.SafeNormalize(vertices[i]);
            float dent = MathF.Sin(d.X * 9.1f + 1.3f) * MathF.Sin(d.Y * 7.7f + 0.4f) * MathF.Sin(d.Z * 8.3f + 2.1f);
            vertices[i] = d * radius * (1f + 0.16f * dent);
        }
        mesh.MarkModified();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
