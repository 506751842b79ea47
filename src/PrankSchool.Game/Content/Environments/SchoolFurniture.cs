using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The classroom's furniture pieces. Each piece stands on the floor at its origin with its front toward -z
/// (toward the blackboard for the pupils' desks and chairs, toward the class for the teacher's desk turned
/// about), and its colliders follow its solid parts.
/// </summary>
public static class SchoolFurniture
{
    public const float DeskHeight = 0.72f;
    public const float TeacherDeskHeight = 0.76f;
    public const float SeatHeight = 0.46f;

    /// <summary>The heights of the bookcase's shelf boards (their tops), bottom to top, and its top.</summary>
    public static readonly float[] BookcaseShelves = { 0.1f, 0.52f, 0.94f, 1.36f };
    public const float BookcaseHeight = 1.8f;
    public const float BookcaseWidth = 1.0f;
    public const float BookcaseDepth = 0.34f;

    /// <summary>A pupil's desk: a wooden top on a metal frame, a book tray under the top and a panel at the front.</summary>
    public static FurniturePiece StudentDesk()
    {
        const float w = 1.1f, d = 0.55f, h = DeskHeight, top = 0.03f, leg = 0.04f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, h - top, -d / 2), new Vector3(w / 2, h, d / 2), FurnitureSlot.Wood);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -w / 2 + 0.03f : w / 2 - 0.03f - leg;
            float z = i < 2 ? -d / 2 + 0.03f : d / 2 - 0.03f - leg;
            p.Span(new Vector3(x, 0, z), new Vector3(x + leg, h - top, z + leg), FurnitureSlot.Metal);
        }
        p.Span(new Vector3(-w / 2 + 0.08f, 0.55f, -d / 2 + 0.08f), new Vector3(w / 2 - 0.08f, 0.57f, d / 2 - 0.1f), FurnitureSlot.Metal, new Color(0.7f, 0.72f, 0.75f));
        p.Span(new Vector3(-w / 2 + 0.07f, 0.3f, -d / 2 + 0.035f), new Vector3(w / 2 - 0.07f, h - top, -d / 2 + 0.05f), FurnitureSlot.Paint, new Color(0.35f, 0.45f, 0.6f));
        return p.Build("Student desk");
    }

    /// <summary>A pupil's chair, seat toward -z and its back on the +z side, tinted <paramref name="seat"/>.</summary>
    public static FurniturePiece StudentChair(Color seat)
    {
        const float w = 0.42f, h = SeatHeight, leg = 0.025f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, h - 0.03f, -w / 2), new Vector3(w / 2, h, w / 2), FurnitureSlot.Paint, seat);
        p.Span(new Vector3(-w / 2 + 0.01f, 0.62f, w / 2 - 0.03f), new Vector3(w / 2 - 0.01f, 0.86f, w / 2 - 0.005f), FurnitureSlot.Paint, seat);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -w / 2 + 0.02f : w / 2 - 0.02f - leg;
            float z = i < 2 ? -w / 2 + 0.02f : w / 2 - 0.02f - leg;
            p.Span(new Vector3(x, 0, z), new Vector3(x + leg, h - 0.03f, z + leg), FurnitureSlot.Metal);
        }
        // The back's two posts run up from the back legs.
        p.Span(new Vector3(-w / 2 + 0.02f, h, w / 2 - 0.045f), new Vector3(-w / 2 + 0.02f + leg, 0.62f, w / 2 - 0.02f), FurnitureSlot.Metal, solid: false);
        p.Span(new Vector3(w / 2 - 0.02f - leg, h, w / 2 - 0.045f), new Vector3(w / 2 - 0.02f, 0.62f, w / 2 - 0.02f), FurnitureSlot.Metal, solid: false);
        return p.Build("Student chair");
    }

    /// <summary>The teacher's desk: its front panel toward -z (turn it to face the class), a drawer pedestal on
    /// its right as the teacher sits, legs on the left.</summary>
    public static FurniturePiece TeacherDesk()
    {
        const float w = 1.6f, d = 0.75f, h = TeacherDeskHeight, top = 0.04f;
        var darker = new Color(0.78f, 0.72f, 0.68f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, h - top, -d / 2), new Vector3(w / 2, h, d / 2), FurnitureSlot.Wood);
        p.Span(new Vector3(w / 2 - 0.45f, 0, -d / 2 + 0.04f), new Vector3(w / 2 - 0.03f, h - top, d / 2 - 0.03f), FurnitureSlot.Wood, darker);
        p.Span(new Vector3(-w / 2 + 0.03f, 0.18f, -d / 2 + 0.03f), new Vector3(w / 2 - 0.45f, h - top, -d / 2 + 0.06f), FurnitureSlot.Wood, darker);
        p.Span(new Vector3(-w / 2 + 0.03f, 0, -d / 2 + 0.03f), new Vector3(-w / 2 + 0.08f, h - top, -d / 2 + 0.08f), FurnitureSlot.Wood, darker);
        p.Span(new Vector3(-w / 2 + 0.03f, 0, d / 2 - 0.08f), new Vector3(-w / 2 + 0.08f, h - top, d / 2 - 0.03f), FurnitureSlot.Wood, darker);
        // Drawer fronts and knobs on the teacher's side (+z).
        for (int i = 0; i < 3; i++)
        {
            float y0 = 0.06f + i * 0.22f;
            p.Span(new Vector3(w / 2 - 0.43f, y0, d / 2 - 0.03f), new Vector3(w / 2 - 0.05f, y0 + 0.19f, d / 2 - 0.01f), FurnitureSlot.Wood, solid: false);
            p.Span(new Vector3(w / 2 - 0.27f, y0 + 0.09f, d / 2 - 0.01f), new Vector3(w / 2 - 0.21f, y0 + 0.11f, d / 2 + 0.01f), FurnitureSlot.Metal, solid: false);
        }
        return p.Build("Teacher's desk");
    }

    /// <summary>The teacher's office chair, facing -z.</summary>
    public static FurniturePiece OfficeChair()
    {
        var cloth = new Color(0.2f, 0.22f, 0.28f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-0.24f, 0.44f, -0.24f), new Vector3(0.24f, 0.5f, 0.22f), FurnitureSlot.Paint, cloth);
        p.Span(new Vector3(-0.22f, 0.58f, 0.2f), new Vector3(0.22f, 1.0f, 0.26f), FurnitureSlot.Paint, cloth);
        p.Span(new Vector3(-0.03f, 0.5f, 0.2f), new Vector3(0.03f, 0.6f, 0.24f), FurnitureSlot.Metal, solid: false);
        p.Cylinder(new Vector3(0, 0.07f, 0), 0.03f, 0.37f, FurnitureSlot.Metal);
        p.Span(new Vector3(-0.3f, 0.03f, -0.025f), new Vector3(0.3f, 0.07f, 0.025f), FurnitureSlot.Metal);
        p.Span(new Vector3(-0.025f, 0.03f, -0.3f), new Vector3(0.025f, 0.07f, 0.3f), FurnitureSlot.Metal);
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i < 2 ? (i == 0 ? -0.28f : 0.28f) : 0, 0, i >= 2 ? (i == 2 ? -0.28f : 0.28f) : 0);
            p.Ball(at + new Vector3(0, 0.03f, 0), new Vector3(0.05f), FurnitureSlot.Paint, new Color(0.1f, 0.1f, 0.1f));
        }
        return p.Build("Office chair");
    }

    /// <summary>A bookcase, open toward -z, its shelves at <see cref="BookcaseShelves"/>; books fill the left
    /// part of each shelf and leave its right part free for something to be put down.</summary>
    public static FurniturePiece Bookcase(int seed)
    {
        const float w = BookcaseWidth, d = BookcaseDepth, h = BookcaseHeight, board = 0.02f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, 0, -d / 2), new Vector3(-w / 2 + board, h, d / 2), FurnitureSlot.Wood);
        p.Span(new Vector3(w / 2 - board, 0, -d / 2), new Vector3(w / 2, h, d / 2), FurnitureSlot.Wood);
        p.Span(new Vector3(-w / 2 + board, 0, d / 2 - board), new Vector3(w / 2 - board, h, d / 2), FurnitureSlot.Wood, new Color(0.8f, 0.75f, 0.7f));
        p.Span(new Vector3(-w / 2 + board, h - board, -d / 2), new Vector3(w / 2 - board, h, d / 2 - board), FurnitureSlot.Wood);
        p.Span(new Vector3(-w / 2 + board, 0, -d / 2), new Vector3(w / 2 - board, BookcaseShelves[0], d / 2 - board), FurnitureSlot.Wood);
        for (int s = 1; s < BookcaseShelves.Length; s++)
        {
            float y = BookcaseShelves[s];
            p.Span(new Vector3(-w / 2 + board, y - board, -d / 2), new Vector3(w / 2 - board, y, d / 2 - board), FurnitureSlot.Wood);
        }
        for (int s = 0; s < BookcaseShelves.Length; s++)
        {
            float y = BookcaseShelves[s];
            float x = -w / 2 + board + 0.01f;
            float end = w / 2 - board - 0.38f;
            float tallest = 0f;
            int n = 0;
            while (true)
            {
                float width = 0.025f + Hash(s, n, seed) * 0.04f;
                if (x + width > end) break;
                float height = 0.2f + Hash(n, s, seed + 1) * 0.14f;
                var tint = Color.FromHsv(Hash(n, s, seed + 2), 0.55f, 0.45f + Hash(s, n, seed + 3) * 0.4f);
                StandingBook(p, new Vector3(x, y, -d / 2 + 0.05f), new Vector3(x + width, y + height, d / 2 - 0.04f), tint);
                tallest = MathF.Max(tallest, height);
                x += width + 0.003f;
                n++;
            }
            p.Solid(new Vector3((-w / 2 + board + 0.01f + x) / 2f, y + tallest / 2f, 0.005f), new Vector3(x - (-w / 2 + board + 0.01f), tallest, d - 0.09f));
        }
        return p.Build("Bookcase");
    }

    /// <summary>The middle of the free end of shelf <paramref name="shelf"/> of a bookcase, in its own space.</summary>
    public static Vector3 BookcaseFreeSpot(int shelf) =>
        new(BookcaseWidth / 2f - 0.2f, BookcaseShelves[shelf], -0.02f);

    /// <summary>A row of <paramref name="count"/> steel lockers, doors toward -z.</summary>
    public static FurniturePiece Lockers(int count, Color paint)
    {
        const float unit = 0.42f, h = 1.8f, d = 0.45f;
        float w = unit * count;
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, 0, -d / 2), new Vector3(w / 2, h, d / 2), FurnitureSlot.Paint, paint * 0.85f);
        for (int i = 0; i < count; i++)
        {
            float x0 = -w / 2 + i * unit + 0.015f, x1 = x0 + unit - 0.03f;
            p.Span(new Vector3(x0, 0.1f, -d / 2 - 0.012f), new Vector3(x1, h - 0.04f, -d / 2), FurnitureSlot.Paint, paint, solid: false);
            for (int v = 0; v < 4; v++)
            {
                float y = h - 0.25f - v * 0.05f;
                p.Span(new Vector3(x0 + 0.08f, y, -d / 2 - 0.016f), new Vector3(x1 - 0.08f, y + 0.02f, -d / 2 - 0.012f), FurnitureSlot.Paint, paint * 0.45f, solid: false);
            }
            p.Span(new Vector3(x1 - 0.07f, 0.95f, -d / 2 - 0.035f), new Vector3(x1 - 0.04f, 1.12f, -d / 2 - 0.012f), FurnitureSlot.Metal, solid: false);
        }
        return p.Build("Lockers");
    }

    /// <summary>A low cupboard with two doors toward -z and a top to put things on.</summary>
    public static FurniturePiece Cupboard(float width, float height, Color paint)
    {
        const float d = 0.45f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-width / 2, 0, -d / 2), new Vector3(width / 2, height - 0.03f, d / 2), FurnitureSlot.Paint, paint);
        p.Span(new Vector3(-width / 2 - 0.02f, height - 0.03f, -d / 2 - 0.02f), new Vector3(width / 2 + 0.02f, height, d / 2), FurnitureSlot.Wood);
        int doors = Math.Max(2, (int)MathF.Round(width / 0.5f));
        float door = width / doors;
        for (int i = 0; i < doors; i++)
        {
            float x0 = -width / 2 + i * door + 0.01f;
            p.Span(new Vector3(x0, 0.06f, -d / 2 - 0.015f), new Vector3(x0 + door - 0.02f, height - 0.06f, -d / 2), FurnitureSlot.Paint, paint * 1.12f, solid: false);
            float knob = i % 2 == 0 ? x0 + door - 0.07f : x0 + 0.05f;
            p.Span(new Vector3(knob, height - 0.2f, -d / 2 - 0.04f), new Vector3(knob + 0.02f, height - 0.12f, -d / 2 - 0.015f), FurnitureSlot.Metal, solid: false);
        }
        return p.Build("Cupboard");
    }

    /// <summary>A square open waste bin whose walls and bottom are separate colliders, so a thrown thing can land
    /// inside it.</summary>
    public static FurniturePiece Bin(Color paint)
    {
        const float s = 0.34f, h = 0.42f, wall = 0.012f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-s / 2, 0, -s / 2), new Vector3(s / 2, 0.015f, s / 2), FurnitureSlot.Paint, paint * 0.7f);
        p.Span(new Vector3(-s / 2, 0, -s / 2), new Vector3(s / 2, h, -s / 2 + wall), FurnitureSlot.Paint, paint);
        p.Span(new Vector3(-s / 2, 0, s / 2 - wall), new Vector3(s / 2, h, s / 2), FurnitureSlot.Paint, paint);
        p.Span(new Vector3(-s / 2, 0, -s / 2 + wall), new Vector3(-s / 2 + wall, h, s / 2 - wall), FurnitureSlot.Paint, paint);
        p.Span(new Vector3(s / 2 - wall, 0, -s / 2 + wall), new Vector3(s / 2, h, s / 2 - wall), FurnitureSlot.Paint, paint);
        // Crumpled paper inside.
        p.Ball(new Vector3(-0.05f, 0.07f, 0.03f), new Vector3(0.11f, 0.09f, 0.1f), FurnitureSlot.Paint, new Color(0.92f, 0.92f, 0.88f));
        p.Ball(new Vector3(0.06f, 0.06f, -0.04f), new Vector3(0.09f, 0.08f, 0.1f), FurnitureSlot.Paint, new Color(0.85f, 0.88f, 0.95f));
        return p.Build("Bin");
    }

    /// <summary>A potted plant: a clay pot and a bushy top.</summary>
    public static FurniturePiece Plant(float height = 1.0f)
    {
        var p = new PieceBuilder();
        p.Frustum(Vector3.Zero, 0.14f, 0.19f, 0.32f, FurnitureSlot.Paint, new Color(0.72f, 0.38f, 0.24f), cap: true);
        p.Solid(new Vector3(0, 0.16f, 0), new Vector3(0.24f, 0.32f, 0.24f));
        var leaf = new Color(0.22f, 0.5f, 0.22f);
        p.Ball(new Vector3(0, height * 0.55f, 0), new Vector3(0.42f, height * 0.5f, 0.42f), FurnitureSlot.Paint, leaf);
        p.Ball(new Vector3(0.1f, height * 0.75f, 0.06f), new Vector3(0.3f, height * 0.38f, 0.3f), FurnitureSlot.Paint, leaf * 1.15f);
        p.Ball(new Vector3(-0.09f, height * 0.7f, -0.07f), new Vector3(0.32f, height * 0.36f, 0.3f), FurnitureSlot.Paint, leaf * 0.9f);
        p.Solid(new Vector3(0, height * 0.6f, 0), new Vector3(0.34f, height * 0.55f, 0.34f));
        return p.Build("Plant");
    }

    /// <summary>A radiator under a window, its fins toward -z, 0.12 deep.</summary>
    public static FurniturePiece Radiator(float width)
    {
        const float h = 0.6f, d = 0.1f;
        var p = new PieceBuilder();
        var paint = new Color(0.93f, 0.93f, 0.9f);
        p.Span(new Vector3(-width / 2, 0.12f, -d / 2 + 0.02f), new Vector3(width / 2, 0.12f + h, d / 2), FurnitureSlot.Metal, paint);
        int fins = (int)(width / 0.06f);
        for (int i = 0; i < fins; i++)
        {
            float x = -width / 2 + 0.02f + i * 0.06f;
            p.Span(new Vector3(x, 0.14f, -d / 2), new Vector3(x + 0.025f, 0.1f + h, -d / 2 + 0.02f), FurnitureSlot.Metal, paint, solid: false);
        }
        p.Span(new Vector3(-width / 2 + 0.05f, 0, 0), new Vector3(-width / 2 + 0.08f, 0.12f, 0.03f), FurnitureSlot.Metal, paint * 0.8f, solid: false);
        p.Span(new Vector3(width / 2 - 0.08f, 0, 0), new Vector3(width / 2 - 0.05f, 0.12f, 0.03f), FurnitureSlot.Metal, paint * 0.8f, solid: false);
        return p.Build("Radiator");
    }

    /// <summary>A globe on a stand, to sit on a desk (origin on the desk top).</summary>
    public static FurniturePiece Globe()
    {
        var p = new PieceBuilder();
        p.Cylinder(Vector3.Zero, 0.08f, 0.02f, FurnitureSlot.Wood);
        p.Cylinder(new Vector3(0, 0.02f, 0), 0.012f, 0.12f, FurnitureSlot.Metal, solid: false);
        p.Ball(new Vector3(0, 0.25f, 0), new Vector3(0.26f), FurnitureSlot.Paint, new Color(0.3f, 0.55f, 0.85f));
        p.Ball(new Vector3(0.04f, 0.29f, -0.07f), new Vector3(0.12f, 0.1f, 0.13f), FurnitureSlot.Paint, new Color(0.35f, 0.65f, 0.3f));
        p.Ball(new Vector3(-0.07f, 0.21f, -0.06f), new Vector3(0.1f, 0.12f, 0.12f), FurnitureSlot.Paint, new Color(0.4f, 0.62f, 0.28f));
        p.Solid(new Vector3(0, 0.25f, 0), new Vector3(0.2f, 0.22f, 0.2f));
        return p.Build("Globe");
    }

    /// <summary>A stack of books lying flat (origin where it rests).</summary>
    public static FurniturePiece BookStack(int books, int seed)
    {
        var p = new PieceBuilder();
        float y = 0f;
        for (int i = 0; i < books; i++)
        {
            float w = 0.22f + Hash(i, 1, seed) * 0.08f, d = 0.16f + Hash(i, 2, seed) * 0.06f, t = 0.03f + Hash(i, 3, seed) * 0.03f;
            float x = (Hash(i, 4, seed) - 0.5f) * 0.03f;
            var tint = Color.FromHsv(Hash(i, 5, seed), 0.5f, 0.55f + Hash(i, 6, seed) * 0.3f);
            LyingBook(p, new Vector3(x - w / 2, y, -d / 2), new Vector3(x + w / 2, y + t, d / 2), tint);
            y += t;
        }
        p.Solid(new Vector3(0, y / 2f, 0), new Vector3(0.28f, y, 0.2f));
        return p.Build("Book stack");
    }

    /// <summary>The cream of a book's pages.</summary>
    public static readonly Color PageColor = new(0.95f, 0.92f, 0.82f);

    private const float CoverBoard = 0.004f;

    /// <summary>A hardback lying flat in the box from <paramref name="min"/> to <paramref name="max"/>: covers top and
    /// bottom, the spine on the -x side, the pages showing on the other three.</summary>
    private static void LyingBook(PieceBuilder p, Vector3 min, Vector3 max, Color cover)
    {
        const float c = CoverBoard;
        p.Span(min, new Vector3(max.X, min.Y + c, max.Z), FurnitureSlot.Paint, cover, solid: false);
        p.Span(new Vector3(min.X, max.Y - c, min.Z), max, FurnitureSlot.Paint, cover, solid: false);
        p.Span(new Vector3(min.X, min.Y + c, min.Z), new Vector3(min.X + c, max.Y - c, max.Z), FurnitureSlot.Paint, cover * 0.8f, solid: false);
        // The covers lie on the pages and the spine stands against their edge.
        p.Span(new Vector3(min.X + c, min.Y + c, min.Z + 0.004f), new Vector3(max.X - 0.005f, max.Y - c, max.Z - 0.004f), FurnitureSlot.Paint, PageColor,
            [Shapes.PlusY, Shapes.MinusY, Shapes.MinusX]);
        // A title band across the spine.
        float mid = (min.Y + max.Y) / 2f;
        p.Span(new Vector3(min.X - 0.001f, mid - 0.004f, min.Z + 0.02f), new Vector3(min.X, mid + 0.004f, max.Z - 0.02f), FurnitureSlot.Paint, new Color(0.95f, 0.8f, 0.35f), solid: false);
    }

    /// <summary>A book standing on a shelf in the box from <paramref name="min"/> to <paramref name="max"/>, its
    /// spine toward -z (the room): covers at both sides, the pages showing at the top and the back.</summary>
    private static void StandingBook(PieceBuilder p, Vector3 min, Vector3 max, Color cover)
    {
        const float c = CoverBoard;
        p.Span(min, new Vector3(min.X + c, max.Y, max.Z), FurnitureSlot.Paint, cover, solid: false);
        p.Span(new Vector3(max.X - c, min.Y, min.Z), max, FurnitureSlot.Paint, cover, solid: false);
        p.Span(new Vector3(min.X + c, min.Y, min.Z), new Vector3(max.X - c, max.Y, min.Z + c), FurnitureSlot.Paint, cover * 0.85f, solid: false);
        // The covers hide the pages' sides and the spine their front; they stand on the shelf.
        p.Span(new Vector3(min.X + c, min.Y, min.Z + c), new Vector3(max.X - c, max.Y - 0.005f, max.Z - 0.004f), FurnitureSlot.Paint, PageColor,
            [Shapes.PlusX, Shapes.MinusX, Shapes.MinusZ, Shapes.MinusY]);
        float h = max.Y - min.Y;
        p.Span(new Vector3(min.X + c, min.Y + h * 0.72f, min.Z - 0.001f), new Vector3(max.X - c, min.Y + h * 0.78f, min.Z), FurnitureSlot.Paint, new Color(0.95f, 0.8f, 0.35f), solid: false);
    }

    private static float Hash(int x, int y, int seed) => PrankSchool.Engine.Rendering.LatticeNoise.Hash(x, y, seed);
}
