/*
 * Builds the throwables' meshes by merging vertex-coloured shapes from PropShapes into one
 * MeshBuilder per prop. For casts the kind to an index into a table of Lazy entries, so a mesh is
 * built on its first request and that same instance is handed out afterwards. Collider sizes are
 * constants kept by hand beside the shapes, so reshaping a prop means revisiting Radius, or
 * PieSize and PieCenter for the pie.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Props.PropShapes;

namespace PrankSchool.Game.Content.Props;

/// <summary>The meshes of the equip throwables, each centred on its collider and made once.</summary>
public static class ThrowableMeshes
{
    /// <summary>
    /// Entry order must match ThrowableKind, because For indexes by the enum's number: CreamPie is
    /// 4 and so picks BuildCreamPie.
    /// </summary>
    private static readonly Lazy<Mesh>[] Meshes =
    {
        new(() => LumpyBall(0.05f, 0.2f, 17, new Color(0.96f, 0.96f, 0.93f), new Color(0.8f, 0.83f, 0.88f))),
        new(BuildWaterBalloon),
        new(BuildEgg),
        new(BuildTomato),
        new(BuildCreamPie),
        new(() => LumpyBall(0.05f, 0.09f, 5, new Color(0.97f, 0.98f, 1f), new Color(0.86f, 0.91f, 0.98f))),
        new(BuildSlimeBall),
        new(BuildRubberDuck),
    };

    /// <summary>The flat pie gets a box collider of this size and centre rather than a ball.</summary>
    public static readonly Vector3 PieSize = new(0.15f, 0.078f, 0.15f);
    /// <summary>
    /// Follows from the pie's extent: the tin's base is at -0.022 and the red ball's top at 0.047 +
    /// 0.009 = 0.056, giving a height of 0.078 with its middle at 0.017.
    /// </summary>
    public static readonly Vector3 PieCenter = new(0f, 0.017f, 0f);

    /// <summary>The mesh of <paramref name="kind"/>.</summary>
    public static Mesh For(ThrowableKind kind) => Meshes[(int)kind].Value;

    /// <summary>The radius of the sphere collider that fits <paramref name="kind"/>.</summary>
    public static float Radius(ThrowableKind kind) => kind switch
    {
        ThrowableKind.WaterBalloon => 0.056f,
        ThrowableKind.Egg => 0.032f,
        ThrowableKind.Tomato => 0.04f,
        ThrowableKind.SlimeBall => 0.045f,
        _ => 0.05f,
    };

    private static Mesh BuildWaterBalloon()
    {
        var b = new MeshBuilder();
        var blue = new Color(0.2f, 0.55f, 1f);
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.056f), new(0.03f, -0.05f), new(0.05f, -0.03f), new(0.056f, -0.005f), new(0.052f, 0.02f),
            new(0.04f, 0.04f), new(0.02f, 0.054f), new(0.006f, 0.06f), new(0f, 0.061f),
        }, 20, blue, topColor: new Color(0.45f, 0.75f, 1f));
        // Spans 0.060 to 0.072, so it overlaps the balloon's tip at 0.061 and leaves no gap.
        Ellipsoid(b, new Vector3(0f, 0.066f, 0f), new Vector3(0.008f, 0.006f, 0.008f), blue * 0.8f, detail: 0);
        Cylinder(b, new Vector3(0f, 0.074f, 0.002f), 0.0035f, 0.01f, blue * 0.8f, MathUtil.FromEuler(20f, 0f, 0f), detail: 0);
        return b.ToMesh("Water balloon");
    }

    private static Mesh BuildEgg()
    {
        var b = new MeshBuilder();
        Span<Vector2> profile = stackalloc Vector2[14];
        for (int i = 0; i < profile.Length; i++)
        {
            // Runs from 0 to pi; with the minus sign on the cosine below, the points come out
            // bottom first, as Lathe expects.
            float t = MathF.PI * i / (profile.Length - 1);
            float y = -0.036f * MathF.Cos(t);
            // The last factor fattens the lower half: an eighth of pi either side of the ends
            // aside, t = pi/4 gives about 0.022 and t = 3pi/4 about 0.019.
            float r = 0.029f * MathF.Sin(t) * (1f + 0.1f * MathF.Cos(t));
            profile[i] = new Vector2(r, y + 0.002f);
        }
        Lathe(b, profile, 18, new Color(0.97f, 0.92f, 0.82f));
        return b.ToMesh("Egg");
    }

    private static Mesh BuildTomato()
    {
        var b = new MeshBuilder();
        var red = new Color(0.9f, 0.12f, 0.08f);
        var green = new Color(0.2f, 0.55f, 0.15f);
        // The last point drops from 0.033 back to 0.029, which dimples the top under the leaves.
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.033f), new(0.022f, -0.032f), new(0.036f, -0.022f), new(0.042f, -0.004f), new(0.04f, 0.016f),
            new(0.03f, 0.03f), new(0.012f, 0.033f), new(0f, 0.029f),
        }, 20, red);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var at = new Vector3(MathF.Cos(a) * 0.009f, 0.033f, MathF.Sin(a) * 0.009f);
            // The yaw is negated because a positive turn about Y takes +X toward -Z; this way each
            // leaf's long axis points outward along its own angle.
            Ellipsoid(b, at, new Vector3(0.011f, 0.0018f, 0.004f), green, MathUtil.FromEuler(0f, -a * MathUtil.Rad2Deg, 0f), detail: 0);
        }
        Cylinder(b, new Vector3(0f, 0.038f, 0f), 0.0025f, 0.01f, green, detail: 0);
        return b.ToMesh("Tomato");
    }

    private static Mesh BuildCreamPie()
    {
        var b = new MeshBuilder();
        Lathe(b, stackalloc Vector2[] { new(0f, -0.022f), new(0.055f, -0.022f), new(0.07f, 0.004f), new(0.072f, 0.006f) }, 24, new Color(0.78f, 0.78f, 0.82f));
        Torus(b, new Vector3(0f, 0.006f, 0f), Quaternion.Identity, 0.062f, 0.009f, new Color(0.85f, 0.6f, 0.3f), 24, 8);
        // The cream's open lower edge, at radius 0.062, starts inside the crust's tube, which
        // hides it.
        Lathe(b, stackalloc Vector2[] { new(0.062f, 0.004f), new(0.058f, 0.02f), new(0.042f, 0.032f), new(0.02f, 0.038f), new(0f, 0.04f) }, 24, new Color(1f, 0.98f, 0.94f));
        Ellipsoid(b, new Vector3(0f, 0.047f, 0f), new Vector3(0.009f), new Color(0.85f, 0.05f, 0.1f), detail: 1);
        return b.ToMesh("Cream pie");
    }

    private static Mesh BuildSlimeBall()
    {
        var b = new MeshBuilder();
        var slime = new Color(0.4f, 0.95f, 0.25f);
        Ellipsoid(b, Vector3.Zero, new Vector3(0.045f, 0.041f, 0.045f), slime, detail: 2);
        for (int i = 0; i < 4; i++)
        {
            // Steps of 1.7 radians, about 97 degrees, space the drips unevenly, and each hangs 4
            // mm lower than the one before.
            float a = i * 1.7f;
            Ellipsoid(b, new Vector3(MathF.Cos(a) * 0.036f, -0.018f - 0.004f * i, MathF.Sin(a) * 0.036f), new Vector3(0.008f, 0.014f, 0.008f), slime * 0.85f, detail: 0);
        }
        return b.ToMesh("Slime ball");
    }

    private static Mesh BuildRubberDuck()
    {
        var b = new MeshBuilder();
        var yellow = new Color(1f, 0.85f, 0.1f);
        // The duck faces -Z: head and beak lie on that side, the tail on +Z.
        Ellipsoid(b, new Vector3(0f, -0.012f, 0.008f), new Vector3(0.04f, 0.028f, 0.05f), yellow, detail: 2);
        Ellipsoid(b, new Vector3(0f, -0.002f, 0.05f), new Vector3(0.014f, 0.016f, 0.012f), yellow, MathUtil.FromEuler(-35f, 0f, 0f), detail: 1);
        Ellipsoid(b, new Vector3(0f, 0.028f, -0.022f), new Vector3(0.025f), yellow, detail: 2);
        Ellipsoid(b, new Vector3(0f, 0.022f, -0.048f), new Vector3(0.014f, 0.005f, 0.014f), new Color(1f, 0.45f, 0.1f), detail: 1);
        for (int side = -1; side <= 1; side += 2)
        {
            // Centred about 0.024 from the head's centre, just under its 0.025 radius, so roughly
            // half of each eye shows.
            Ellipsoid(b, new Vector3(side * 0.013f, 0.036f, -0.041f), new Vector3(0.004f), new Color(0.05f, 0.05f, 0.08f), detail: 0);
            Ellipsoid(b, new Vector3(side * 0.036f, -0.006f, 0.012f), new Vector3(0.008f, 0.014f, 0.026f), yellow * 0.92f, detail: 1);
        }
        return b.ToMesh("Rubber duck");
    }
}
