/*
 * Builds prop geometry in code from the shape helpers of PropShapes, with colours stored in the
 * vertices so that many props can share one plain material. The fixed meshes sit behind Lazy
 * fields: the first read of a property runs its build method, and later reads return the same Mesh
 * object, so a change to that object would show on all its users. Book and Funnel depend on their
 * arguments and build a new mesh on each call. The jar copies in the ant figure, so building it
 * also builds the ant. Several builders repeat the public sizes as plain numbers, so a size and
 * its builder must be changed together.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Props.PropShapes;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The props' meshes, each centred on its object's origin (the middle of its collider) and made once. Sizes
/// are a little over life size, so a prop reads at a few metres. Forward is -Z.
/// </summary>
public static class PropMeshes
{
    public static readonly Vector3 BookSize = new(0.17f, 0.045f, 0.24f);
    public const float BallRadius = 0.11f;
    /// <summary>
    /// Full width, height and depth, not halves: BuildCan turns a radius of 0.033 (0.066 across)
    /// and runs from -0.061 to 0.061 (0.122 tall). It has those numbers written out, so it does not
    /// follow a change made here.
    /// </summary>
    public static readonly Vector3 CanSize = new(0.066f, 0.122f, 0.066f);
    /// <summary>
    /// Half the height, 0.115, is where BuildBottle's base and cap end. PropPreview uses the same
    /// half to aim at the middle of a standing bottle.
    /// </summary>
    public static readonly Vector3 BottleSize = new(0.07f, 0.23f, 0.07f);
    public static readonly Vector3 ChalkBoxSize = new(0.1f, 0.062f, 0.065f);
    /// <summary>
    /// X is larger than Z to make room for the handle on the +X side; the round body is 0.08
    /// across.
    /// </summary>
    public static readonly Vector3 CupSize = new(0.11f, 0.095f, 0.08f);
    public const float AppleRadius = 0.045f;
    public static readonly Vector3 EraserSize = new(0.06f, 0.018f, 0.025f);
    public static readonly Vector3 JarSize = new(0.094f, 0.14f, 0.094f);
    public static readonly Vector3 FrogSize = new(0.13f, 0.074f, 0.15f);
    public static readonly Vector3 FireCrackerSize = new(0.062f, 0.115f, 0.062f);
    public static readonly Vector3 TornadoToySize = new(0.1f, 0.1f, 0.1f);

    private static readonly Color Cream = new(0.96f, 0.93f, 0.82f);
    private static readonly Color Gold = new(0.95f, 0.74f, 0.2f);
    private static readonly Color Silver = new(0.78f, 0.79f, 0.82f);
    private static readonly Color Ink = new(0.06f, 0.05f, 0.05f);

    /// <summary>
    /// A Lazy made from a factory alone runs it once even when several threads read it first. If
    /// the factory throws, the exception is kept and thrown again on later reads, so a failed mesh
    /// is not retried.
    /// </summary>
    private static readonly Lazy<Mesh> BallMesh = new(() => BeachBall(BallRadius));
    private static readonly Lazy<Mesh> CanMesh = new(BuildCan);
    private static readonly Lazy<Mesh> BottleMesh = new(BuildBottle);
    private static readonly Lazy<Mesh> ChalkBoxMesh = new(BuildChalkBox);
    private static readonly Lazy<Mesh> CupMesh = new(BuildCup);
    private static readonly Lazy<Mesh> AppleMesh = new(BuildApple);
    private static readonly Lazy<Mesh> EraserMesh = new(BuildEraser);
    private static readonly Lazy<Mesh> AntJarMesh = new(BuildAntJar);
    private static readonly Lazy<Mesh> FrogMesh = new(BuildFrog);
    private static readonly Lazy<Mesh> FireCrackerMesh = new(BuildFireCracker);
    /// <summary>
    /// The two toys share one builder and differ in their shell and funnel colours, so a change of
    /// shape reaches both.
    /// </summary>
    private static readonly Lazy<Mesh> TornadoToyMesh = new(() => BuildTornadoToy(new Color(0.9f, 0.2f, 0.18f), new Color(0.55f, 0.8f, 1f)));
    private static readonly Lazy<Mesh> TornadoToy2Mesh = new(() => BuildTornadoToy(new Color(0.5f, 0.25f, 0.85f), new Color(1f, 0.6f, 0.2f)));
    private static readonly Lazy<Mesh> AntMesh = new(() => Ant(new Color(0.12f, 0.06f, 0.04f)));
    private static readonly Lazy<Mesh> KeyMesh = new(BuildKey);
    private static readonly Lazy<Mesh> SplatMesh = new(() => SplatBlob(3));
    private static readonly Lazy<Mesh> ParticleMesh = new(() => Mesh.Sphere(1f, 8));

    public static Mesh Ball => BallMesh.Value;
    public static Mesh SodaCan => CanMesh.Value;
    public static Mesh Bottle => BottleMesh.Value;
    public static Mesh ChalkBox => ChalkBoxMesh.Value;
    public static Mesh Cup => CupMesh.Value;
    public static Mesh Apple => AppleMesh.Value;
    public static Mesh Eraser => EraserMesh.Value;

    /// <summary>Glass in sub-mesh 1, everything else in sub-mesh 0.</summary>
    public static Mesh AntJar => AntJarMesh.Value;

    public static Mesh Frog => FrogMesh.Value;
    public static Mesh FireCracker => FireCrackerMesh.Value;

    /// <summary>The dome is glass (sub-mesh 1).</summary>
    public static Mesh TornadoToy => TornadoToyMesh.Value;
    public static Mesh TornadoToy2 => TornadoToy2Mesh.Value;

    public static Mesh AntFigure => AntMesh.Value;
    public static Mesh Key => KeyMesh.Value;
    public static Mesh SplatShape => SplatMesh.Value;

    /// <summary>A unit ball for particles, scaled to size by its owner.</summary>
    public static Mesh Particle => ParticleMesh.Value;

    /// <summary>A hardback lying flat: covers in <paramref name="cover"/>, cream pages, a gold title and bands.</summary>
    public static Mesh Book(Color cover)
    {
        // The mesh depends on the cover colour, so nothing is cached: a caller that wants many
        // books of one colour should keep the result.
        var b = new MeshBuilder();
        var s = BookSize;
        float plate = 0.006f;
        // Pulling the centre in by half a plate keeps the outer face at half the book's height:
        // 0.0225 - 0.003 = 0.0195, plus 0.003 is 0.0225 again.
        Box(b, new Vector3(0f, s.Y / 2f - plate / 2f, 0f), new Vector3(s.X, plate, s.Z), cover);
        Box(b, new Vector3(0f, -s.Y / 2f + plate / 2f, 0f), new Vector3(s.X, plate, s.Z), cover);
        Box(b, new Vector3(-s.X / 2f + plate / 2f, 0f, 0f), new Vector3(plate, s.Y, s.Z), cover * 0.8f);
        // The pages are smaller than the covers, so these overhang: with the 4 mm shift they end
        // at x 0.083, 2 mm short of the open edge at 0.085, and 6 mm short at both Z ends.
        Box(b, new Vector3(0.004f, 0f, 0f), new Vector3(s.X - 0.012f, s.Y - 2f * plate, s.Z - 0.012f), Cream);
        // The plate is 0.8 mm thick and its centre is 0.4 mm above the cover, so it rests on the
        // cover instead of sharing its plane, which would make the two flicker.
        Box(b, new Vector3(-0.015f, s.Y / 2f + 0.0004f, -0.02f), new Vector3(0.09f, 0.0008f, 0.05f), Gold);
        Box(b, new Vector3(-0.015f, s.Y / 2f + 0.0004f, 0.05f), new Vector3(0.06f, 0.0008f, 0.012f), Gold);
        for (int i = -1; i <= 1; i += 2)
        {
            // i is -1 and then 1, which puts one band near each end of the spine at z -0.085 and
            // 0.085, standing 1.4 mm out from it.
            Box(b, new Vector3(-s.X / 2f - 0.0004f, 0f, i * 0.085f), new Vector3(0.002f, s.Y * 0.9f, 0.012f), Gold);
        }
        return b.ToMesh("Book");
    }

    private static Mesh BeachBall(float radius)
    {
        // Six gores make the full turn. Each has its own vertices, even along the seams, because a
        // shared vertex could hold one colour and neighbouring gores would blend into each other.
        Color[] gores = { new(0.92f, 0.16f, 0.16f), Color.White, new(0.15f, 0.45f, 0.95f), new(1f, 0.85f, 0.15f), Color.White, new(0.2f, 0.75f, 0.3f) };
        const int perGore = 4, stacks = 12;
        var b = new MeshBuilder();
        for (int g = 0; g < gores.Length; g++)
        {
            int first = b.VertexCount;
            for (int i = 0; i <= stacks; i++)
            {
                // theta runs from 0 at the top pole to pi at the bottom in 12 steps of 15 degrees.
                float theta = MathF.PI * i / stacks;
                // Rows 0, 1, 11 and 12 are white and make the caps. Colours blend between
                // vertices, so the gore colour fades in between row 1 and row 2, at 15 to 30
                // degrees from the pole.
                var color = i <= 1 || i >= stacks - 1 ? Color.White : gores[g];
                for (int j = 0; j <= perGore; j++)
                {
                    // Counts columns around the whole ball, 24 to a turn. The last column of one
                    // gore falls on the first of the next, which closes the seam: g = 1, j = 4 and
                    // g = 2, j = 0 both give 8/24 of a turn, or 120 degrees.
                    float phi = MathF.Tau * (g * perGore + j) / (gores.Length * perGore);
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    // n has length 1, so it serves as the normal as it is and as the position once
                    // scaled by the radius.
                    b.AddVertex(n * radius, n, new Vector2(j / (float)perGore, i / (float)stacks), color);
                }
            }
            int row = perGore + 1;
            for (int i = 0; i < stacks; i++)
            {
                for (int j = 0; j < perGore; j++)
                {
                    // Index of the quad's corner in row i, column j; adding row (5) gives the same
                    // column one row down. A gore has 13 * 5 = 65 vertices, so gore 1 starts at 65
                    // and its first quad is 65, 66, 71, 70. At the poles a whole row shares one
                    // point, so those quads shrink to triangles.
                    int a = first + i * row + j;
                    b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row);
                }
            }
        }
        return b.ToMesh("Beach ball");
    }

    private static Mesh BuildCan()
    {
        var b = new MeshBuilder();
        var red = new Color(0.85f, 0.08f, 0.1f);
        // Profile points are (radius, height) pairs turned about the Y axis. Each coloured part is
        // a lathe of its own, and the next one starts on the last point of this one, (0.033,
        // -0.05), so the wall has no gap.
        Lathe(b, stackalloc Vector2[] { new(0f, -0.061f), new(0.026f, -0.061f), new(0.033f, -0.054f), new(0.033f, -0.05f) }, 20, Silver);
        Lathe(b, stackalloc Vector2[] { new(0.033f, -0.05f), new(0.033f, 0.048f) }, 20, red);
        // The bands are separate skins just outside the wall: white by 0.2 mm, gold by 0.3 mm so
        // that it covers the white. Keep the segment count at 20 in all of them: the middle of a
        // flat facet lies about 0.4 mm inside the circle, so facets that did not line up would cut
        // through each other.
        Lathe(b, stackalloc Vector2[] { new(0.0332f, -0.012f), new(0.0332f, 0.004f) }, 20, Color.White);
        Lathe(b, stackalloc Vector2[] { new(0.0333f, -0.006f), new(0.0333f, -0.002f) }, 20, new Color(0.95f, 0.75f, 0.2f));
        Lathe(b, stackalloc Vector2[] { new(0.033f, 0.048f), new(0.027f, 0.057f), new(0.027f, 0.061f), new(0.024f, 0.0605f), new(0f, 0.0605f) }, 20, Silver);
        Box(b, new Vector3(0f, 0.0612f, 0.008f), new Vector3(0.012f, 0.0012f, 0.018f), Silver * 0.9f);
        return b.ToMesh("Soda can");
    }

    private static Mesh BuildBottle()
    {
        var b = new MeshBuilder();
        var water = new Color(0.62f, 0.84f, 0.98f);
        // The neck is left open at radius 0.015 and height 0.095. The cap below starts at that
        // height and is wider, 0.0175, so it hides the hole.
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.115f), new(0.03f, -0.115f), new(0.035f, -0.108f), new(0.035f, 0.03f), new(0.03f, 0.058f),
            new(0.017f, 0.078f), new(0.015f, 0.095f),
        }, 18, water);
        Lathe(b, stackalloc Vector2[] { new(0.0355f, -0.045f), new(0.0355f, 0.015f) }, 18, new Color(0.15f, 0.45f, 0.9f));
        Lathe(b, stackalloc Vector2[] { new(0.0358f, -0.022f), new(0.0358f, -0.008f) }, 18, Color.White);
        Cylinder(b, new Vector3(0f, 0.105f, 0f), 0.0175f, 0.02f, new Color(0.1f, 0.3f, 0.85f));
        return b.ToMesh("Bottle");
    }

    private static Mesh BuildChalkBox()
    {
        var b = new MeshBuilder();
        var card = new Color(0.96f, 0.8f, 0.2f);
        Box(b, new Vector3(0f, -0.006f, 0f), new Vector3(0.1f, 0.05f, 0.065f), card);
        // Half of the panel's 1 mm depth and its offset bring its face to z 0.0333, 0.8 mm in
        // front of the card at 0.0325. The blue line comes 0.3 mm further out, so it shows on top
        // of the white.
        Box(b, new Vector3(0f, -0.004f, 0.0328f), new Vector3(0.075f, 0.022f, 0.001f), Color.White);
        Box(b, new Vector3(0f, -0.004f, 0.0331f), new Vector3(0.06f, 0.005f, 0.001f), new Color(0.2f, 0.35f, 0.8f));
        Box(b, new Vector3(0f, 0.0195f, -0.0255f), new Vector3(0.1f, 0.001f, 0.014f), card * 0.85f);
        Color[] sticks = { Color.White, new(1f, 0.6f, 0.75f), new(0.55f, 0.75f, 1f), new(1f, 0.95f, 0.5f), new(0.6f, 0.95f, 0.6f) };
        for (int i = 0; i < sticks.Length; i++)
        {
            // Odd sticks are 32 mm tall and even ones 26 mm, which gives the row an uneven top.
            float height = 0.026f + 0.006f * (i % 2);
            // Adding half the height cancels the stick's own length, so each foot is at 0.007,
            // sunk 12 mm below the card's top at 0.019, and the tops end at 0.033 or 0.039. The
            // start of -0.034 centres five sticks at 17 mm spacing; another number of sticks needs
            // another start.
            Cylinder(b, new Vector3(-0.034f + i * 0.017f, 0.019f + height / 2f - 0.012f, 0.004f), 0.0058f, height, sticks[i], detail: 0);
        }
        return b.ToMesh("Chalk box");
    }

    private static Mesh BuildCup()
    {
        var b = new MeshBuilder();
        var glaze = new Color(0.15f, 0.62f, 0.66f);
        var inside = new Color(0.96f, 0.95f, 0.92f);
        Lathe(b, stackalloc Vector2[] { new(0f, -0.0475f), new(0.035f, -0.0475f), new(0.04f, -0.042f), new(0.04f, 0.0475f) }, 22, glaze);
        Lathe(b, stackalloc Vector2[] { new(0.04f, 0.0475f), new(0.037f, 0.0475f) }, 22, inside);
        // These points run down the wall and then in to the centre, the opposite way to the outer
        // wall, so that the surface faces into the cup.
        Lathe(b, stackalloc Vector2[] { new(0.037f, 0.0475f), new(0.037f, -0.04f), new(0f, -0.04f) }, 22, inside);
        // The coffee lies 19.5 mm below the rim. Its radius is 0.2 mm less than the inner wall's,
        // with the same 22 segments, so its edge does not come through the cup.
        Disc(b, new Vector3(0f, 0.028f, 0f), 0.0368f, new Color(0.32f, 0.18f, 0.08f), 22);
        // The handle: half a ring on the right side, in the upright plane.
        var turn = MathUtil.FromEuler(0f, 0f, -90f) * MathUtil.FromEuler(-90f, 0f, 0f);
        // A sweep of pi makes half a ring, which keeps the handle out of the cup's inside. It
        // reaches x 0.041 + 0.024 + 0.0065 = 0.0715.
        Torus(b, new Vector3(0.041f, 0f, 0f), turn, 0.024f, 0.0065f, glaze, 14, 8, MathF.PI);
        return b.ToMesh("Cup");
    }

    private static Mesh BuildApple()
    {
        var b = new MeshBuilder();
        var red = new Color(0.82f, 0.1f, 0.08f);
        // The profile dips at both ends: the top centre, 0.03, is 8 mm below the shoulder at
        // 0.038, which leaves the hollow that the stem grows from.
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.04f), new(0.018f, -0.042f), new(0.036f, -0.032f), new(0.045f, -0.012f), new(0.046f, 0.008f),
            new(0.042f, 0.026f), new(0.03f, 0.038f), new(0.012f, 0.036f), new(0f, 0.03f),
        }, 20, red, topColor: new Color(0.9f, 0.45f, 0.12f));
        Cylinder(b, new Vector3(0.002f, 0.039f, 0f), 0.0028f, 0.022f, new Color(0.35f, 0.22f, 0.1f), MathUtil.FromEuler(0f, 0f, -12f), detail: 0);
        Ellipsoid(b, new Vector3(0.012f, 0.045f, 0f), new Vector3(0.013f, 0.0022f, 0.006f), new Color(0.25f, 0.65f, 0.2f), MathUtil.FromEuler(0f, 20f, 25f), detail: 0);
        return b.ToMesh("Apple");
    }

    private static Mesh BuildEraser()
    {
        var b = new MeshBuilder();
        Box(b, Vector3.Zero, EraserSize, new Color(0.96f, 0.58f, 0.64f));
        // The sleeve runs from x -0.003 to 0.029, leaving the -X half of the pink bare and a 1 mm
        // edge at the other end. It is 0.4 mm larger on each side in Y and Z, so it covers the
        // pink there.
        Box(b, new Vector3(0.013f, 0f, 0f), new Vector3(0.032f, EraserSize.Y + 0.0008f, EraserSize.Z + 0.0008f), new Color(0.2f, 0.4f, 0.85f));
        Box(b, new Vector3(0.013f, EraserSize.Y / 2f + 0.0006f, 0f), new Vector3(0.02f, 0.0004f, 0.008f), Color.White);
        return b.ToMesh("Eraser");
    }

    private static Mesh BuildAntJar()
    {
        var b = new MeshBuilder();
        var soil = new Color(0.38f, 0.24f, 0.12f);
        Cylinder(b, new Vector3(0f, -0.04f, 0f), 0.043f, 0.03f, soil, detail: 2);
        // Tunnels in the soil and a few ants inside the glass.
        for (int i = 0; i < 5; i++)
        {
            // The angle is in radians, about 74 degrees per step. The boxes sit 0.2 mm outside the
            // soil's radius so that they break its surface, and they climb from -0.045 to -0.029,
            // inside the soil's -0.055 to -0.025.
            float a = i * 1.3f;
            Box(b, new Vector3(MathF.Cos(a) * 0.0432f, -0.045f + 0.004f * i, MathF.Sin(a) * 0.0432f), new Vector3(0.012f, 0.003f, 0.003f), soil * 0.55f,
                MathUtil.FromEuler(0f, -a * MathUtil.Rad2Deg, 15f * i));
        }
        for (int i = 0; i < 9; i++)
        {
            float a = i * 0.7f + 0.3f;
            // Ants 0 to 4 stand on the soil, whose top is at -0.025. Ants 5 to 8 climb the glass
            // at heights -0.01, 0.002, 0.014 and 0.026.
            var at = i < 5
                ? new Vector3(MathF.Cos(a) * 0.025f, -0.0245f, MathF.Sin(a) * 0.025f)
                : new Vector3(MathF.Cos(a) * 0.0425f, -0.01f + 0.012f * (i - 5), MathF.Sin(a) * 0.0425f);
            // Ants on the soil just turn about Y, with 57 as a rough radians-to-degrees factor.
            // Climbers face straight up and take the direction to the jar's axis as their up, so
            // their feet are against the glass.
            var facing = i < 5 ? MathUtil.FromEuler(0f, a * 57f, 0f) : MathUtil.LookRotation(Vector3.UnitY, new Vector3(-MathF.Cos(a), 0f, -MathF.Sin(a)));
            b.AddMesh(AntFigure, at, facing, new Vector3(1.6f));
        }
        Cylinder(b, new Vector3(0f, 0.062f, 0f), 0.044f, 0.018f, new Color(0.85f, 0.15f, 0.12f), detail: 2);
        Lathe(b, stackalloc Vector2[] { new(0.044f, 0.0715f), new(0.0445f, 0.0705f) }, 24, new Color(0.7f, 0.1f, 0.08f));
        Box(b, new Vector3(0f, 0.01f, 0.0462f), new Vector3(0.05f, 0.032f, 0.0008f), Cream);
        Box(b, new Vector3(0f, 0.018f, 0.0466f), new Vector3(0.05f, 0.006f, 0.0008f), new Color(0.85f, 0.15f, 0.12f));
        // The glass goes into sub-mesh 1 so that it can have a see-through material while the rest
        // stays opaque. It is double-sided because its inner face is seen through the near wall.
        // Its open top at 0.054 ends inside the lid, which starts at 0.053.
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.056f), new(0.043f, -0.056f), new(0.046f, -0.051f), new(0.046f, 0.04f), new(0.042f, 0.05f), new(0.042f, 0.054f),
        }, 24, Color.White, doubleSided: true, subMesh: 1);
        return b.ToMesh("Ant jar");
    }

    private static Mesh BuildFrog()
    {
        var b = new MeshBuilder();
        var skin = new Color(0.3f, 0.72f, 0.22f);
        var belly = new Color(0.86f, 0.9f, 0.5f);
        Ellipsoid(b, new Vector3(0f, 0f, 0.01f), new Vector3(0.045f, 0.03f, 0.058f), skin, detail: 2);
        // The belly is narrower than the body but reaches down to -0.032 against the body's -0.03,
        // so the pale colour comes through on the underside.
        Ellipsoid(b, new Vector3(0f, -0.012f, 0f), new Vector3(0.041f, 0.02f, 0.05f), belly, detail: 1);
        // The head. PropEffects.FrogCroak places the swelling throat at a fixed point under it, so
        // moving the head means moving that too.
        Ellipsoid(b, new Vector3(0f, 0.006f, -0.045f), new Vector3(0.04f, 0.024f, 0.034f), skin, detail: 2);
        Box(b, new Vector3(0f, -0.002f, -0.078f), new Vector3(0.046f, 0.0025f, 0.003f), skin * 0.45f, MathUtil.FromEuler(8f, 0f, 0f));
        // side is -1 and then 1; it multiplies each x offset and the turns of the legs, which
        // makes the two halves mirror images.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.022f;
            Ellipsoid(b, new Vector3(x, 0.026f, -0.052f), new Vector3(0.014f), skin, detail: 1);
            Ellipsoid(b, new Vector3(side * 0.024f, 0.03f, -0.058f), new Vector3(0.0105f), Color.White, detail: 1);
            // The pupil's front is at z -0.070, the white's at -0.0685 and the lid's at -0.066.
            // Each layer must stay in front of the one before it, or it sinks out of sight.
            Ellipsoid(b, new Vector3(side * 0.025f, 0.031f, -0.066f), new Vector3(0.0058f, 0.0062f, 0.004f), Ink, detail: 0);
            Ellipsoid(b, new Vector3(side * 0.043f, -0.013f, 0.032f), new Vector3(0.019f, 0.015f, 0.036f), skin, MathUtil.FromEuler(0f, side * 18f, 0f), detail: 1);
            Ellipsoid(b, new Vector3(side * 0.05f, -0.029f, 0.0f), new Vector3(0.02f, 0.005f, 0.032f), skin * 0.9f, MathUtil.FromEuler(0f, side * -12f, 0f), detail: 1);
            Cylinder(b, new Vector3(side * 0.031f, -0.02f, -0.04f), 0.0065f, 0.026f, skin, MathUtil.FromEuler(0f, 0f, side * 15f), detail: 0);
            Ellipsoid(b, new Vector3(side * 0.034f, -0.031f, -0.05f), new Vector3(0.012f, 0.004f, 0.013f), skin * 0.9f, detail: 0);
        }
        for (int i = 0; i < 5; i++)
        {
            // Spreads the spots by arithmetic, not chance, so the frog is the same in each run: (i
            // * 3) % 4 gives 0, 3, 2, 1, 0, so z jumps about while x moves evenly from -0.02 to
            // 0.02.
            var at = new Vector3(-0.02f + 0.01f * i, 0.028f - 0.002f * (i % 2), 0.0f + 0.012f * ((i * 3) % 4) - 0.01f);
            Ellipsoid(b, at, new Vector3(0.007f, 0.0025f, 0.007f), skin * 0.6f, detail: 0);
        }
        return b.ToMesh("Frog");
    }

    private static Mesh BuildFireCracker()
    {
        var b = new MeshBuilder();
        var red = new Color(0.86f, 0.08f, 0.06f);
        // The sticks stand in a triangle about 31 mm apart. The gold bands are 29.2 mm across, so
        // neighbours do not touch.
        Vector3[] sticks = { new(-0.0155f, 0f, 0.009f), new(0.0155f, 0f, 0.009f), new(0f, 0f, -0.018f) };
        foreach (var at in sticks)
        {
            Cylinder(b, at + new Vector3(0f, -0.005f, 0f), 0.0142f, 0.1f, red);
            Cylinder(b, at + new Vector3(0f, 0.034f, 0f), 0.0146f, 0.008f, Gold);
            Cylinder(b, at + new Vector3(0f, -0.044f, 0f), 0.0146f, 0.008f, Gold);
            Disc(b, at + new Vector3(0f, 0.0452f, 0f), 0.0142f, new Color(0.9f, 0.85f, 0.7f), 14);
        }
        // The paper wrap goes round all three sticks: their outer edges lie about 0.0322 from the
        // axis, just inside its radius of 0.033.
        Lathe(b, stackalloc Vector2[] { new(0.033f, -0.012f), new(0.033f, 0.004f) }, 18, Cream);
        Cylinder(b, new Vector3(0f, 0.052f, 0f), 0.0019f, 0.016f, new Color(0.95f, 0.95f, 0.9f), detail: 0);
        Cylinder(b, new Vector3(0.004f, 0.064f, 0f), 0.0018f, 0.012f, new Color(0.95f, 0.95f, 0.9f), MathUtil.FromEuler(0f, 0f, -35f), detail: 0);
        return b.ToMesh("Fire cracker");
    }

    private static Mesh BuildTornadoToy(Color shell, Color funnel)
    {
        var b = new MeshBuilder();
        Lathe(b, stackalloc Vector2[]
        {
            new(0f, -0.05f), new(0.012f, -0.05f), new(0.03f, -0.04f), new(0.05f, -0.022f), new(0.05f, -0.012f), new(0.042f, -0.006f), new(0f, -0.006f),
        }, 22, shell, topColor: shell * 0.75f);
        Lathe(b, stackalloc Vector2[] { new(0.0505f, -0.02f), new(0.0505f, -0.014f) }, 22, Color.White);
        // The funnel has to fit under the dome: at its top, y 0.042, it is 0.024 wide from the
        // axis and the dome about 0.027.
        Lathe(b, stackalloc Vector2[]
        {
            new(0.002f, -0.006f), new(0.004f, 0.006f), new(0.008f, 0.018f), new(0.015f, 0.03f), new(0.024f, 0.042f),
        }, 16, funnel, doubleSided: true, topColor: Color.White, stripes: 3);
        Cylinder(b, new Vector3(0f, 0.055f, 0f), 0.006f, 0.014f, shell);
        // The dome starts on the base's shoulder point, (0.042, -0.006), so the two close up. It
        // is glass, hence sub-mesh 1, and the knob above covers its tip at 0.05.
        Lathe(b, stackalloc Vector2[]
        {
            new(0.042f, -0.006f), new(0.042f, 0.014f), new(0.036f, 0.034f), new(0.022f, 0.046f), new(0f, 0.05f),
        }, 22, Color.White, subMesh: 1);
        return b.ToMesh("Tornado toy");
    }

    private static Mesh BuildKey()
    {
        var b = new MeshBuilder();
        var brass = Gold;
        Torus(b, new Vector3(0f, 0.04f, 0f), MathUtil.FromEuler(90f, 0f, 0f), 0.022f, 0.0062f, brass, 20, 8);
        Cylinder(b, new Vector3(0f, -0.012f, 0f), 0.0048f, 0.08f, brass);
        // The two teeth stick out on the +X side to 0.016 and 0.012; the uneven lengths give the
        // key its bit.
        Box(b, new Vector3(0.009f, -0.041f, 0f), new Vector3(0.014f, 0.008f, 0.005f), brass);
        Box(b, new Vector3(0.007f, -0.052f, 0f), new Vector3(0.01f, 0.006f, 0.005f), brass);
        Cylinder(b, new Vector3(0f, 0.014f, 0f), 0.0072f, 0.006f, brass * 0.85f);
        return b.ToMesh("Key");
    }

    /// <summary>A tornado funnel standing on its tip at the origin, <paramref name="height"/> tall, with bits of
    /// debris caught in it.</summary>
    public static Mesh Funnel(float height, float topRadius, Color color)
    {
        var b = new MeshBuilder();
        Span<Vector2> profile = stackalloc Vector2[12];
        for (int i = 0; i < profile.Length; i++)
        {
            float k = i / (float)(profile.Length - 1);
            // The power above 1 keeps the funnel thin low down and flares it near the top.
            // topRadius is added to the tip's 0.012: with height 0.42 and topRadius 0.1512 the
            // radius is about 0.062 halfway up and 0.163 at the top.
            profile[i] = new Vector2(0.012f + topRadius * MathF.Pow(k, 1.6f), k * height);
        }
        // The alpha falls to 35 percent of the given colour's at the top, which shows when the
        // material is see-through.
        Lathe(b, profile, 24, color, doubleSided: true, topColor: color.WithAlpha(color.A * 0.35f), stripes: 4);
        for (int i = 0; i < 10; i++)
        {
            float k = 0.15f + 0.08f * i;
            float a = i * 2.3f;
            // This repeats the profile's formula, pushed out by 8 percent so that the debris
            // circles just outside the wall; change both together. k runs from 0.15 to 0.87, which
            // keeps the pieces below the rim.
            float r = (0.012f + topRadius * MathF.Pow(k, 1.6f)) * 1.08f;
            Box(b, new Vector3(MathF.Cos(a) * r, k * height, MathF.Sin(a) * r), new Vector3(0.012f, 0.008f, 0.01f), new Color(0.55f, 0.45f, 0.35f),
                MathUtil.FromEuler(i * 37f, i * 53f, 0f));
        }
        return b.ToMesh("Funnel");
    }
}
