/*
 * Builds the cafe without the rest of the game and checks that its levels can be played in it. The
 * tests cover the anchors of each area, walkability on the baked navigation grid, collisions met
 * by a walking player and by rays, the store room door, and the lightning and lamps. Each test
 * builds its own RoomWorld through Cafe, so turning the door or switching the lightning in one
 * test cannot affect another. Layout supplies the positions, while the physics and navigation
 * systems judge them.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Player;

namespace PrankSchool.Game.Tests.Content.Environments;

public class CafeBuilderTests
{
    private static RoomWorld<CafeLayout> Cafe() => new(CafeBuilder.Build);

    /// <summary>
    /// Gathers the single points and the four lists of an area into one sequence, so that a bounds
    /// check covers them together. A new kind of anchor has to be added here to be checked.
    /// </summary>
    private static IEnumerable<Transform> Anchors(CafeLevelArea area)
    {
        yield return area.StartPoint;
        yield return area.GhostStart;
        yield return area.GoalPoint;
        foreach (var t in area.PatrolPoints) yield return t;
        foreach (var t in area.PickableSpots) yield return t;
        foreach (var t in area.SpecialPropSpots) yield return t;
        foreach (var t in area.KeySpots) yield return t;
    }

    [Fact]
    public void Five_distinct_areas_wait_switched_off_each_with_all_a_level_needs()
    {
        using var cafe = Cafe();
        var areas = cafe.Layout.Areas;

        Assert.Equal(new[] { CafeLayout.DiningRoom, CafeLayout.Kitchen, CafeLayout.StoreRoom, CafeLayout.Counter, CafeLayout.BackCorridor }, areas.Select(a => a.Name));
        foreach (var area in areas)
        {
            // ActiveSelf is the root's own switch, so an area cannot pass merely because a parent
            // is inactive.
            Assert.False(area.Root.ActiveSelf, $"{area.Name} starts switched on");
            Assert.Equal(Vector3.Zero, area.Root.Transform.Position);
            Assert.True(area.PatrolPoints.Length >= 4, area.Name);
            Assert.True(area.PickableSpots.Length >= 4, area.Name);
            Assert.NotEmpty(area.SpecialPropSpots);
            Assert.NotEmpty(area.KeySpots);
            foreach (var anchor in Anchors(area))
            {
                // Names the area and the anchor, because one loop covers many points and the bare
                // assertion would not tell which one strayed.
                Assert.True(area.Bounds.Contains(anchor.Position), $"{area.Name}: {anchor.SceneObject.Name} at {anchor.Position} is outside its area");
                Assert.True(anchor.IsChildOf(area.Root.Transform));
            }
            // The level handler copies the start's local position onto the player.
            Assert.Equal(area.StartPoint.Position, area.StartPoint.LocalPosition);
        }
        // Each area is its own part of the cafe.
        for (int i = 0; i < areas.Length; i++)
        for (int j = i + 1; j < areas.Length; j++)
        {
            // Compares each pair of areas once; five areas give ten pairs, from (0, 1) to (3, 4).
            Assert.False(areas[i].Bounds.Contains(areas[j].StartPoint.Position), $"{areas[j].Name} starts inside {areas[i].Name}");
        }
    }

    [Fact]
    public void Every_start_and_patrol_point_is_walkable_and_each_circuit_can_be_walked()
    {
        using var cafe = Cafe();
        var grid = cafe.Layout.Navigation.EnsureBaked();
        Assert.NotNull(grid);
        // One list is handed to each FindPath call; the test looks only at the returned status.
        var path = new List<Vector3>();
        foreach (var area in cafe.Layout.Areas)
        {
            Assert.True(grid!.IsWalkable(area.StartPoint.Position), $"{area.Name}: the start point is not walkable");
            Assert.True(grid.IsWalkable(area.GhostStart.Position), $"{area.Name}: the ghost's start is not walkable");
            Assert.True(grid.IsWalkable(area.GoalPoint.Position), $"{area.Name}: the goal is not walkable");
            var points = area.PatrolPoints;
            for (int i = 0; i < points.Length; i++)
            {
                Assert.True(grid.IsWalkable(points[i].Position), $"{area.Name}: patrol point {i + 1} at {points[i].Position} is not walkable");
                // Connection is checked between each pair of points, not just neighbours, so a
                // ghost may head for any of them from any other.
                for (int j = 0; j < points.Length; j++) Assert.True(grid.AreConnected(points[i].Position, points[j].Position), $"{area.Name}: patrol points {i + 1} and {j + 1}");
                // The remainder closes the circuit: with four points, index 3 leads back to index
                // 0.
                var next = points[(i + 1) % points.Length].Position;
                Assert.Equal(NavPathStatus.Complete, grid.FindPath(points[i].Position, next, path));
            }
            Assert.True(grid.AreConnected(area.StartPoint.Position, area.GhostStart.Position), $"{area.Name}: the ghost cannot reach the start");
        }
        // One floor joins every room: the ghost of any level can follow the player anywhere.
        Assert.True(grid!.AreConnected(cafe.Layout.Areas[2].StartPoint.Position, cafe.Layout.Areas[3].StartPoint.Position));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 90f)]
    [InlineData(0, 180f)]
    [InlineData(0, 270f)]
    [InlineData(1, 0f)]
    [InlineData(1, 90f)]
    [InlineData(1, 270f)]
    [InlineData(2, -90f)]
    [InlineData(2, 0f)]
    [InlineData(2, 180f)]
    [InlineData(3, 135f)]
    [InlineData(3, 0f)]
    [InlineData(3, -90f)]
    [InlineData(4, 0f)]
    [InlineData(4, 90f)]
    [InlineData(4, 180f)]
    public void A_player_running_at_the_walls_from_a_start_never_leaves_the_cafe(int area, float yaw)
    {
        using var cafe = Cafe();
        var bounds = cafe.Layout.Bounds;
        var start = cafe.Layout.Areas[area].StartPoint.Position;
        float farthest = 0f;

        // Areas 0, 2 and 4 are run with jumping and areas 1 and 3 without. The callback checks the
        // feet during the run, so a player who slips out and comes back in still fails.
        cafe.Walk(start, yaw, 5f, jump: area % 2 == 0, feet =>
        {
            Assert.True(feet.X > bounds.Min.X && feet.X < bounds.Max.X && feet.Z > bounds.Min.Z && feet.Z < bounds.Max.Z,
                $"running from the {cafe.Layout.Areas[area].Name} start at {yaw}° the player got out to {feet}");
            // The small negative limit allows the feet to sink slightly into the floor without
            // counting as falling through it.
            Assert.InRange(feet.Y, -0.05f, bounds.Max.Y);
            farthest = MathF.Max(farthest, Vector3.Distance(feet, start));
        });

        // A player stuck at the start would stay inside the bounds and pass the checks above, so
        // some real movement is required.
        Assert.True(farthest > 0.5f, "the player never got going");
    }

    [Fact]
    public void No_look_from_any_start_sees_out_of_the_cafe()
    {
        using var cafe = Cafe();
        var inside = cafe.Layout.Bounds;
        // The margin of 0.35 accepts hits on surfaces that lie just beyond the inner bounds;
        // anything farther out counts as seen from outside.
        var grown = new Bounds(inside.Center, inside.Extents + new Vector3(0.35f));
        foreach (var area in cafe.Layout.Areas)
        {
            var eye = area.StartPoint.Position + new Vector3(0, PlayerRig.EyeHeight, 0);
            foreach (var direction in RoomWorld<CafeLayout>.AllDirections(300))
            {
                // A ray that meets nothing within 40 m has found a gap in the walls, floor or
                // ceiling.
                Assert.True(cafe.Physics.Raycast(eye, direction, 40f, out var hit), $"{area.Name}: a look along {direction} leaves the cafe");
                Assert.True(grown.Contains(hit.Point), $"{area.Name}: a look along {direction} meets {hit.SceneObject.Name} outside at {hit.Point}");
            }
        }
    }

    [Fact]
    public void Things_set_down_on_the_resting_spots_lie_on_a_surface_with_room_above_them()
    {
        using var cafe = Cafe();
        // Problems are collected instead of asserted one at a time, so a single failing run lists
        // each bad spot.
        var problems = new List<string>();
        foreach (var area in cafe.Layout.Areas)
        {
            foreach (var list in new[] { area.PickableSpots, area.SpecialPropSpots, area.KeySpots })
            {
                foreach (var spot in list)
                {
                    // CheckResting returns null for a good spot and a description for a bad one.
                    if (cafe.CheckResting(spot) is { } problem) problems.Add(area.Name + ": " + problem);
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_store_room_bounds_hold_its_area_and_nothing_of_the_rooms_around_it()
    {
        using var cafe = Cafe();
        var store = cafe.Layout.StoreRoomBounds;
        foreach (var anchor in Anchors(cafe.Layout.Area(CafeLayout.StoreRoom)!)) Assert.True(store.Contains(anchor.Position), anchor.SceneObject.Name);
        foreach (var area in cafe.Layout.Areas)
        {
            // The store room is skipped because its own start must lie inside, as the loop above
            // requires.
            if (area.Name != CafeLayout.StoreRoom) Assert.False(store.Contains(area.StartPoint.Position), area.Name);
        }
        Assert.False(store.Contains(cafe.Layout.StoreRoomEntrance.Position), "the entrance is outside the room");
    }

    [Fact]
    public void Closing_the_store_room_door_shuts_the_doorway_for_the_player_and_the_ghost()
    {
        using var cafe = Cafe();
        // The ray starts 1 m above the entrance and runs 1.2 m along +X, which takes it through
        // the doorway at about half the height of a door.
        var entrance = cafe.Layout.StoreRoomEntrance.Position + new Vector3(0, 1f, 0);
        var inside = cafe.Layout.Area(CafeLayout.StoreRoom)!.StartPoint.Position;
        var grid = cafe.Layout.Navigation.EnsureBaked()!;
        // The open state is checked first; otherwise a doorway that was blocked from the beginning
        // would make the closed checks pass.
        Assert.True(grid.AreConnected(cafe.Layout.StoreRoomEntrance.Position, inside), "the open door lets the ghost in");
        Assert.False(cafe.Physics.Raycast(entrance, Vector3.UnitX, 1.2f, out _), "the open doorway is clear");

        // Identity is the closed rotation of the door.
        cafe.Layout.StoreRoomDoor.LocalRotation = Quaternion.Identity;
        // The grid was baked with the door open, so the surfaces must be marked dirty before
        // EnsureBaked is called again, or the old connection could still be reported.
        NavigationSystem.Of(cafe.Engine).MarkSurfacesDirty();
        cafe.World.Step();

        Assert.True(cafe.Physics.Raycast(entrance, Vector3.UnitX, 1.2f, out var hit), "the closed door stops a look through the doorway");
        // The ray may strike a part of the door, so the hit is matched against the door's
        // hierarchy and not against one object.
        Assert.True(hit.Transform.IsChildOf(cafe.Layout.StoreRoomDoor));
        // The grid is fetched again because the variable still holds the one from before the door
        // closed.
        grid = cafe.Layout.Navigation.EnsureBaked()!;
        Assert.False(grid.AreConnected(cafe.Layout.StoreRoomEntrance.Position, inside), "the closed door keeps the ghost out");
    }

    [Fact]
    public void The_lightning_waits_switched_off_and_its_flash_lights_up_the_sky()
    {
        using var cafe = Cafe();
        var lightning = cafe.Layout.LightningLight;
        var flash = cafe.Layout.SkyFlash;
        Assert.Equal(LightType.Directional, lightning.type);
        Assert.False(lightning.Enabled);
        // It shines in from outside: down and through the west and south windows.
        Assert.True(lightning.Transform.Forward.Y < 0f && lightning.Transform.Forward.X > 0f && lightning.Transform.Forward.Z < 0f);
        // The calm colour is kept before the light goes on, as the reference for both the brighter
        // flash and the exact return afterwards.
        var calm = flash.materials[0].Color;

        lightning.Enabled = true;
        // The flash follows the light's Enabled state during a step, so each change of the switch
        // needs one before the sky is read.
        cafe.World.Step();
        Assert.True(flash.IsFlashing);
        Assert.True(flash.materials[0].Color.R > calm.R);
        lightning.Enabled = false;
        cafe.World.Step();
        Assert.False(flash.IsFlashing);
        Assert.Equal(calm, flash.materials[0].Color);
    }

    [Fact]
    public void The_cafe_builds_quietly_with_its_lights_dim_and_few()
    {
        using var cafe = Cafe();
        Assert.Empty(cafe.World.Log.Lines);
        Assert.Equal(0, cafe.Engine.CaughtExceptions);
        Assert.InRange(cafe.Layout.Lights.Length, 5, 8);
        // A lamp's light that is missing from the layout's list would escape the count limit
        // above.
        foreach (var lamp in cafe.Layout.Lamps) Assert.Contains(lamp.Light, cafe.Layout.Lights);
        var ambient = RenderWorld.Of(cafe.Engine).Settings.ambientLight;
        Assert.True(ambient.R < 0.2f && ambient.G < 0.2f && ambient.B < 0.2f, "a stormy night inside is dim");
    }
}
