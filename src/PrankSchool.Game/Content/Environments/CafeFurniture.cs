/*
 * Assembles furniture in code from boxes, cylinders, rods and balls. Each method that returns a
 * piece fills its own new PieceBuilder and ends with Build; TableSet and Island also add ready
 * pieces, turned in quarter turns. Parts marked solid: false bring no collider, and Solid adds a
 * plain box, given as centre and full size, where one box can stand for several parts. Stock,
 * coats and chalk lines vary by hashes of an index and a seed, not by a running random state.
 * StoreShelf and StoreShelfFreeSpot share the board heights and must agree on the free right end.
 */
using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The cafe's furniture pieces: dining tables and chairs, booths, the counter and its machines, kitchen units,
/// store-room shelving and the odds and ends of a back corridor. Each stands on the floor at its origin with its
/// front toward -z, and its colliders follow its solid parts.
/// </summary>
public static class CafeFurniture
{
    /// <summary>
    /// Top surface of the bistro table. The booth's table doesn't use it and sets its own top at
    /// 0.76.
    /// </summary>
    public const float TableHeight = 0.75f;
    /// <summary>
    /// Top of the stone slab, so it is also the height at which pieces with their origin on the
    /// counter top have to be placed.
    /// </summary>
    public const float CounterHeight = 1.05f;
    /// <summary>
    /// Shared by the worktops, the island's dressing and the stove, which keeps the cooker's top
    /// level with the cupboards beside it.
    /// </summary>
    public const float WorktopHeight = 0.92f;
    /// <summary>
    /// Extent along z, from the open end at -z to the wall end at +z.
    /// </summary>
    public const float BoothLength = 1.3f;
    /// <summary>
    /// Extent along x over both benches, back to back; the wooden caps on the backs reach 0.005
    /// further on each side.
    /// </summary>
    public const float BoothWidth = 1.8f;

    /// <summary>The heights of a store shelf's boards (their tops).</summary>
    public static readonly float[] StoreShelfBoards = { 0.12f, 0.62f, 1.12f, 1.62f };
    /// <summary>
    /// Full depth along z. The stock and its colliders are placed from it, but StoreShelfFreeSpot
    /// has a fixed z of -0.05.
    /// </summary>
    public const float StoreShelfDepth = 0.5f;

    private static readonly Color Wood = Color.White;
    private static readonly Color DarkWood = new(0.55f, 0.45f, 0.4f);

    /// <summary>A square bistro table on one pedestal with a cross foot.</summary>
    public static FurniturePiece Table(float size = 0.75f)
    {
        var p = new PieceBuilder();
        // The slab hangs down from TableHeight, so changing its 0.035 thickness also means
        // changing the pedestal's upper end on the next line.
        p.Span(new Vector3(-size / 2, TableHeight - 0.035f, -size / 2), new Vector3(size / 2, TableHeight, size / 2), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-0.03f, 0.04f, -0.03f), new Vector3(0.03f, TableHeight - 0.035f, 0.03f), FurnitureSlot.Metal, new Color(0.25f, 0.25f, 0.27f));
        // The foot bars keep their 0.28 reach whatever the size, so a table narrower than 0.56 has
        // feet showing beyond its top. The two bars cross in a square of 0.06, which the pedestal
        // standing at 0.04 covers exactly.
        p.Span(new Vector3(-0.28f, 0, -0.03f), new Vector3(0.28f, 0.04f, 0.03f), FurnitureSlot.Metal, new Color(0.25f, 0.25f, 0.27f));
        p.Span(new Vector3(-0.03f, 0, -0.28f), new Vector3(0.03f, 0.04f, 0.28f), FurnitureSlot.Metal, new Color(0.25f, 0.25f, 0.27f));
        return p.Build("Cafe table");
    }

    /// <summary>A bistro chair, seat toward -z, back on the +z side, its seat tinted <paramref name="seat"/>.</summary>
    public static FurniturePiece Chair(Color seat)
    {
        // Seat width and depth, seat height, and leg thickness. The back's height of 0.9 is
        // written out below and doesn't follow h.
        const float w = 0.4f, h = 0.46f, leg = 0.025f;
        var frame = new Color(0.18f, 0.18f, 0.2f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, h - 0.04f, -w / 2), new Vector3(w / 2, h, w / 2), FurnitureSlot.Paint, seat);
        // The parity of i picks the x side and i < 2 picks the z side. The far side also subtracts
        // the leg's thickness because x and z are the leg's lower corner: the legs run from -0.185
        // to -0.16 and from 0.16 to 0.185, inset by 0.015 on both sides.
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -w / 2 + 0.015f : w / 2 - 0.015f - leg;
            float z = i < 2 ? -w / 2 + 0.015f : w / 2 - 0.015f - leg;
            p.Span(new Vector3(x, 0, z), new Vector3(x + leg, h - 0.04f, z + leg), FurnitureSlot.Metal, frame);
        }
        // The back: two posts and two curved-looking rails, one collider over the rails.
        p.Span(new Vector3(-w / 2 + 0.015f, h, w / 2 - 0.04f), new Vector3(-w / 2 + 0.04f, 0.9f, w / 2 - 0.015f), FurnitureSlot.Metal, frame, solid: false);
        p.Span(new Vector3(w / 2 - 0.04f, h, w / 2 - 0.04f), new Vector3(w / 2 - 0.015f, 0.9f, w / 2 - 0.015f), FurnitureSlot.Metal, frame, solid: false);
        p.Span(new Vector3(-w / 2 + 0.015f, 0.78f, w / 2 - 0.035f), new Vector3(w / 2 - 0.015f, 0.9f, w / 2 - 0.015f), FurnitureSlot.Wood, DarkWood, solid: false);
        p.Span(new Vector3(-w / 2 + 0.04f, 0.6f, w / 2 - 0.03f), new Vector3(w / 2 - 0.04f, 0.66f, w / 2 - 0.02f), FurnitureSlot.Wood, DarkWood, solid: false);
        // Reaches from y 0.6 to 0.9, the lower edge of the low rail to the top of the high one, so
        // the gap between the rails is blocked too. The stretch between the seat at 0.46 and the
        // low rail stays open.
        p.Solid(new Vector3(0, 0.75f, w / 2 - 0.025f), new Vector3(w - 0.03f, 0.3f, 0.025f));
        return p.Build("Cafe chair");
    }

    /// <summary>A table with <paramref name="chairs"/> chairs (2: on its -x and +x sides; 4: on all sides).</summary>
    public static FurniturePiece TableSet(FurniturePiece table, FurniturePiece chair, int chairs)
    {
        var p = new PieceBuilder();
        // The chairs' 0.55 offset is fixed and suits the default table: a chair's front edge lies
        // at 0.55 - 0.2 = 0.35, just under a top that ends at 0.375. Another table size changes
        // how far the chairs are tucked in.
        p.Add(table, Vector3.Zero);
        // A chair's front is -z; a quarter turn about y takes -z to -x.
        p.Add(chair, new Vector3(0.55f, 0, 0), 1);
        // Three quarter turns take the front from -z to +x, so this chair on the -x side looks at
        // the table.
        p.Add(chair, new Vector3(-0.55f, 0, 0), 3);
        // Counts below 4 all give two chairs and counts above 4 give four; 3 makes a table for
        // two.
        if (chairs >= 4)
        {
            // The chair at +z already faces the table with its front at -z, while the one at -z
            // needs a half turn.
            p.Add(chair, new Vector3(0, 0, 0.55f), 0);
            p.Add(chair, new Vector3(0, 0, -0.55f), 2);
        }
        return p.Build(chairs >= 4 ? "Table for four" : "Table for two");
    }

    /// <summary>A booth: a table between two high-backed benches, its length along z (the wall end at +z).</summary>
    public static FurniturePiece Booth(Color leather)
    {
        const float len = BoothLength, half = len / 2f;
        var p = new PieceBuilder();
        // Builds both benches with the same code, -1 for the one at -x and 1 for the one at +x.
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = side * 0.35f, outer = side * (BoothWidth / 2f);
            // Span takes the lower corner first, and on the -x side the inner edge is the larger
            // number: inner -0.35 and outer -0.9 have to become x0 = -0.9 and x1 = -0.35.
            float x0 = MathF.Min(inner, outer), x1 = MathF.Max(inner, outer);
            // The seat box, its cushion, and the high back on the outer edge.
            p.Span(new Vector3(x0, 0, -half), new Vector3(x1, 0.36f, half), FurnitureSlot.Wood, DarkWood);
            // The back takes the outer 0.12 of the bench and the cushion the rest. On the +x side
            // the back runs from 0.78 to 0.9 and the cushion from 0.35 to 0.78; the -x side
            // mirrors this.
            float bx0 = side > 0 ? x1 - 0.12f : x0, bx1 = side > 0 ? x1 : x0 + 0.12f;
            float cx0 = side > 0 ? x0 : bx1, cx1 = side > 0 ? bx0 : x1;
            p.Span(new Vector3(cx0, 0.36f, -half + 0.02f), new Vector3(cx1, 0.46f, half - 0.02f), FurnitureSlot.Paint, leather);
            p.Span(new Vector3(bx0, 0.36f, -half), new Vector3(bx1, 1.15f, half), FurnitureSlot.Paint, leather * 0.85f);
            p.Span(new Vector3(bx0 - 0.005f, 1.15f, -half), new Vector3(bx1 + 0.005f, 1.19f, half), FurnitureSlot.Wood, DarkWood);
        }
        // The top stays 0.02 clear of each bench, whose inner edges are at 0.35. It runs right up
        // to the wall end at +z but stops 0.05 short at the open end.
        p.Span(new Vector3(-0.33f, 0.72f, -half + 0.05f), new Vector3(0.33f, 0.76f, half), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-0.04f, 0, -0.04f), new Vector3(0.04f, 0.72f, 0.04f), FurnitureSlot.Metal, new Color(0.25f, 0.25f, 0.27f));
        return p.Build("Booth");
    }

    /// <summary>The serving counter, its customer side toward -z: a panelled wooden front under a stone top.</summary>
    public static FurniturePiece Counter(float length)
    {
        const float d = 0.6f;
        var p = new PieceBuilder();
        // The body's front is set back by 0.03 to leave room for the panels and the metal strip,
        // which are then covered by the overhanging stone top.
        p.Span(new Vector3(-length / 2, 0, -d / 2 + 0.03f), new Vector3(length / 2, CounterHeight - 0.04f, d / 2), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-length / 2 - 0.02f, CounterHeight - 0.04f, -d / 2 - 0.02f), new Vector3(length / 2 + 0.02f, CounterHeight, d / 2 + 0.01f), FurnitureSlot.Stone, new Color(0.95f, 0.95f, 0.93f));
        // Truncates, so panels come out 0.7 wide or more: a length of 2 gives 2.86, hence 2 panels
        // of 1.0. Max keeps one panel, and a divisor above zero, for counters shorter than 0.7.
        int panels = Math.Max(1, (int)(length / 0.7f));
        float pw = length / panels;
        for (int i = 0; i < panels; i++)
        {
            // Leaves 0.07 of plain wood on each side of a panel, which is why the width below
            // loses 0.14. The counter has to be longer than that for the panel's corners to stay
            // in order.
            float x0 = -length / 2 + i * pw + 0.07f;
            p.Span(new Vector3(x0, 0.15f, -d / 2 + 0.015f), new Vector3(x0 + pw - 0.14f, CounterHeight - 0.15f, -d / 2 + 0.03f), FurnitureSlot.Wood, Wood, solid: false);
        }
        // Ends at 0.08, below the panels' lower edge at 0.15, so the two don't meet although they
        // share the same layer in front of the body.
        p.Span(new Vector3(-length / 2, 0, -d / 2 + 0.01f), new Vector3(length / 2, 0.08f, -d / 2 + 0.03f), FurnitureSlot.Metal, new Color(0.3f, 0.3f, 0.32f), solid: false);
        return p.Build("Counter");
    }

    /// <summary>A run of base cupboards with a top (<paramref name="stoneTop"/> for kitchen worktops, wood
    /// otherwise), doors toward -z.</summary>
    public static FurniturePiece Worktop(float length, Color doors, bool stoneTop = true, bool sink = false)
    {
        const float d = 0.62f, h = WorktopHeight;
        var p = new PieceBuilder();
        // Darker than the doors, because it shows through the narrow gaps between them and makes
        // the separate doors readable.
        p.Span(new Vector3(-length / 2, 0, -d / 2 + 0.03f), new Vector3(length / 2, h - 0.04f, d / 2), FurnitureSlot.Paint, doors * 0.8f);
        p.Span(new Vector3(-length / 2, h - 0.04f, -d / 2), new Vector3(length / 2, h, d / 2), stoneTop ? FurnitureSlot.Stone : FurnitureSlot.Wood, stoneTop ? new Color(0.55f, 0.56f, 0.58f) : Wood);
        // Rounds to the nearest count of doors about 0.5 wide, then stretches them to fill the
        // run: 1.3 gives 2.6, so 3 doors of 0.433. Very short runs still get one door.
        int count = Math.Max(1, (int)MathF.Round(length / 0.5f));
        float dw = length / count;
        for (int i = 0; i < count; i++)
        {
            // Each door gives up 0.01 at both edges, which makes a gap of 0.02 between neighbours.
            float x0 = -length / 2 + i * dw + 0.01f;
            p.Span(new Vector3(x0, 0.1f, -d / 2 + 0.012f), new Vector3(x0 + dw - 0.02f, h - 0.07f, -d / 2 + 0.03f), FurnitureSlot.Paint, doors, solid: false);
            // The handle is centred on its door and fills the 0.012 between the door's face and
            // the front edge of the top, so it doesn't stick out past the worktop.
            p.Span(new Vector3(x0 + dw / 2 - 0.08f, h - 0.16f, -d / 2), new Vector3(x0 + dw / 2 + 0.08f, h - 0.14f, -d / 2 + 0.012f), FurnitureSlot.Metal, solid: false);
        }
        if (sink)
        {
            // The sink is two thin plates laid on the top, not a hole. The dark basin starts at
            // the rim's surface and ends 0.001 above it, so the two upper faces don't coincide.
            // The plates are 0.6 wide whatever the length, so the run should be at least that
            // long.
            p.Span(new Vector3(-0.3f, h, -0.2f), new Vector3(0.3f, h + 0.005f, 0.2f), FurnitureSlot.Metal, new Color(0.75f, 0.77f, 0.8f), solid: false);
            p.Span(new Vector3(-0.26f, h + 0.005f, -0.16f), new Vector3(0.26f, h + 0.006f, 0.16f), FurnitureSlot.Metal, new Color(0.35f, 0.36f, 0.38f), solid: false);
            p.Cylinder(new Vector3(0, h, 0.24f), 0.02f, 0.3f, FurnitureSlot.Metal);
            // A rod is placed by its middle, so this spout runs from z 0.05 to 0.25: over the
            // basin at one end and across the tap's post at z 0.24 at the other.
            p.Rod(new Vector3(0, h + 0.3f, 0.15f), Vector3.UnitZ, 0.015f, 0.2f, FurnitureSlot.Metal);
        }
        return p.Build(sink ? "Sink" : "Worktop");
    }

    /// <summary>A kitchen island, doors on both long sides, with a chopping board and bowls on its top.</summary>
    public static FurniturePiece Island(float length, Color doors)
    {
        // One run is built and added twice, the second time turned half round so that its doors
        // face +z.
        var run = Worktop(length, doors);
        var p = new PieceBuilder();
        // A run is 0.62 deep, so with the centres at -0.3 and 0.3 the backs overlap by 0.02 in the
        // middle and leave no slit in the top. A change of worktop depth has to be carried over to
        // these offsets.
        p.Add(run, new Vector3(0, 0, -0.3f));
        p.Add(run, new Vector3(0, 0, 0.3f), 2);
        p.Span(new Vector3(-0.5f, WorktopHeight, -0.2f), new Vector3(-0.1f, WorktopHeight + 0.025f, 0.05f), FurnitureSlot.Wood, solid: false);
        // The bowl is two shells: an outer one left open at the top and a slightly smaller one
        // facing inward, which supplies the wall and bottom seen from above. Board and bowl have
        // fixed places from x -0.5 to 0.54, so the island needs a length of about 1.1 to carry
        // them.
        p.Frustum(new Vector3(0.4f, WorktopHeight, 0.1f), 0.07f, 0.14f, 0.09f, FurnitureSlot.Paint, new Color(0.85f, 0.35f, 0.3f), cap: false);
        p.Frustum(new Vector3(0.4f, WorktopHeight + 0.002f, 0.1f), 0.065f, 0.135f, 0.085f, FurnitureSlot.Paint, new Color(0.95f, 0.9f, 0.85f), inward: true);
        return p.Build("Island");
    }

    /// <summary>A cooker: four burners, an oven door with its window, knobs along the front.</summary>
    public static FurniturePiece Stove()
    {
        const float w = 0.8f, d = 0.64f, h = WorktopHeight;
        var steel = new Color(0.85f, 0.86f, 0.88f);
        var black = new Color(0.08f, 0.08f, 0.09f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, 0, -d / 2 + 0.02f), new Vector3(w / 2, h - 0.02f, d / 2), FurnitureSlot.Metal, steel);
        p.Span(new Vector3(-w / 2, h - 0.02f, -d / 2), new Vector3(w / 2, h, d / 2), FurnitureSlot.Paint, black);
        // Goes left to right and then front to back, from (-0.18, -0.14) for 0 to (0.18, 0.14) for
        // 3; the front left burner is the large one.
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -0.18f : 0.18f, h, i < 2 ? -0.14f : 0.14f);
            p.Cylinder(at, i == 0 ? 0.11f : 0.085f, 0.012f, FurnitureSlot.Metal, new Color(0.3f, 0.3f, 0.32f), solid: false);
        }
        p.Span(new Vector3(-w / 2 + 0.05f, 0.12f, -d / 2), new Vector3(w / 2 - 0.05f, 0.66f, -d / 2 + 0.02f), FurnitureSlot.Metal, steel * 0.9f, solid: false);
        // Comes 0.002 further forward than the oven door, so the window's face isn't in the same
        // plane as the door's.
        p.Span(new Vector3(-w / 2 + 0.15f, 0.25f, -d / 2 - 0.002f), new Vector3(w / 2 - 0.15f, 0.55f, -d / 2 + 0.01f), FurnitureSlot.Paint, black, solid: false);
        // Held 0.03 in front of the door's face, which with a radius of 0.012 leaves a visible gap
        // behind the handle.
        p.Rod(new Vector3(0, 0.62f, -d / 2 - 0.03f), Vector3.UnitX, 0.012f, w - 0.2f, FurnitureSlot.Metal);
        for (int i = 0; i < 4; i++) p.Rod(new Vector3(-0.27f + i * 0.18f, 0.78f, -d / 2 - 0.01f), Vector3.UnitZ, 0.022f, 0.03f, FurnitureSlot.Paint, black);
        // A pot on the back right burner: same x and z as burner 3, and its base at the burner's
        // thickness of 0.012 above the top. Moving or thickening the burners means moving the pot.
        p.Cylinder(new Vector3(0.18f, h + 0.012f, 0.14f), 0.1f, 0.14f, FurnitureSlot.Metal, new Color(0.6f, 0.6f, 0.62f));
        return p.Build("Stove");
    }

    /// <summary>A cooker hood to hang above the stove (origin at its lower edge).</summary>
    public static FurniturePiece Hood()
    {
        var steel = new Color(0.8f, 0.81f, 0.84f);
        var p = new PieceBuilder();
        // The canopy is 0.9 wide against the stove's 0.8, so it overhangs by 0.05 on each side.
        // Canopy and flue end at the same z of 0.3, giving the hood one flat back.
        p.Span(new Vector3(-0.45f, 0, -0.22f), new Vector3(0.45f, 0.18f, 0.3f), FurnitureSlot.Metal, steel);
        p.Span(new Vector3(-0.15f, 0.18f, 0.05f), new Vector3(0.15f, 1.0f, 0.3f), FurnitureSlot.Metal, steel);
        return p.Build("Hood");
    }

    /// <summary>A tall two-door fridge.</summary>
    public static FurniturePiece Fridge()
    {
        const float w = 0.78f, d = 0.7f, h = 1.95f;
        var white = new Color(0.92f, 0.93f, 0.94f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-w / 2, 0, -d / 2 + 0.03f), new Vector3(w / 2, h, d / 2), FurnitureSlot.Paint, white * 0.95f);
        // The doors fill the 0.03 left in front of the body. The lower one ends at 1.2 and the
        // upper begins at 1.22, so the slightly darker body shows as the seam.
        p.Span(new Vector3(-w / 2 + 0.01f, 0.08f, -d / 2), new Vector3(w / 2 - 0.01f, 1.2f, -d / 2 + 0.03f), FurnitureSlot.Paint, white, solid: false);
        p.Span(new Vector3(-w / 2 + 0.01f, 1.22f, -d / 2), new Vector3(w / 2 - 0.01f, h - 0.02f, -d / 2 + 0.03f), FurnitureSlot.Paint, white, solid: false);
        // Both handles sit near the +x edge and project 0.04; without colliders they can't catch
        // anything passing the fridge.
        p.Span(new Vector3(w / 2 - 0.09f, 0.7f, -d / 2 - 0.04f), new Vector3(w / 2 - 0.06f, 1.15f, -d / 2), FurnitureSlot.Metal, solid: false);
        p.Span(new Vector3(w / 2 - 0.09f, 1.28f, -d / 2 - 0.04f), new Vector3(w / 2 - 0.06f, 1.6f, -d / 2), FurnitureSlot.Metal, solid: false);
        // Three magnets on the upper door, at hues 0.1, 0.4 and 0.7, the middle one 0.1 higher
        // than its neighbours. They end at x 0.1, well clear of the handle.
        for (int i = 0; i < 3; i++)
        {
            var tint = Color.FromHsv(0.1f + i * 0.3f, 0.6f, 0.9f);
            p.Span(new Vector3(-0.25f + i * 0.14f, 1.45f + (i % 2) * 0.1f, -d / 2 - 0.006f), new Vector3(-0.18f + i * 0.14f, 1.52f + (i % 2) * 0.1f, -d / 2), FurnitureSlot.Paint, tint, solid: false);
        }
        return p.Build("Fridge");
    }

    /// <summary>A shelf board on brackets (origin at the board's top, back against a wall at +z) holding jars,
    /// tins and bottles along its left two thirds.</summary>
    public static FurniturePiece WallShelf(float length, int seed)
    {
        const float d = 0.26f;
        var p = new PieceBuilder();
        p.Span(new Vector3(-length / 2, -0.03f, -d / 2), new Vector3(length / 2, 0, d / 2), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-length / 2 + 0.1f, -0.2f, d / 2 - 0.03f), new Vector3(-length / 2 + 0.13f, -0.03f, d / 2), FurnitureSlot.Metal, solid: false);
        p.Span(new Vector3(length / 2 - 0.13f, -0.2f, d / 2 - 0.03f), new Vector3(length / 2 - 0.1f, -0.03f, d / 2), FurnitureSlot.Metal, solid: false);
        // The end works out at length / 6: on a shelf of 1.2 the goods start at -0.52 and must end
        // by 0.2, which leaves the right third of the board free.
        float x = -length / 2 + 0.08f, end = length / 2 - length / 3f;
        float tallest = 0f;
        int n = 0;
        while (true)
        {
            // The second argument of Hash keeps the draws apart: 1 for radius, 2 for height, 3 for
            // hue and 4 for brightness, so a wide jar isn't bound to be a tall or a bright one.
            float r = 0.04f + PatternNoise.Hash(n, 1, seed) * 0.03f;
            // Tested before anything is drawn, so no item crosses into the free third. The loop
            // ends because x grows by at least 0.1 for each item placed.
            if (x + r * 2f > end) break;
            float h = 0.12f + PatternNoise.Hash(n, 2, seed) * 0.16f;
            var tint = Color.FromHsv(PatternNoise.Hash(n, 3, seed), 0.5f, 0.5f + PatternNoise.Hash(n, 4, seed) * 0.45f);
            // Items 2, 5, 8 and so on are bottles, with a slim body and a neck; the others are
            // jars or tins with a metal lid.
            if (n % 3 == 2)
            {
                p.Cylinder(new Vector3(x + r, 0, 0), r * 0.7f, h + 0.08f, FurnitureSlot.Paint, tint * 0.6f, solid: false);
                p.Cylinder(new Vector3(x + r, h + 0.08f, 0), r * 0.25f, 0.07f, FurnitureSlot.Paint, tint * 0.6f, solid: false);
                // Body and neck add 0.08 and 0.07 to h, and the collider's height below has to
                // include them.
                h += 0.15f;
            }
            else
            {
                p.Cylinder(new Vector3(x + r, 0, 0), r, h, FurnitureSlot.Paint, tint, solid: false);
                p.Cylinder(new Vector3(x + r, h, 0), r * 1.02f, 0.025f, FurnitureSlot.Metal, solid: false);
            }
            // The extra 0.03 clears the 0.025 lid of a jar.
            tallest = MathF.Max(tallest, h + 0.03f);
            x += r * 2f + 0.02f;
            n++;
        }
        // One box stands for the whole row, from the first item's left edge to x, which includes
        // the last 0.02 gap. It is as high as the tallest item, so the air above the shorter ones
        // is solid as well.
        p.Solid(new Vector3((-length / 2 + 0.08f + x) / 2f, tallest / 2f, 0), new Vector3(x - (-length / 2 + 0.08f), tallest, 0.15f));
        return p.Build("Wall shelf");
    }

    /// <summary>An espresso machine, to stand on a counter (origin on the top).</summary>
    public static FurniturePiece CoffeeMachine()
    {
        var red = new Color(0.7f, 0.12f, 0.1f);
        var steel = new Color(0.85f, 0.86f, 0.88f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-0.35f, 0, -0.2f), new Vector3(0.35f, 0.42f, 0.22f), FurnitureSlot.Paint, red);
        p.Span(new Vector3(-0.36f, 0.42f, -0.21f), new Vector3(0.36f, 0.46f, 0.23f), FurnitureSlot.Metal, steel);
        p.Span(new Vector3(-0.3f, 0.18f, -0.26f), new Vector3(0.3f, 0.24f, -0.2f), FurnitureSlot.Metal, steel, solid: false);
        // The two brewing heads at x -0.15 and 0.15 end at y 0.18, where the steel bar's underside
        // begins, and each has a handle pointing toward -z.
        for (int i = 0; i < 2; i++)
        {
            p.Cylinder(new Vector3(-0.15f + i * 0.3f, 0.12f, -0.25f), 0.04f, 0.06f, FurnitureSlot.Metal, steel, solid: false);
            p.Rod(new Vector3(-0.15f + i * 0.3f, 0.15f, -0.3f), Vector3.UnitZ, 0.01f, 0.1f, FurnitureSlot.Paint, new Color(0.1f, 0.1f, 0.1f));
        }
        for (int i = 0; i < 4; i++) p.Cylinder(new Vector3(-0.24f + i * 0.16f, 0.46f, 0.02f), 0.035f, 0.07f, FurnitureSlot.Paint, new Color(0.95f, 0.95f, 0.93f), solid: false);
        // Stands 0.005 in front of the red body and above the steel bar, so neither of them hides
        // the glow.
        p.Span(new Vector3(-0.1f, 0.3f, -0.205f), new Vector3(0.1f, 0.38f, -0.2f), FurnitureSlot.Glow, new Color(0.6f, 0.9f, 1f), solid: false);
        // One box over the row of four cups, from y 0.46 to 0.54, in place of a collider for each
        // cup.
        p.Solid(new Vector3(0, 0.5f, 0.02f), new Vector3(0.62f, 0.08f, 0.1f));
        return p.Build("Coffee machine");
    }

    /// <summary>A till with its little screen (origin on the counter top).</summary>
    public static FurniturePiece Register()
    {
        var dark = new Color(0.16f, 0.16f, 0.18f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-0.2f, 0, -0.18f), new Vector3(0.2f, 0.12f, 0.18f), FurnitureSlot.Paint, dark);
        p.Span(new Vector3(-0.17f, 0.12f, -0.1f), new Vector3(0.17f, 0.16f, 0.12f), FurnitureSlot.Paint, new Color(0.3f, 0.3f, 0.32f));
        p.Span(new Vector3(-0.03f, 0.12f, 0.1f), new Vector3(0.03f, 0.32f, 0.14f), FurnitureSlot.Paint, dark);
        p.Span(new Vector3(-0.13f, 0.3f, 0.06f), new Vector3(0.13f, 0.46f, 0.1f), FurnitureSlot.Paint, dark);
        // The lit screen faces -z, the same way as the counter's customer side, so the turn given
        // when placing the till decides who sees it.
        p.Span(new Vector3(-0.11f, 0.32f, 0.055f), new Vector3(0.11f, 0.44f, 0.06f), FurnitureSlot.Glow, new Color(0.45f, 0.85f, 0.6f), solid: false);
        return p.Build("Register");
    }

    /// <summary>A cake stand with a cake on it (origin on the counter top).</summary>
    public static FurniturePiece CakeStand(Color cake)
    {
        var p = new PieceBuilder();
        // The parts are stacked by hand: each starts at the height where the one below ends
        // (0.015, 0.135, 0.15, 0.25). Changing one height means shifting all that follow.
        p.Cylinder(Vector3.Zero, 0.07f, 0.015f, FurnitureSlot.Paint, new Color(0.95f, 0.95f, 0.95f), solid: false);
        p.Cylinder(new Vector3(0, 0.015f, 0), 0.02f, 0.12f, FurnitureSlot.Paint, new Color(0.95f, 0.95f, 0.95f), solid: false);
        p.Cylinder(new Vector3(0, 0.135f, 0), 0.17f, 0.015f, FurnitureSlot.Paint, new Color(0.95f, 0.95f, 0.95f), solid: false);
        p.Cylinder(new Vector3(0, 0.15f, 0), 0.13f, 0.1f, FurnitureSlot.Paint, cake, solid: false);
        p.Cylinder(new Vector3(0, 0.25f, 0), 0.132f, 0.018f, FurnitureSlot.Paint, new Color(1f, 0.97f, 0.92f), solid: false);
        for (int i = 0; i < 6; i++)
        {
            // Spreads the six berries evenly at 60 degrees on a ring of radius 0.09; the second
            // lands at x 0.045, z 0.078.
            float a = i * MathF.Tau / 6f;
            p.Ball(new Vector3(MathF.Cos(a) * 0.09f, 0.28f, MathF.Sin(a) * 0.09f), new Vector3(0.03f), FurnitureSlot.Paint, new Color(0.8f, 0.1f, 0.15f));
        }
        // A single box up to 0.28 makes the space around the thin stem solid too. The plate's rim,
        // with a radius of 0.17, reaches past the box's half width of 0.135.
        p.Solid(new Vector3(0, 0.14f, 0), new Vector3(0.27f, 0.28f, 0.27f));
        return p.Build("Cake stand");
    }

    /// <summary>Heavy store-room shelving: solid sides and back, four boards of boxes and tins, each board's
    /// right end left free.</summary>
    public static FurniturePiece StoreShelf(float width, int seed)
    {
        const float d = StoreShelfDepth, h = 2.0f, side = 0.03f;
        var frame = new Color(0.45f, 0.5f, 0.55f);
        var p = new PieceBuilder();
        p.Span(new Vector3(-width / 2, 0, -d / 2), new Vector3(-width / 2 + side, h, d / 2), FurnitureSlot.Metal, frame);
        p.Span(new Vector3(width / 2 - side, 0, -d / 2), new Vector3(width / 2, h, d / 2), FurnitureSlot.Metal, frame);
        // The back lies between the sides, and the boards stop 0.015 short of the full depth to
        // make room for it.
        p.Span(new Vector3(-width / 2 + side, 0, d / 2 - 0.015f), new Vector3(width / 2 - side, h, d / 2), FurnitureSlot.Metal, frame * 0.8f);
        for (int s = 0; s < StoreShelfBoards.Length; s++)
        {
            float y = StoreShelfBoards[s];
            p.Span(new Vector3(-width / 2 + side, y - 0.025f, -d / 2), new Vector3(width / 2 - side, y, d / 2 - 0.015f), FurnitureSlot.Wood, new Color(0.8f, 0.75f, 0.68f));
            // Only boards with 0.45 of room below the top of the sides get stock. At 1.12 that
            // makes 1.57 and passes; at 1.62 it makes 2.07, over 2.0, so the top board stays bare
            // and has no stock collider.
            if (y + 0.45f > h) continue;
            // Stock must end 0.4 before the right edge. StoreShelfFreeSpot returns a point 0.22
            // from that edge, so it stays clear only while this margin is kept: at width 1.2 stock
            // ends by 0.2 and the spot is at 0.38.
            float x = -width / 2 + side + 0.02f, end = width / 2 - 0.4f;
            float tallest = 0f;
            int n = 0;
            while (true)
            {
                // Board and item number both go into the hash, so the boards of one shelf are
                // filled differently; added seed offsets give height, kind and colour their own
                // draws.
                float bw = 0.22f + PatternNoise.Hash(s, n, seed) * 0.16f;
                if (x + bw > end) break;
                float bh = 0.18f + PatternNoise.Hash(n, s, seed + 1) * 0.2f;
                bool tins = PatternNoise.Hash(n, s, seed + 2) > 0.7f;
                if (tins)
                {
                    var tint = Color.FromHsv(PatternNoise.Hash(n, s, seed + 3), 0.6f, 0.8f);
                    // The tins stand in a row at the front, so the box behind them starts at z
                    // 0.02, where a lone box would start at -0.21.
                    for (int k = 0; k < 3; k++) p.Cylinder(new Vector3(x + 0.05f + k * 0.08f, y, -0.05f), 0.035f, 0.11f, FurnitureSlot.Paint, tint, solid: false);
                    p.Span(new Vector3(x, y, 0.02f), new Vector3(x + bw, y + bh, d / 2 - 0.03f), FurnitureSlot.Paint, new Color(0.62f, 0.48f, 0.32f), solid: false);
                }
                else
                {
                    var cardboard = new Color(0.62f, 0.48f, 0.32f) * (0.85f + PatternNoise.Hash(s, n, seed + 4) * 0.3f);
                    p.Span(new Vector3(x, y, -d / 2 + 0.04f), new Vector3(x + bw, y + bh, d / 2 - 0.03f), FurnitureSlot.Paint, cardboard, solid: false);
                    // A pale label between 55 and 75 percent of the box's height, 0.005 in front
                    // of the cardboard so that it stays visible.
                    p.Span(new Vector3(x + 0.03f, y + bh * 0.55f, -d / 2 + 0.035f), new Vector3(x + bw - 0.03f, y + bh * 0.75f, -d / 2 + 0.04f), FurnitureSlot.Paint, new Color(0.93f, 0.92f, 0.88f), solid: false);
                }
                tallest = MathF.Max(tallest, bh);
                x += bw + 0.015f;
                n++;
            }
            // One box for the board's whole row, as high as its tallest item. Its right end is x,
            // at most 0.015 past the stock limit, so the free end remains open to reach into.
            p.Solid(new Vector3((-width / 2 + side + 0.02f + x) / 2f, y + tallest / 2f, 0.01f), new Vector3(x - (-width / 2 + side + 0.02f), tallest, d - 0.08f));
        }
        return p.Build("Store shelf");
    }

    /// <summary>The middle of the free end of board <paramref name="board"/> of a store shelf, in its own space.</summary>
    public static Vector3 StoreShelfFreeSpot(float width, int board) => new(width / 2f - 0.22f, StoreShelfBoards[board], -0.05f);

    /// <summary>A slatted wooden crate.</summary>
    public static FurniturePiece Crate(float size = 0.5f)
    {
        var p = new PieceBuilder();
        var tint = new Color(0.85f, 0.72f, 0.55f);
        // A darker core, inset by the slats' thickness of 0.02, that shows through the gaps and
        // keeps the crate from being see-through.
        p.Span(new Vector3(-size / 2 + 0.02f, 0, -size / 2 + 0.02f), new Vector3(size / 2 - 0.02f, size - 0.02f, size / 2 - 0.02f), FurnitureSlot.Wood, tint * 0.6f, solid: false);
        for (int i = 0; i < 3; i++)
        {
            // Divides the height between floor gap and lid into three. At size 0.5 each share is
            // 0.153, so slats start at 0.02, 0.173 and 0.327, and each gives up 0.03 for the gap
            // above it. The size must exceed 0.13 for a slat to keep any height.
            float y0 = 0.02f + i * (size - 0.04f) / 3f;
            float y1 = y0 + (size - 0.04f) / 3f - 0.03f;
            p.Span(new Vector3(-size / 2, y0, -size / 2), new Vector3(size / 2, y1, -size / 2 + 0.02f), FurnitureSlot.Wood, tint, solid: false);
            p.Span(new Vector3(-size / 2, y0, size / 2 - 0.02f), new Vector3(size / 2, y1, size / 2), FurnitureSlot.Wood, tint, solid: false);
            // The side slats fit between the front and back ones, which run the full width, so the
            // corners don't overlap.
            p.Span(new Vector3(-size / 2, y0, -size / 2 + 0.02f), new Vector3(-size / 2 + 0.02f, y1, size / 2 - 0.02f), FurnitureSlot.Wood, tint, solid: false);
            p.Span(new Vector3(size / 2 - 0.02f, y0, -size / 2 + 0.02f), new Vector3(size / 2, y1, size / 2 - 0.02f), FurnitureSlot.Wood, tint, solid: false);
        }
        p.Span(new Vector3(-size / 2, size - 0.02f, -size / 2), new Vector3(size / 2, size, size / 2), FurnitureSlot.Wood, tint, solid: false);
        // One box for the whole crate; the gaps between slats would otherwise be places to catch
        // on.
        p.Solid(new Vector3(0, size / 2, 0), new Vector3(size, size, size));
        return p.Build("Crate");
    }

    /// <summary>A stack of flour sacks.</summary>
    public static FurniturePiece Sacks()
    {
        var p = new PieceBuilder();
        var cloth = new Color(0.88f, 0.82f, 0.66f);
        p.Ball(new Vector3(-0.2f, 0.13f, 0), new Vector3(0.42f, 0.28f, 0.6f), FurnitureSlot.Paint, cloth);
        p.Ball(new Vector3(0.22f, 0.13f, 0.02f), new Vector3(0.42f, 0.28f, 0.6f), FurnitureSlot.Paint, cloth * 0.95f);
        p.Ball(new Vector3(0.02f, 0.36f, 0), new Vector3(0.44f, 0.26f, 0.6f), FurnitureSlot.Paint, cloth * 1.05f);
        // Two stacked boxes follow the heap: the lower from 0 to 0.26 for the pair on the floor,
        // the upper from 0.26 to 0.46 for the single sack on top. Both are smaller than the
        // rounded sacks, whose edges curve away.
        p.Solid(new Vector3(0, 0.13f, 0), new Vector3(0.8f, 0.26f, 0.5f));
        p.Solid(new Vector3(0.02f, 0.36f, 0), new Vector3(0.36f, 0.2f, 0.5f));
        return p.Build("Sacks");
    }

    /// <summary>An upright barrel with two hoops.</summary>
    public static FurniturePiece Barrel()
    {
        var p = new PieceBuilder();
        p.Cylinder(Vector3.Zero, 0.28f, 0.85f, FurnitureSlot.Wood, new Color(0.75f, 0.55f, 0.38f));
        // The hoops stand 0.006 proud of the wood, enough to be seen, and leave collision to the
        // barrel's own cylinder.
        p.Cylinder(new Vector3(0, 0.15f, 0), 0.286f, 0.05f, FurnitureSlot.Metal, new Color(0.3f, 0.3f, 0.3f), solid: false);
        p.Cylinder(new Vector3(0, 0.68f, 0), 0.286f, 0.05f, FurnitureSlot.Metal, new Color(0.3f, 0.3f, 0.3f), solid: false);
        return p.Build("Barrel");
    }

    /// <summary>A mop bucket on the floor with its mop leaning in it.</summary>
    public static FurniturePiece MopBucket()
    {
        var p = new PieceBuilder();
        var yellow = new Color(0.95f, 0.78f, 0.15f);
        p.Frustum(Vector3.Zero, 0.16f, 0.2f, 0.3f, FurnitureSlot.Paint, yellow, cap: false);
        p.Frustum(new Vector3(0, 0.01f, 0), 0.155f, 0.195f, 0.29f, FurnitureSlot.Paint, yellow * 0.7f, inward: true);
        // The water keeps to 0.155, the inner wall's radius at the bottom; the bucket widens
        // upward, so it can't poke through the side.
        p.Cylinder(new Vector3(0, 0.01f, 0), 0.155f, 0.2f, FurnitureSlot.Paint, new Color(0.35f, 0.4f, 0.45f), solid: false);
        var stick = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        // Turning up by 0.25 radians about z gives about (-0.25, 0.97, 0), so the mop leans toward
        // -x.
        var axis = Vector3.Transform(Vector3.UnitY, stick);
        // The rod is placed by its middle, so half its length of 1.3 is added along the axis to
        // put the lower end at y 0.2, just below the water's surface at 0.21.
        p.Rod(new Vector3(0, 0.2f, 0) + axis * 0.65f, axis, 0.015f, 1.3f, FurnitureSlot.Wood, new Color(0.8f, 0.7f, 0.55f));
        p.Solid(new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        return p.Build("Mop bucket");
    }

    /// <summary>A coat rack on a wall (its back at +z) with coats on some hooks and a bench under it.</summary>
    public static FurniturePiece CoatRack(float length, int seed)
    {
        var p = new PieceBuilder();
        p.Span(new Vector3(-length / 2, 1.55f, 0.16f), new Vector3(length / 2, 1.7f, 0.19f), FurnitureSlot.Wood, DarkWood, solid: false);
        // Truncates to hooks at least 0.3 apart: a length of 1.4 gives 4. Short racks still get
        // two.
        int hooks = Math.Max(2, (int)(length / 0.3f));
        for (int i = 0; i < hooks; i++)
        {
            // Puts each hook in the middle of its equal share of the board: four hooks on 1.4 hang
            // at -0.525, -0.175, 0.175 and 0.525.
            float x = -length / 2 + (i + 0.5f) * length / hooks;
            p.Span(new Vector3(x - 0.01f, 1.6f, 0.09f), new Vector3(x + 0.01f, 1.63f, 0.16f), FurnitureSlot.Metal, solid: false);
            // A hash below 0.55 leaves the hook bare, so the seed decides which hooks carry coats.
            if (PatternNoise.Hash(i, 1, seed) < 0.55f) continue;
            var coat = Color.FromHsv(PatternNoise.Hash(i, 2, seed), 0.45f, 0.35f + PatternNoise.Hash(i, 3, seed) * 0.3f);
            p.Ball(new Vector3(x, 1.22f, 0.08f), new Vector3(0.34f, 0.8f, 0.16f), FurnitureSlot.Paint, coat);
        }
        // Covers the full length from y 0.8 to 1.7, bare hooks included, so the collision shape
        // doesn't depend on the seed.
        p.Solid(new Vector3(0, 1.25f, 0.1f), new Vector3(length, 0.9f, 0.18f));
        p.Span(new Vector3(-length / 2, 0.4f, -0.16f), new Vector3(length / 2, 0.45f, 0.19f), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-length / 2 + 0.05f, 0, -0.12f), new Vector3(-length / 2 + 0.09f, 0.4f, 0.15f), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(length / 2 - 0.09f, 0, -0.12f), new Vector3(length / 2 - 0.05f, 0.4f, 0.15f), FurnitureSlot.Wood, DarkWood);
        return p.Build("Coat rack");
    }

    /// <summary>A standing "today's specials" board, an A-frame seen from its front (-z).</summary>
    public static FurniturePiece SpecialsBoard()
    {
        var p = new PieceBuilder();
        // The flat base has no collider, so only the upright board blocks the way.
        p.Span(new Vector3(-0.3f, 0, -0.2f), new Vector3(0.3f, 0.04f, 0.2f), FurnitureSlot.Wood, DarkWood, solid: false);
        p.Span(new Vector3(-0.3f, 0.04f, -0.05f), new Vector3(0.3f, 1.0f, 0.05f), FurnitureSlot.Wood, DarkWood);
        p.Span(new Vector3(-0.26f, 0.12f, -0.052f), new Vector3(0.26f, 0.94f, -0.05f), FurnitureSlot.Paint, new Color(0.12f, 0.16f, 0.14f), solid: false);
        for (int i = 0; i < 5; i++)
        {
            // The seed is fixed at 3, so all boards show the same lines. Widths run from 0.18 to
            // 0.4, which ends a line at x 0.2 at most, inside the slate's edge at 0.26.
            float w = 0.18f + PatternNoise.Hash(i, 1, 3) * 0.22f;
            // Lines step down by 0.13, from 0.8 to 0.28. Slate and chalk each come 0.002 further
            // forward than the layer behind, so none is hidden.
            p.Span(new Vector3(-0.2f, 0.8f - i * 0.13f, -0.054f), new Vector3(-0.2f + w, 0.82f - i * 0.13f, -0.052f), FurnitureSlot.Paint, new Color(0.9f, 0.92f, 0.9f), solid: false);
        }
        return p.Build("Specials board");
    }
}
