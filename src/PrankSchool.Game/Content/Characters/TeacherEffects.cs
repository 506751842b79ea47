/*
 * Builds the prank effects once, in code, as children of the teacher or her head bone, and leaves
 * them dark until something activates them. AddTo runs one builder per effect, and each builder
 * combines procedural meshes with motion components, a looping sound and an EffectLifetime.
 * Variation comes from the loop index instead of random numbers, so every build gives the same
 * layout. The returned roots are of two kinds: Ants and Frogs stay active and their children are
 * off, while Fire and the whirlwinds are themselves off. TeacherFactory hands all five to
 * TeacherAI, which must respect that difference when starting one.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using static PrankSchool.Game.Content.Characters.BodyMeshes;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// What the special props do to the teacher, as objects on her that the teacher's reactions switch on: ants
/// crawling over her and frogs hopping round her (containers whose children start off), her hair on fire, and
/// two whirlwinds that carry her round (off at the start). Each effect switches itself off after a while.
/// </summary>
public sealed class TeacherEffects
{
    public const int AntCount = 10;
    /// <summary>
    /// The last index is the frog on her head and the others form the ground ring, so raising this
    /// to 5 gives four ground frogs and narrows the phase spacing from 90 to 72 degrees.
    /// </summary>
    public const int FrogCount = 4;

    /// <summary>
    /// Game code hands these lengths to EffectLifetime: per child for ants and frogs, on the root
    /// for fire and whirlwinds.
    /// </summary>
    public const float AntSeconds = 6f;
    public const float FrogSeconds = 6f;
    public const float FireSeconds = 5f;
    public const float TornadoSeconds = 3.5f;

    /// <summary>
    /// Activating this container alone shows nothing, because it is already on; its children have
    /// to be activated.
    /// </summary>
    public required SceneObject Ants { get; init; }
    public required SceneObject Frogs { get; init; }
    /// <summary>
    /// Hangs under the head bone, so it follows her head through every animation; activating this
    /// one object starts flames, light and sound together.
    /// </summary>
    public required SceneObject Fire { get; init; }
    public required SceneObject Tornado { get; init; }
    public required SceneObject Tornado1 { get; init; }

    /// <summary>Builds the five effects on <paramref name="teacher"/>; the fire sits on her head bone.</summary>
    public static TeacherEffects AddTo(GameEngine engine, Transform teacher, HumanoidRig rig)
    {
        // The checks come before the first CreateObject, so a null argument leaves no half-built
        // effects in the scene.
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(teacher);
        ArgumentNullException.ThrowIfNull(rig);
        return new TeacherEffects
        {
            Ants = BuildAnts(engine, teacher),
            Frogs = BuildFrogs(engine, teacher),
            Fire = BuildFire(engine, rig.Head),
            Tornado = BuildWhirlwind(engine, teacher, "Tornado", Color.FromHex("#E2E6EA55"), Color.FromHex("#7A8594A0"), ShaderKind.TransparentLit, SoundLibrary.TornadoWind),
            Tornado1 = BuildWhirlwind(engine, teacher, "Tornado1", Color.FromHex("#B050A0"), Color.FromHex("#3A1C8C"), ShaderKind.Ghost, SoundLibrary.TornadoWind),
        };
    }

    private static SceneObject BuildAnts(GameEngine engine, Transform teacher)
    {
        var container = engine.CreateObject("Ants", teacher);
        var mesh = AntMesh();
        // The browns are in the mesh's vertex colours, so the material stays white and one mesh
        // and one material serve all the ants.
        var material = new Material("Ant", ShaderKind.Lit) { Color = Color.White, Glossiness = 0.6f };
        for (int i = 0; i < AntCount; i++)
        {
            var ant = engine.CreateObject("Ant " + i, container.Transform);
            ant.Transform.LocalScale = new Vector3(1.8f);
            var renderer = ant.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
            var crawl = ant.AddComponent<CrawlAround>();
            // Steps of 2.39 keep the ants from starting together: taken as radians, ant 3 has
            // 7.17, which wraps to about 0.89 and falls between ants 0 and 1.
            crawl.phase = i * 2.39f;
            crawl.radius = 0.17f + (i % 3) * 0.03f;
            // Even ants turn one way and odd ants the other: ant 2 gets 1.9 and ant 3 gets -2.25.
            // The radius repeats every 3 ants, the speed every 4 and the climb every 5, so no two
            // of the ten share all three.
            crawl.turnSpeed = (i % 2 == 0 ? 1f : -1f) * (1.2f + (i % 4) * 0.35f);
            crawl.climbRate = 0.25f + (i % 5) * 0.07f;
            crawl.lowHeight = 0.15f;
            crawl.highHeight = 1.45f;
            ant.AddComponent<EffectLifetime>().seconds = AntSeconds;
            // One rustle stands for the whole swarm; it lives on ant 0, so it is heard only when
            // that ant is switched on.
            if (i == 0) AddLoop(ant, SoundLibrary.AntsRustle, 0.6f);
            // Each ant is switched off by itself, because its EffectLifetime sits on the ant and
            // not on the container.
            ant.SetActive(false);
        }
        return container;
    }

    private static SceneObject BuildFrogs(GameEngine engine, Transform teacher)
    {
        var container = engine.CreateObject("Frogs", teacher);
        var mesh = FrogMesh();
        var material = new Material("Frog", ShaderKind.Lit) { Color = Color.White, Glossiness = 0.45f };
        for (int i = 0; i < FrogCount; i++)
        {
            var frog = engine.CreateObject("Frog " + i, container.Transform);
            var renderer = frog.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
            var hop = frog.AddComponent<HopAround>();
            // Spreads the four frogs a quarter turn apart: 0, 90, 180 and 270 degrees.
            hop.phase = i * MathF.Tau / FrogCount;
            hop.hopAngle = i % 2 == 0 ? 0.8f : -0.7f;
            // Hops last 0.40, 0.45, 0.50 and 0.55 seconds, so the frogs drift out of step instead
            // of jumping as one.
            hop.hopSeconds = 0.4f + i * 0.05f;
            if (i == FrogCount - 1)
            {
                // One sits on her head and hops round her bun.
                hop.radius = 0.06f;
                // Counted up from her feet, since the frog hangs under her root and not under the
                // head bone; 1 cm less than her height seats it in the hair.
                hop.height = HumanoidRig.AdultHeight - 0.01f;
                hop.hopHeight = 0.12f;
            }
            else
            {
                // Ground frogs circle at 0.42, 0.50 and 0.58, each on its own ring, and keep
                // HopAround's default height and hop height.
                hop.radius = 0.42f + i * 0.08f;
            }
            frog.AddComponent<EffectLifetime>().seconds = FrogSeconds;
            if (i == 0)
            {
                // Set up like AddLoop except that Volume is left at the AudioSource default.
                var croak = frog.AddComponent<AudioSource>();
                croak.Clip = SoundLibrary.FrogCroak;
                croak.Loop = true;
                croak.PlayOnEnable = true;
                croak.SpatialBlend = 0.8f;
                croak.MinDistance = 3f;
            }
            frog.SetActive(false);
        }
        return container;
    }

    private static SceneObject BuildFire(GameEngine engine, Transform head)
    {
        var fire = engine.CreateObject("Fire", head);
        fire.Transform.LocalPosition = new Vector3(0f, 0.16f, 0.02f);
        var outer = new Material("Flame", ShaderKind.Ghost) { Color = Color.FromHex("#FF6A14"), EmissionColor = Color.FromHex("#802000") };
        var inner = new Material("Flame core", ShaderKind.Ghost) { Color = Color.FromHex("#FFE066"), EmissionColor = Color.FromHex("#806000") };
        var tongue = FlameMesh(0.09f, 0.42f);
        var core = FlameMesh(0.055f, 0.26f);

        // The light is made before the flames because flame 0 needs a reference to it for its
        // Flicker.
        var glowObject = engine.CreateObject("Glow", fire.Transform);
        glowObject.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var glow = glowObject.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = Color.FromHex("#FF8A2A");
        glow.intensity = 1.6f;
        glow.range = 3.5f;

        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            // Flame 0 stands in the middle; flames 1 to 6 stand 8 cm out, a seventh of a turn
            // apart, the first at about 51 degrees.
            float ring = i == 0 ? 0f : 0.08f;
            var flame = engine.CreateObject("Flame " + i, fire.Transform);
            flame.Transform.LocalPosition = new Vector3(MathF.Cos(a) * ring, 0f, MathF.Sin(a) * ring);
            // Tilts each flame 14 degrees about a horizontal axis that depends on its angle, which
            // fans the ring out. Flame 0 tilts as well: its angle is 0, giving Euler angles (0, 0,
            // -14).
            flame.Transform.LocalRotation = MathUtil.FromEuler(MathF.Sin(a) * 14f, 0f, -MathF.Cos(a) * 14f);
            flame.Transform.LocalScale = new Vector3(i == 0 ? 1.3f : 0.8f + (i % 3) * 0.12f);
            var renderer = flame.AddComponent<MeshRenderer>();
            renderer.mesh = tongue;
            renderer.sharedMaterial = outer;
            renderer.castShadows = false;
            var flicker = flame.AddComponent<Flicker>();
            flicker.phase = i * 1.7f;
            flicker.speed = 10f + i;
            // Only the middle flame drives the light, so seven flickers with different phases and
            // speeds don't compete for one intensity.
            if (i == 0) flicker.glow = glow;

            // A child of the flame, so it inherits the flame's tilt, scale and any flicker of its
            // transform.
            var heart = engine.CreateObject("Core", flame.Transform);
            var heartRenderer = heart.AddComponent<MeshRenderer>();
            heartRenderer.mesh = core;
            heartRenderer.sharedMaterial = inner;
            heartRenderer.castShadows = false;
        }
        AddLoop(fire, SoundLibrary.FireCrackle, 0.8f);
        fire.AddComponent<EffectLifetime>().seconds = FireSeconds;
        fire.SetActive(false);
        return fire;
    }

    private static SceneObject BuildWhirlwind(GameEngine engine, Transform teacher, string name, Color light, Color dark, ShaderKind kind, AudioClip sound)
    {
        var whirlwind = engine.CreateObject(name, teacher);
        var material = new Material(name, kind) { Color = Color.White, Glossiness = 0.3f };
        // Only the ghost whirlwind glows by itself, with a quarter of its dark colour; the other
        // is left to the scene's lighting.
        if (kind == ShaderKind.Ghost) material.EmissionColor = dark * 0.25f;

        var outer = engine.CreateObject("Funnel", whirlwind.Transform);
        var outerRenderer = outer.AddComponent<MeshRenderer>();
        outerRenderer.mesh = Funnel(2.6f, 0.22f, 0.9f, light, dark);
        outerRenderer.sharedMaterial = material;
        outerRenderer.castShadows = false;
        outer.AddComponent<Spinner>().degreesPerSecond = 620f;

        var inner = engine.CreateObject("Inner funnel", whirlwind.Transform);
        // Raised 0.1, the inner funnel tops out at 2.4, below the outer one's 2.6, and stays
        // inside its wall all the way up. Its swapped colours and opposite spin make the two sets
        // of bands slide across each other.
        inner.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var innerRenderer = inner.AddComponent<MeshRenderer>();
        innerRenderer.mesh = Funnel(2.3f, 0.16f, 0.68f, dark, light);
        innerRenderer.sharedMaterial = material;
        innerRenderer.castShadows = false;
        inner.AddComponent<Spinner>().degreesPerSecond = -840f;

        // Sheets of paper caught up in the wind.
        var debris = engine.CreateObject("Debris", whirlwind.Transform);
        // One Spinner on the parent carries all the sheets round, so they keep their places
        // relative to each other.
        debris.AddComponent<Spinner>().degreesPerSecond = 400f;
        var paper = new Material("Whirled paper", ShaderKind.Lit) { Color = Color.FromHex("#F4F1E8") };
        var sheet = Mesh.Box(new Vector3(0.16f, 0.004f, 0.21f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.05f;
            var piece = engine.CreateObject("Sheet " + i, debris.Transform);
            // Radii cycle through 0.55, 0.70 and 0.85 while the height climbs from 0.5 to 2.1,
            // which puts every sheet's centre outside the funnel wall: sheet 3 is at radius 0.55
            // and height 1.46, where the wall is at about 0.49.
            float r = 0.55f + (i % 3) * 0.15f;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 0.5f + i * 0.32f, MathF.Sin(a) * r);
            piece.Transform.LocalRotation = MathUtil.FromEuler(30f + i * 40f, i * 70f, 20f * i);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.mesh = sheet;
            renderer.sharedMaterial = paper;
        }

        // It stays on the floor while she is lifted up inside it.
        whirlwind.AddComponent<FloorAnchor>();
        AddLoop(whirlwind, sound, 0.9f);
        whirlwind.AddComponent<EffectLifetime>().seconds = TornadoSeconds;
        whirlwind.SetActive(false);
        return whirlwind;
    }

    /// <summary>
    /// The clip repeats without an end of its own, so the owner's EffectLifetime has to bound it.
    /// </summary>
    private static void AddLoop(SceneObject owner, AudioClip clip, float volume)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = volume;
        source.SpatialBlend = 0.8f;
        source.MinDistance = 3f;
    }

    /// <summary>An ant about 6 cm long facing -Z: head, thorax and abdomen, six legs and two feelers.</summary>
    private static Mesh AntMesh()
    {
        var b = new MeshBuilder();
        var shell = Color.FromHex("#1A1412");
        var leg = Color.FromHex("#2A201C");
        Ellipsoid(b, new Vector3(0f, 0.008f, -0.022f), new Vector3(0.008f, 0.007f, 0.009f), shell);
        Ellipsoid(b, new Vector3(0f, 0.008f, -0.006f), new Vector3(0.006f, 0.006f, 0.01f), shell);
        Ellipsoid(b, new Vector3(0f, 0.01f, 0.018f), new Vector3(0.011f, 0.009f, 0.016f), shell);
        for (int i = -1; i <= 1; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Multiplying by side mirrors the legs left and right, and i fans the front and
                // back pairs while the middle pair stays straight. The three pairs are centred on
                // the thorax at z -0.006.
                Box(b, new Vector3(side * 0.011f, 0.003f, -0.006f + i * 0.007f), new Vector3(0.018f, 0.0018f, 0.0018f), leg, MathUtil.FromEuler(0f, i * side * 25f, side * -25f));
            }
        }
        Box(b, new Vector3(-0.005f, 0.014f, -0.034f), new Vector3(0.0015f, 0.0015f, 0.016f), leg, MathUtil.FromEuler(30f, 25f, 0f));
        Box(b, new Vector3(0.005f, 0.014f, -0.034f), new Vector3(0.0015f, 0.0015f, 0.016f), leg, MathUtil.FromEuler(30f, -25f, 0f));
        return b.ToMesh("Ant");
    }

    /// <summary>A frog about 12 cm long sitting on its haunches, facing -Z, with goggle eyes.</summary>
    private static Mesh FrogMesh()
    {
        var b = new MeshBuilder();
        var green = Color.FromHex("#3FAE3A");
        var belly = Color.FromHex("#B6E36A");
        var white = Color.FromHex("#FFFFFF");
        var black = Color.FromHex("#101010");
        Ellipsoid(b, new Vector3(0f, 0.035f, 0f), new Vector3(0.045f, 0.032f, 0.06f), green, MathUtil.FromEuler(-15f, 0f, 0f));
        Ellipsoid(b, new Vector3(0f, 0.026f, -0.018f), new Vector3(0.036f, 0.022f, 0.045f), belly);
        for (int side = -1; side <= 1; side += 2)
        {
            Sphere(b, new Vector3(side * 0.022f, 0.066f, -0.032f), 0.016f, green);
            // Lid, eyeball and pupil shrink but reach further forward, to z -0.048, -0.053 and
            // -0.056, so each shows in front of the one before. Keep that order when resizing.
            Sphere(b, new Vector3(side * 0.022f, 0.07f, -0.042f), 0.011f, white);
            Sphere(b, new Vector3(side * 0.022f, 0.071f, -0.051f), 0.005f, black);
            Ellipsoid(b, new Vector3(side * 0.042f, 0.018f, 0.02f), new Vector3(0.016f, 0.018f, 0.035f), green);
            // The feet and haunches touch y = 0, so the object's origin is the ground under the
            // frog.
            Ellipsoid(b, new Vector3(side * 0.05f, 0.005f, -0.01f), new Vector3(0.014f, 0.005f, 0.026f), belly);
            Ellipsoid(b, new Vector3(side * 0.022f, 0.008f, -0.05f), new Vector3(0.008f, 0.008f, 0.012f), green);
        }
        Box(b, new Vector3(0f, 0.042f, -0.063f), new Vector3(0.04f, 0.003f, 0.004f), black);
        return b.ToMesh("Frog");
    }

    /// <summary>A tongue of flame standing on its base: a round bottom drawn up to a point.</summary>
    private static Mesh FlameMesh(float radius, float height)
    {
        var b = new MeshBuilder();
        var c = Color.White;
        // Cone and sphere share a centre and radius, so the sphere rounds off the cone's open end.
        // For radius 0.09 and height 0.42 the centre is at 0.036, the bottom at -0.054 and the tip
        // at 0.42.
        Cone(b, new Vector3(0f, radius * 0.4f, 0f), new Vector3(0f, height, 0f), radius, 0.002f, c, 12);
        Sphere(b, new Vector3(0f, radius * 0.4f, 0f), radius, c);
        return b.ToMesh("Flame");
    }

    /// <summary>A whirlwind's funnel, narrow at the floor and wide at the top, seen from outside and in, with
    /// spiral bands that show its spin.</summary>
    private static Mesh Funnel(float height, float bottomRadius, float topRadius, Color light, Color dark)
    {
        const int rings = 12, slices = 24;
        var b = new MeshBuilder();
        // Builds the wall twice, with normals outward and then inward, so that it can be seen and
        // lit from both sides.
        for (int side = 0; side < 2; side++)
        {
            float flip = side == 0 ? 1f : -1f;
            // Index offset of this pass: each pass adds 13 rings of 25 vertices, so the second
            // starts at 325.
            int first = b.VertexCount;
            for (int j = 0; j <= rings; j++)
            {
                float v = j / (float)rings;
                float y = height * v;
                // The power keeps the funnel slim low down and flares it near the top: halfway up
                // the outer one the radius is about 0.44, where a straight cone would have 0.56.
                float r = bottomRadius + (topRadius - bottomRadius) * MathF.Pow(v, 1.6f);
                // The rate at which the radius grows with height, the derivative of r over y. It
                // must change together with the 1.6 power above, or the normals no longer stand
                // square to the wall.
                float slope = (topRadius - bottomRadius) * 1.6f * MathF.Pow(MathF.Max(v, 0.001f), 0.6f) / height;
                for (int i = 0; i <= slices; i++)
                {
                    float a = MathF.Tau * i / slices;
                    var around = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    var normal = Vector3.Normalize(around - Vector3.UnitY * slope) * flip;
                    // Makes three bands round the funnel. The v term shifts them by 9 radians of
                    // phase from floor to top, so each winds back 3 radians, about 172 degrees. At
                    // the seam, angles 0 and Tau give the same colour.
                    float band = 0.5f + 0.5f * MathF.Sin(a * 3f + v * 9f);
                    var color = Color.Lerp(light, dark, band);
                    b.AddVertex(around * r + new Vector3(0f, y, 0f), normal, new Vector2(i / (float)slices, v), color);
                }
            }
            // A row has one vertex more than there are slices, because the seam is stored twice to
            // let u run from 0 to 1.
            int row = slices + 1;
            for (int j = 0; j < rings; j++)
            {
                for (int i = 0; i < slices; i++)
                {
                    int a = first + j * row + i;
                    // The corners come in the same order in both passes, so the facing of each
                    // quad depends on the vertex normals set above.
                    b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row);
                }
            }
        }
        return b.ToMesh("Funnel");
    }
}
