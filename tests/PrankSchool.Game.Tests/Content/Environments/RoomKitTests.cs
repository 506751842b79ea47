/*
 * Checks walls, furniture pieces, lamps and scrolling textures by what a running world reports,
 * mostly through rays cast at their colliders. Tests that need a scene hand a build callback to
 * RoomWorld, which loads it as a scene and steps once, so colliders can be queried as soon as the
 * constructor returns. Wall refusals need only a bare GameWorld, and the PieceBuilder tests need
 * no engine at all. Kit and WallWith supply the common setup, and each test builds its own world,
 * so no state passes between them.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;

namespace PrankSchool.Game.Tests.Content.Environments;

public class RoomKitTests
{
    /// <summary>A kit whose furniture slots are plain materials, building into a bare scene.</summary>
    private static RoomKit Kit(GameEngine engine)
    {
        // The length follows FurnitureSlot.Count, so a slot index used by a piece finds a material
        // here without edits to this helper.
        var materials = new Material[FurnitureSlot.Count];
        for (int i = 0; i < materials.Length; i++) materials[i] = Material.Lit("Slot " + i, Color.White);
        return new RoomKit(engine, materials);
    }

    /// <summary>
    /// Carries the wall out of the build callback as the layout; RoomWorld takes only a reference
    /// type and throws if the callback leaves it null.
    /// </summary>
    private sealed class Built
    {
        public RoomWall Wall = null!;
    }

    /// <summary>A 6 m wall along x at z = 0, room on its -z side, with one opening 1.2 m wide at 3 m.</summary>
    private static RoomWorld<Built> WallWith(WallOpening opening) => new(engine =>
    {
        var kit = Kit(engine);
        var plaster = Material.Lit("Plaster", Color.White);
        var built = new Built { Wall = kit.Wall("Wall", new Vector2(0, 0), new Vector2(6, 0), new WallFinish(plaster, plaster, 1f), new WallFinish(plaster), opening) };
        return built;
    });

    /// <summary>
    /// A null name means the look must pass clean through. Window glass answers as an object of its
    /// own, "Wall glass", while both kinds of door answer as "Wall".
    /// </summary>
    [Theory]
    [InlineData(OpeningKind.Window, 1.6f, "Wall glass")]
    [InlineData(OpeningKind.Door, 1.0f, "Wall")]
    [InlineData(OpeningKind.GlassDoor, 1.0f, "Wall")]
    [InlineData(OpeningKind.Doorway, 1.0f, null)]
    public void A_look_through_an_opening_meets_what_fills_it(OpeningKind kind, float height, string? stoppedBy)
    {
        // Doorway is handled by the default arm, so a new opening kind needs its own arm to be
        // tested as itself.
        var opening = kind switch
        {
            OpeningKind.Window => WallOpening.Window(3f, 1.2f),
            OpeningKind.Door => WallOpening.Door(3f, 1.2f),
            OpeningKind.GlassDoor => WallOpening.GlassDoor(3f, 1.2f),
            _ => WallOpening.Doorway(3f, 1.2f),
        };
        using var room = WallWith(opening);
        // The eye is level with the middle of the opening and 2 m into the room; the 4 m ray ends
        // at z = 2, well past the wall.
        var eye = new Vector3(3f, height, -2f);

        bool hit = room.Physics.Raycast(eye, Vector3.UnitZ, 4f, out var through);
        Assert.Equal(stoppedBy is not null, hit);
        if (stoppedBy is not null) Assert.Equal(stoppedBy, through.SceneObject.Name);
        // Beside the opening the wall itself stops the look, low and high.
        foreach (var y in new[] { 0.3f, 1.5f, 2.8f })
        {
            // The opening spans x = 2.4 to 3.6, so x = 1 looks at unbroken wall.
            Assert.True(room.Physics.Raycast(new Vector3(1f, y, -2f), Vector3.UnitZ, 4f, out var wall));
            Assert.Equal("Wall", wall.SceneObject.Name);
            // The room-side face is expected 0.1 m in front of the line the wall was laid along,
            // not on the line itself.
            Assert.InRange(wall.Point.Z, -0.11f, -0.09f);
        }
    }

    [Fact]
    public void A_window_keeps_a_sill_to_stand_things_on_and_the_wall_above_and_below_it()
    {
        using var room = WallWith(WallOpening.Window(3f, 1.2f, 0.9f, 2.3f));
        // From above, the sill board is met just in front of the wall face.
        Assert.True(room.Physics.Raycast(new Vector3(3f, 1.5f, -0.1f - RoomKit.SillDepth / 2f), -Vector3.UnitY, 2f, out var sill));
        // The ray drops from 1.5 m over the middle of the sill's depth. The opening starts at 0.9
        // m, and the extra 3 cm leaves room for the board's thickness.
        Assert.InRange(sill.Point.Y, 0.9f, 0.93f);
        Assert.True(room.Physics.Raycast(new Vector3(3f, 0.5f, -2f), Vector3.UnitZ, 4f, out var below));
        Assert.Equal("Wall", below.SceneObject.Name);
        Assert.True(room.Physics.Raycast(new Vector3(3f, 2.6f, -2f), Vector3.UnitZ, 4f, out var above));
        Assert.Equal("Wall", above.SceneObject.Name);
    }

    /// <summary>
    /// Offsets mark the centre of an opening. On a 6 m wall the cases are: past the start (-0.5 to
    /// 0.5), past the end (5.3 to 6.3), overlapping the first door (3.0 to 4.0 against 2.4 to 3.6),
    /// wholly inside it (2.75 to 3.25), and clear of it but only 0.1 m wide.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5.8f, 1f)]
    [InlineData(3.5f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(1f, 0.1f)]
    public void Openings_that_do_not_fit_the_wall_are_refused(float offset, float width)
    {
        using var world = new GameWorld();
        var kit = Kit(world.Engine);
        var plaster = Material.Lit("Plaster", Color.White);
        // This door fits the wall by itself, so a refusal can only come from the second opening or
        // from the pair.
        var first = WallOpening.Door(3f, 1.2f);
        var second = WallOpening.Door(offset, width);

        var problem = Assert.Throws<ArgumentException>(() => kit.Wall("Wall", Vector2.Zero, new Vector2(6, 0), new WallFinish(plaster), new WallFinish(plaster), first, second));
        // The message has to quote the wall's name, so that a bad opening can be traced to its
        // wall.
        Assert.Contains("\"Wall\"", problem.Message);
    }

    [Fact]
    public void A_wall_that_is_not_along_an_axis_is_refused()
    {
        using var world = new GameWorld();
        var plaster = Material.Lit("Plaster", Color.White);
        // No openings are passed, which leaves the diagonal direction as the reason for the
        // refusal.
        Assert.Throws<ArgumentException>(() => Kit(world.Engine).Wall("Slanted", Vector2.Zero, new Vector2(3, 3), new WallFinish(plaster), new WallFinish(plaster)));
    }

    /// <summary>
    /// Turns 0 to 3 cover each orientation, and -1 checks that a negative count is accepted too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_part_turned_into_a_bigger_piece_keeps_its_collider_on_its_mesh(int quarterTurns)
    {
        // The block sits off the origin and differs in x and z (0.2 against 0.4), so turning or
        // moving only the mesh or only the collider would pull their bounds apart.
        var part = new PieceBuilder().Block(new Vector3(0.5f, 0.1f, 0.2f), new Vector3(0.2f, 0.2f, 0.4f), FurnitureSlot.Wood).Build("Part");
        var offset = new Vector3(1f, 0, -2f);

        var piece = new PieceBuilder().Add(part, offset, quarterTurns).Build("Piece");

        var collider = Assert.Single(piece.Colliders);
        var mesh = piece.Mesh.Bounds;
        Assert.True(Vector3.Distance(mesh.Min, collider.Min) < 1e-4f, $"mesh from {mesh.Min}, collider from {collider.Min}");
        Assert.True(Vector3.Distance(mesh.Max, collider.Max) < 1e-4f, $"mesh to {mesh.Max}, collider to {collider.Max}");
    }

    [Fact]
    public void A_piece_with_no_solid_part_is_refused()
    {
        // Adding the block is allowed; only Build refuses, once it is known that no solid part was
        // added.
        var builder = new PieceBuilder().Block(Vector3.Zero, Vector3.One, FurnitureSlot.Paint, solid: false);
        Assert.Throws<InvalidOperationException>(() => builder.Build("Ghost chair"));
    }

    [Fact]
    public void Furniture_turned_in_the_room_blocks_where_it_stands()
    {
        using var room = new RoomWorld<SceneObject>(engine => Kit(engine).Furniture("Desk", SchoolFurniture.StudentDesk(), new Vector3(2f, 0, 1f), 90f));
        // Turned a quarter, the 1.1 m desk now runs along z: its top is met at z = 1 ± 0.5, not at x = 2 ± 0.5.
        Assert.True(room.Physics.Raycast(new Vector3(2f, 2f, 1.45f), -Vector3.UnitY, 3f, out var top));
        Assert.InRange(top.Point.Y, SchoolFurniture.DeskHeight - 0.01f, SchoolFurniture.DeskHeight + 0.01f);
        Assert.False(room.Physics.Raycast(new Vector3(2.45f, 2f, 1f), -Vector3.UnitY, 3f, out _));
        var obstacle = room.Layout.GetComponent<PrankSchool.Engine.Navigation.NavigationObstacle>()!.WorldBox;
        // Half of 1.1 m is 0.55, still on X although the desk runs along z in the world: the box
        // keeps the desk's own axes and the quarter turn is carried by its rotation.
        Assert.InRange(obstacle.HalfExtents.X, 0.54f, 0.56f);
        Assert.Equal(room.Layout.Transform.Rotation, obstacle.Rotation);
    }

    [Fact]
    public void A_lamp_goes_dark_with_its_light_and_glows_again_when_it_comes_back()
    {
        // Filled by the callback while the RoomWorld constructor runs. The first two lamps share
        // one light and the third owns its own.
        RoomLamp[] lamps = null!;
        using var room = new RoomWorld<RoomKit>(engine =>
        {
            var kit = Kit(engine);
            var shared = kit.PointLight("Shared", new Vector3(0, 2f, 0), Color.White, 1f, 6f);
            lamps = new[]
            {
                kit.PanelLamp("Panel", new Vector3(-1, 3, 0), new Vector2(1f, 0.3f), shared),
                kit.PendantLamp("Pendant", new Vector3(1, 3, 0), 0.8f, Color.White, shared),
                kit.BulbLamp("Own bulb", new Vector3(0, 3, 2), 0.4f, Color.White, 1f, 5f),
            };
            return kit;
        });
        Assert.All(lamps, lamp => Assert.Same(room.Layout.LampLit, lamp.Glow.sharedMaterial));

        // Switching the shared light off through one lamp must darken both its lamps. The glow is
        // compared after a step, which gives the lamps a frame to notice.
        lamps[0].Light.Enabled = false;
        room.World.Step();
        Assert.Same(room.Layout.LampDark, lamps[0].Glow.sharedMaterial);
        Assert.Same(room.Layout.LampDark, lamps[1].Glow.sharedMaterial);
        Assert.Same(room.Layout.LampLit, lamps[2].Glow.sharedMaterial);

        lamps[0].Light.Enabled = true;
        // Here the light's object is deactivated while the light stays enabled; the lamp must
        // count that as dark as well.
        lamps[2].Light.SceneObject.SetActive(false);
        room.World.Step();
        Assert.Same(room.Layout.LampLit, lamps[1].Glow.sharedMaterial);
        Assert.Same(room.Layout.LampDark, lamps[2].Glow.sharedMaterial);
    }

    [Fact]
    public void Rain_slides_on_game_time_and_its_offset_stays_within_one_repeat()
    {
        Material rain = null!;
        using var room = new RoomWorld<ScrollingTexture>(engine =>
        {
            rain = new Material("Rain", ShaderKind.Ghost);
            var scroll = engine.CreateObject("Rain").AddComponent<ScrollingTexture>();
            scroll.material = rain;
            // The negative y speed tests wrapping below zero. At 60 steps a second, 600 steps
            // would carry an unwrapped offset to about 3 and -25, both outside one repeat.
            scroll.speed = new Vector2(0.3f, -2.5f);
            return scroll;
        });
        var before = rain.MainTextureOffset;

        room.World.Step(600);
        var offset = rain.MainTextureOffset;
        Assert.InRange(offset.X, 0f, 1f);
        Assert.InRange(offset.Y, 0f, 1f);
        // Without this, a scroller that never ran could pass the range checks with an offset of
        // zero.
        Assert.NotEqual(before, offset);

        // Frames go on at time scale zero but game time does not, so the offset must stay exactly
        // equal.
        room.Engine.Time.Scale = 0f;
        room.World.Step(30);
        Assert.Equal(offset, rain.MainTextureOffset);
    }
}
