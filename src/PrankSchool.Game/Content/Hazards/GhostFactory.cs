using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Hazards;

/// <summary>
/// The cafe's ghost: a translucent, glowing figure that floats on a humanoid rig (so its "Walking" and "Attack"
/// clips move it), with a navigation agent, a cold light and a low moan around it. It starts inactive: the play
/// scene's controller switches it on with a level.
/// </summary>
public static class GhostFactory
{
    private static readonly Color Body = new(0.55f, 0.95f, 1f, 0.55f);
    private static readonly Color Glow = new(0.08f, 0.3f, 0.38f);

    public static GhostManager Create(GameEngine engine, Transform player, Vector3 position)
    {
        var root = engine.CreateObject("Ghost");
        root.SetActive(false);
        root.Transform.Position = position;

        var agent = root.AddComponent<NavAgent>();
        agent.speed = 2.3f;
        agent.acceleration = 6f;
        agent.angularSpeed = 240f;
        agent.stoppingDistance = 0f;

        var rig = HumanoidRig.Build(engine, root.Transform);
        Dress(rig);
        CharacterAnimators.AddGhostAnimation(root);

        var light = engine.CreateObject("GhostLight", root.Transform);
        light.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        var glow = light.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = new Color(0.5f, 0.9f, 1f);
        glow.intensity = 1.6f;
        glow.range = 4.5f;

        var moan = root.AddComponent<AudioSource>();
        moan.Clip = SoundLibrary.GhostMoan;
        moan.Loop = true;
        moan.SpatialBlend = 1f;
        moan.MinDistance = 1.5f;
        moan.MaxDistance = 14f;
        moan.Volume = 0.7f;
        moan.PlayOnEnable = true;

        var stepSource = root.AddComponent<AudioSource>();
        stepSource.Clip = SoundLibrary.GhostSteps;
        stepSource.Loop = true;
        stepSource.SpatialBlend = 1f;
        stepSource.MinDistance = 2f;
        stepSource.MaxDistance = 12f;
        stepSource.Volume = 0.6f;
        var steps = root.AddComponent<GhostFootsteps>();
        steps.agent = agent;
        steps.steps = stepSource;

        var ghost = root.AddComponent<GhostManager>();
        ghost.player = player;
        return ghost;
    }

    /// <summary>Glowing parts on the rig's bones: a hooded head with dark eyes, a body that trails into a sheet.</summary>
    private static void Dress(HumanoidRig rig)
    {
        var engine = rig.Skeleton.SceneObject.Engine;
        var ghostly = new Material("Ghost body", ShaderKind.Ghost) { Color = Body, EmissionColor = Glow };
        var eyes = new Material("Ghost eyes", ShaderKind.Unlit) { Color = new Color(0.02f, 0.05f, 0.1f) };

        Part(engine, rig.Head, "Hood", Mesh.Sphere(0.17f, 18), ghostly, new Vector3(0, 0.08f, 0), new Vector3(1f, 1.15f, 1f));
        Part(engine, rig.Head, "LeftEye", Mesh.Sphere(0.035f, 10), eyes, new Vector3(-0.06f, 0.09f, -0.15f), new Vector3(1f, 1.4f, 0.5f));
        Part(engine, rig.Head, "RightEye", Mesh.Sphere(0.035f, 10), eyes, new Vector3(0.06f, 0.09f, -0.15f), new Vector3(1f, 1.4f, 0.5f));
        Part(engine, rig.Head, "Mouth", Mesh.Sphere(0.04f, 10), eyes, new Vector3(0f, -0.01f, -0.15f), new Vector3(1.2f, 1.6f, 0.5f));
        Part(engine, rig.Chest, "Shoulders", Mesh.Capsule(0.2f, 0.6f), ghostly, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 1f, 0.8f));
        Part(engine, rig.Hips, "Shroud", Shroud.Value, ghostly, new Vector3(0, 0.12f, 0), new Vector3(1f, 1f, 0.85f));
        foreach (var arm in new[] { rig.LeftUpperArm, rig.RightUpperArm, rig.LeftLowerArm, rig.RightLowerArm })
        {
            Part(engine, arm, "Sleeve", Mesh.Capsule(0.06f, 0.32f), ghostly, new Vector3(0, -0.14f, 0), Vector3.One);
        }
        Part(engine, rig.LeftHand, "Hand", Mesh.Sphere(0.06f, 10), ghostly, Vector3.Zero, Vector3.One);
        Part(engine, rig.RightHand, "Hand", Mesh.Sphere(0.06f, 10), ghostly, Vector3.Zero, Vector3.One);
    }

    private static readonly Lazy<Mesh> Shroud = new(BuildShroud);

    /// <summary>
    /// The ghost's lower body: a sheet that hangs from the waist and flares as it falls, gathered in soft folds
    /// round its girth and torn into tatters at the hem, each tatter at its own length. Open at the bottom and
    /// faced inside as well, so a look up under the hem shows cloth rather than nothing.
    /// </summary>
    public static Mesh BuildShroud()
    {
        var b = new MeshBuilder();
        ShroudSide(b, 1f);
        ShroudSide(b, -1f);
        return b.ToMesh("Ghost shroud");
    }

    private static void ShroudSide(MeshBuilder b, float facing)
    {
        const int slices = 36, rings = 14;
        const float length = 1.05f, waist = 0.2f, flare = 0.36f;
        int first = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            for (int i = 0; i <= slices; i++)
            {
                float a = i / (float)slices * MathF.Tau;
                // Folds deepen toward the hem; the hem's tatters hang 7 to the round, of uneven length.
                float folds = 1f + 0.07f * v * MathF.Sin(a * 9f);
                float radius = (waist + (flare - waist) * MathF.Sqrt(v)) * folds;
                float tatter = v * v * (0.09f * MathF.Max(0f, MathF.Sin(a * 7f)) + 0.04f * MathF.Sin(a * 3f + 1f));
                var position = new Vector3(MathF.Sin(a) * radius, -v * length - tatter, MathF.Cos(a) * radius);
                var normal = Vector3.Normalize(new Vector3(MathF.Sin(a), 0.25f, MathF.Cos(a))) * facing;
                b.AddVertex(position, normal, new Vector2(i / (float)slices, v));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a0 = first + r * (slices + 1) + i, a1 = a0 + 1, b0 = a0 + slices + 1, b1 = b0 + 1;
                b.AddQuadFacingNormals(a0, a1, b1, b0);
            }
        }
    }

    private static void Part(GameEngine engine, Transform bone, string name, Mesh mesh, Material material, Vector3 offset, Vector3 scale)
    {
        var part = engine.CreateObject(name, bone);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
    }
}
