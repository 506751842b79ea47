/*
 * Checks the cafe scene as a player would meet it: level choice, navigation floor, ghost, outer
 * walls, objectives, storm, room culling and mesh batching. Each test builds its own
 * CafeSceneFixture, moves the player by teleport or held keys, steps the world and then reads the
 * resulting state. Tests that need no level load the scene in class mode, where the levels are off
 * and the ghost sleeps; the ghost tests use cafe mode with a fixed seed. Frame loops count 60
 * steps to a second.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Tests.Content;

public sealed class CafeSceneTests
{
    /// <summary>
    /// The level depends on the world's seed, so eight worlds are built in turn. Each must have one
    /// active level whose start, objective, ghost and patrol route all belong together, and the
    /// seeds as a group must reach at least three different levels.
    /// </summary>
    [Fact]
    public void Cafe_mode_switches_on_exactly_one_of_the_five_levels_and_puts_the_player_at_its_start()
    {
        var chosen = new HashSet<int>();
        for (int seed = 0; seed < 8; seed++)
        {
            // Disposed at the end of each pass, so a world is gone before the next seed replaces
            // the static manager and UI instances.
            using var cafe = new CafeSceneFixture(seed: seed);
            var active = cafe.ActiveLevels();
            Assert.Equal(5, cafe.Manager.levels.Length);
            // Fails on no level as well as on two, and hands back the index of the one found.
            int level = Assert.Single(active);
            chosen.Add(level);

            var plan = CafeLayout.Levels[level];
            Assert.True(CafeSceneFixture.Horizontal(cafe.Player.Position, plan.Start) < 0.05f, $"player at {cafe.Player.Position}, start {plan.Start}");
            Assert.Equal(CafeScene.Objectives[level], cafe.Ui.objectiveField.text);
            Assert.True(cafe.Ui.objectiveIcon.SceneObject.ActiveSelf);
            Assert.NotNull(cafe.Ui.objectiveIcon.sprite);
            Assert.True(cafe.Ghost.SceneObject.ActiveSelf);
            // Same, not Equal: the ghost must walk the very array held by the chosen level's
            // setup.
            Assert.Same(cafe.Manager.levels[level].GetComponent<CafeLevelSetup>()!.patrolPoints, cafe.Ghost.patrolPoints);
            // The tolerance is wider than the player's because the ghost may already have moved in
            // the fixture's first step.
            Assert.True(CafeSceneFixture.Horizontal(cafe.Ghost.Transform.Position, plan.GhostStart) < 0.5f);
            Assert.Equal(0, cafe.Engine.CaughtExceptions);
            // "udio" matches both "Audio" and "audio", so warnings about sound are let through
            // while any other line at Warning or above fails.
            Assert.DoesNotContain(cafe.World.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Text.Contains("udio"));
        }
        Assert.True(chosen.Count >= 3, $"eight seeds chose only levels {string.Join(", ", chosen)}");
    }

    /// <summary>
    /// Counterpart of the cafe mode test: the same scene is loaded, yet the player is the one who
    /// stays active.
    /// </summary>
    [Fact]
    public void Class_mode_leaves_every_level_off_and_the_ghost_asleep()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        Assert.Empty(cafe.ActiveLevels());
        Assert.False(cafe.Ghost.SceneObject.ActiveSelf);
        Assert.True(cafe.Manager.player.ActiveSelf);
    }

    /// <summary>
    /// Tests the level plans against the baked grid, so moving furniture or a plan's points shows
    /// up here before it shows up as a stuck ghost. Class mode is enough, since the plans are read
    /// from CafeLayout and not from an active level.
    /// </summary>
    [Fact]
    public void Every_patrol_point_start_and_goal_lies_on_walkable_floor_connected_to_the_ghost_and_the_start_is_out_of_its_reach()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var grid = cafe.Grid;
        // A single region means that any walkable cell can be reached from any other; Pockets
        // describes the pieces when there are more.
        Assert.True(grid.RegionCount == 1, $"the walkable floor falls apart into {grid.RegionCount} pieces: {Pockets(grid)}");
        foreach (var plan in CafeLayout.Levels)
        {
            Assert.True(grid.IsWalkable(plan.GhostStart), $"{plan.Name}: ghost start {plan.GhostStart}");
            Assert.True(plan.PatrolPoints.Length >= 4, plan.Name);
            foreach (var point in plan.PatrolPoints)
            {
                Assert.True(grid.IsWalkable(point), $"{plan.Name}: patrol point {point} is not walkable");
                Assert.True(grid.AreConnected(plan.GhostStart, point), $"{plan.Name}: patrol point {point} cannot be reached");
                // The half metre on top of chaseRange keeps a patrolling ghost from noticing a
                // player who has not yet left the start.
                Assert.True(Vector3.Distance(plan.Start, point) > cafe.Ghost.chaseRange + 0.5f, $"{plan.Name}: patrol point {point} is within reach of the start");
            }
            // Unlike the patrol points, the start need not be walkable itself: a walkable point
            // within 0.3 will do. That sampled point, not the plan's own, is what the goal is then
            // tested against.
            Assert.True(grid.SamplePosition(plan.Start, 0.3f, out var start) && grid.AreConnected(plan.GhostStart, start), $"{plan.Name}: the player's start is cut off");
            Assert.True(grid.SamplePosition(plan.Goal, 0.6f, out var goal) && grid.AreConnected(start, goal), $"{plan.Name}: the goal is cut off");
            Assert.True(Vector3.Distance(plan.Start, plan.GhostStart) > cafe.Ghost.chaseRange + 1f, $"{plan.Name}: the ghost starts within reach");
        }
    }

    /// <summary>Where the smaller pieces of walkable floor lie, by their bounds.</summary>
    private static string Pockets(PrankSchool.Engine.Navigation.NavGrid grid)
    {
        // Keyed by region number; each entry grows as the scan meets more cells of its region. The
        // boxes are made from cell centres, so they end half a cell short of the real edge.
        var bounds = new Dictionary<int, (Vector3 Min, Vector3 Max, int Cells)>();
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                var c = grid.CellCenter(x, z);
                int region = grid.RegionAt(c);
                // Region 0 is left out, as it is not one of the pieces of floor.
                if (region == 0) continue;
                // The first cell of a region serves as both corners, so the box never stretches to
                // the origin. Cells centred at x 1 and x 3 end as Min 1, Max 3 and a count of 2.
                var b = bounds.TryGetValue(region, out var found) ? found : (c, c, 0);
                bounds[region] = (Vector3.Min(b.Item1, c), Vector3.Max(b.Item2, c), b.Item3 + 1);
            }
        }
        var parts = new List<string>();
        foreach (var (region, b) in bounds) parts.Add($"#{region} {b.Cells} cells from {b.Min} to {b.Max}");
        return string.Join("; ", parts);
    }

    /// <summary>
    /// Watches the ghost for up to 90 seconds and ends early once it has come near each of its
    /// patrol points. The points are gathered by index in a set, so passing one twice counts once
    /// and the order does not matter.
    /// </summary>
    [Fact]
    public void The_ghost_walks_its_circuit_through_the_rooms()
    {
        using var cafe = new CafeSceneFixture(seed: 3);
        var ghost = cafe.Ghost;
        // Keep the player out of the story: far outside every range.
        ghost.chaseRange = 0f;
        // Negative rather than zero, because a distance of exactly zero would still be within a
        // zero range.
        ghost.AttackRange = -1f;
        var visited = new HashSet<int>();
        for (int frame = 0; frame < 60 * 90 && visited.Count < ghost.patrolPoints.Length; frame++)
        {
            cafe.World.Step();
            for (int i = 0; i < ghost.patrolPoints.Length; i++)
            {
                if (CafeSceneFixture.Horizontal(ghost.Transform.Position, ghost.patrolPoints[i].Position) < 0.6f) visited.Add(i);
            }
        }
        Assert.Equal(ghost.patrolPoints.Length, visited.Count);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a starting x and z, and a yaw in degrees.
    /// Yaw 0 faces -Z, 90 faces -X, 180 faces +Z and -90 faces +X, so every row looks at the wall
    /// it names; 45 heads into the corner between -X and -Z.
    /// </summary>
    public static TheoryData<string, float, float, float> WallWalks => new()
    {
        { "front window", -8f, -6.8f, 0f },
        { "front door", -1.5f, -6.6f, 0f },
        { "west window", -8.9f, -5.5f, 90f },
        { "west wall", -8.9f, -3.5f, 90f },
        { "dining room back window", -7.5f, 1.6f, 180f },
        { "corridor back window", -0.25f, 3.8f, 180f },
        { "corridor end", -2.6f, 4.0f, 90f },
        { "back door", 8.5f, 4.0f, -90f },
        { "kitchen east wall", 8.4f, -6.2f, -90f },
        { "north-west corner", -9.0f, -6.9f, 45f },
    };

    /// <summary>
    /// Pushes against the wall in two ways without letting go of W: three seconds at a run, then
    /// one second with jump held as well. Class mode keeps the ghost from ending the walk.
    /// </summary>
    [Theory]
    [MemberData(nameof(WallWalks))]
    public void Walking_and_running_into_an_outside_wall_never_gets_the_player_out(string wall, float x, float z, float yaw)
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        cafe.Teleport(new Vector3(x, 0.02f, z), yaw);
        var start = cafe.Player.Position;
        cafe.Host.Press(Key.W);
        cafe.Host.Press(Key.LeftShift);
        cafe.Host.Run(3f);
        cafe.Host.Press(Key.Space);
        cafe.Host.Run(1f);
        cafe.Host.Release(Key.LeftShift);
        cafe.Host.Release(Key.Space);

        var p = cafe.Player.Position;
        // Without this check a player who could not move at all would pass, having stayed inside.
        Assert.True(CafeSceneFixture.Horizontal(start, p) > 0.4f, $"{wall}: the player did not walk ({start} → {p})");
        // The building is an L: a rectangle from -9.9 to 9.9 in X and -7.9 to 4.9 in Z, less the
        // corner where X is below -3.9 and Z above 2.9. So (-5, 3.5) counts as outside although
        // the rectangle holds it. The limits on Y catch a fall through the floor or a climb over
        // the wall.
        bool inside = p.X > -9.9f && p.X < 9.9f && p.Z > -7.9f && p.Z < 4.9f && !(p.X < -3.9f && p.Z > 2.9f) && p.Y > -0.3f && p.Y < 2f;
        Assert.True(inside, $"{wall}: the player got out to {p}");
    }

    /// <summary>
    /// Brackets the delay from both sides: 2.9 seconds after the catch the panel must still be
    /// hidden, and 0.1 later, at 3.0, it must show. A change to the length of the capture has to
    /// move both runs.
    /// </summary>
    [Fact]
    public void The_ghost_finds_a_player_who_walks_toward_it_and_the_fail_panel_shows_2_95_seconds_after_the_catch()
    {
        using var cafe = new CafeSceneFixture(seed: 2);
        var ghost = cafe.Ghost;
        bool warned = false, chased = false;
        bool caught = false;
        for (int frame = 0; frame < 60 * 60 && !caught; frame++)
        {
            cafe.WalkToward(ghost.Transform.Position);
            // Warning and chase are collected over all frames, because what counts is that they
            // happened before the catch, not that they still hold at its end.
            warned |= cafe.Ui.warningText.ActiveSelf;
            chased |= ghost.isChasing;
            caught = !cafe.Ui.playerControls.ActiveSelf;
        }
        cafe.Host.Release(Key.W);
        Assert.True(caught, "the ghost never caught the player");
        Assert.True(chased && warned, "the ghost caught the player without a chase and its warning");
        Assert.True(ghost.agent.isStopped);
        // The small slack allows for movement within the frame in which the catch is made.
        Assert.True(Vector3.Distance(ghost.Transform.Position, cafe.Player.Position) <= ghost.AttackRange + 0.1f);

        cafe.Host.Run(2.9f);
        Assert.False(cafe.Ui.levelFail.ActiveSelf);
        Assert.False(cafe.Manager.isGameFail);
        // The blood screen belongs to the wait, so it is already up while the fail panel is not.
        Assert.True(cafe.Ui.bloodScreen.ActiveSelf);
        cafe.Host.Run(0.1f);
        Assert.True(cafe.Ui.levelFail.ActiveSelf);
        Assert.True(cafe.Manager.isGameFail);
        Assert.True(ghost.isPlayerCaught);
        Assert.False(cafe.Ui.warningText.ActiveSelf);
    }

    /// <summary>
    /// Plays each level through by its objective. Before the deciding act most cases first try
    /// something that must not pass the level; the shared checks after the switch then expect the
    /// pass, its panel and no activity button.
    /// </summary>
    [Theory]
    [InlineData(CafeLayout.BackDoorLevel)]
    [InlineData(CafeLayout.KitchenLightsLevel)]
    [InlineData(CafeLayout.CakeLevel)]
    [InlineData(CafeLayout.KeyLevel)]
    [InlineData(CafeLayout.TipsLevel)]
    public void Each_level_is_passed_by_doing_what_its_objective_says(int level)
    {
        // Loaded in class mode so that no level is chosen by seed. The mode is then switched to
        // cafe before EnableGamePlayThings turns on the requested level, leaving that one alone
        // active.
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.CafeModeNo);
        cafe.Manager.EnableGamePlayThings(level);
        cafe.World.Step();
        Assert.Equal(CafeScene.Objectives[level], cafe.Ui.objectiveField.text);
        // The ghost has its own tests; here it stays out of the way.
        cafe.Ghost.SceneObject.SetActive(false);
        var root = cafe.Manager.levels[level].Transform;

        switch (level)
        {
            case CafeLayout.BackDoorLevel:
                // The wrong door comes first: standing near the front door must not pass a level
                // about the back one.
                cafe.Teleport(CafeLayout.FrontDoor + new Vector3(0, 0, 0.6f));
                Assert.False(cafe.Manager.isGamePass);
                cafe.Teleport(CafeLayout.BackDoor);
                break;

            case CafeLayout.KitchenLightsLevel:
                var progress = root.SceneObject.GetComponent<TaskChecklist>()!.lines[0];
                Assert.Equal("Kitchen lights 0 / 3", progress.text);
                for (int i = 0; i < CafeLayout.KitchenSwitches.Length; i++)
                {
                    var (position, yaw) = CafeLayout.KitchenSwitches[i];
                    // Turns +Z by the switch's yaw to get the direction it faces into the room.
                    // With yaw 90 that is +X, so the player is put a metre to the +X side of the
                    // switch.
                    var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
                    cafe.Teleport(new Vector3(position.X, 0.02f, position.Z) + facing * 1.0f);
                    Assert.True(cafe.Ui.activityButton.ActiveSelf, $"no activity button at switch {i}");
                    var lamp = cafe.Find<Light>($"Kitchen lamp {i}");
                    Assert.True(lamp.Enabled);
                    // The middle switch is worked by the on-screen button and the others by E, so
                    // both ways in are covered.
                    if (i == 1) cafe.Ui.activityButton.GetComponent<UIButton>()!.onClick.Invoke();
                    else cafe.Host.Tap(Key.E);
                    cafe.World.Step(2);
                    Assert.False(lamp.Enabled, $"switch {i} left its lamp on");
                    // The count is one ahead of the index: i = 0 expects "1 / 3", and i = 2
                    // expects "3 / 3" followed by the tick.
                    Assert.Equal(i < 2 ? $"Kitchen lights {i + 1} / 3" : "Kitchen lights 3 / 3 " + TaskChecklist.Tick, progress.text);
                    // A switch already off does nothing more.
                    cafe.Host.Tap(Key.E);
                    cafe.World.Step();
                    Assert.Equal(i < 2 ? $"Kitchen lights {i + 1} / 3" : "Kitchen lights 3 / 3 " + TaskChecklist.Tick, progress.text);
                    // After the last switch the pass is left to the shared check below.
                    if (i < 2) Assert.False(cafe.Manager.isGamePass);
                }
                break;

            case CafeLayout.CakeLevel:
                // Reaching the counter with empty hands must neither pass the level nor offer
                // anything to do.
                cafe.Teleport(CafeLayout.CounterFront);
                Assert.False(cafe.Manager.isGamePass);
                Assert.False(cafe.Ui.activityButton.ActiveSelf);
                cafe.Teleport(new Vector3(CafeLayout.CakeSpot.X, 0.02f, -6.6f));
                Assert.True(cafe.Ui.activityButton.ActiveSelf);
                var cake = root.Find("Cake")!;
                cafe.Host.Tap(Key.E);
                cafe.World.Step();
                // Being carried shows as parentage: once taken, the cake hangs somewhere below the
                // player's transform.
                Assert.True(cake.IsChildOf(cafe.Player));
                // Having the cake is not enough; on open floor the level must stay unpassed until
                // the player brings it to the counter.
                cafe.Teleport(new Vector3(2f, 0.02f, 0f));
                Assert.False(cafe.Manager.isGamePass);
                cafe.Teleport(CafeLayout.CounterFront);
                break;

            case CafeLayout.KeyLevel:
                // The door is tried before the key is fetched, so the same spot is shown to fail
                // without it and to pass with it.
                cafe.Teleport(CafeLayout.FrontDoor);
                Assert.False(cafe.Manager.isGamePass, "the front door opened without the key");
                cafe.Teleport(new Vector3(CafeLayout.KeySpot.X, 0.02f, 0.8f));
                var key = root.Find("Key")!;
                cafe.Host.Tap(Key.E);
                cafe.World.Step();
                Assert.True(key.IsChildOf(cafe.Player));
                Assert.Equal("Got the key! Now open the front door", cafe.Ui.objectiveField.text);
                cafe.Teleport(CafeLayout.FrontDoor);
                break;

            case CafeLayout.TipsLevel:
                for (int i = 0; i < CafeLayout.TipSpots.Length; i++)
                {
                    Assert.False(cafe.Manager.isGamePass);
                    cafe.Teleport(CafeLayout.TipSpots[i] + new Vector3(0, 0.02f, 0));
                    // The second teleport to the same spot gives the tip two more frames to be
                    // counted again; the text must still read one more than the index.
                    cafe.Teleport(CafeLayout.TipSpots[i] + new Vector3(0, 0.02f, 0));
                    Assert.Equal(i < 2 ? $"Tips {i + 1} / 3" : "Tips 3 / 3 " + TaskChecklist.Tick, root.SceneObject.GetComponent<TaskChecklist>()!.lines[0].text);
                }
                break;
        }

        // Gives the last act two more frames to reach the manager and the panels.
        cafe.World.Step(2);
        Assert.True(cafe.Manager.isGamePass, $"level {level} was not passed");
        Assert.True(cafe.Ui.levelPass.ActiveSelf);
        Assert.False(cafe.Ui.activityButton.ActiveSelf);
    }

    /// <summary>
    /// Compares the storm inside the store room with the storm outside it. Inside, thunder is rarer
    /// (30 to 60 against 10 to 30) and both thunder and rain are quieter; leaving must bring all
    /// the values back.
    /// </summary>
    [Fact]
    public void The_store_room_muffles_the_storm_while_the_player_is_inside()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var storm = cafe.Find<ThunderManager>("Lightning");
        var rain = cafe.Find<PrankSchool.Engine.Audio.AudioSource>("Rain sound");
        Assert.False(storm.testLight.Enabled);
        Assert.Equal(LightType.Directional, storm.testLight.type);
        Assert.True(storm.thunderSounds.Length >= 3);
        Assert.True(rain.Loop);
        // Taken before the player enters the store room, as the level the rain has to return to.
        float loud = rain.Volume;

        cafe.Teleport(new Vector3(6f, 0.02f, 1.5f));
        Assert.Equal(30f, storm.ThunderPeriodMin);
        Assert.Equal(60f, storm.ThunderPeriodMax);
        Assert.Equal(0.15f, storm.audioSource.Volume, 3);
        Assert.True(rain.Volume < loud);

        // Same x, but far enough along z to be out of the store room.
        cafe.Teleport(new Vector3(6f, 0.02f, 4f));
        Assert.Equal(10f, storm.ThunderPeriodMin);
        Assert.Equal(30f, storm.ThunderPeriodMax);
        Assert.Equal(1f, storm.audioSource.Volume, 3);
        Assert.Equal(loud, rain.Volume, 3);
    }

    /// <summary>
    /// Follows the storm for eleven seconds and demands two things: that a flash was seen in that
    /// time, and that light, sky and fog are all back to night at the end.
    /// </summary>
    [Fact]
    public void Lightning_flickers_the_light_and_the_sky_and_always_ends_dark()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var storm = cafe.Find<ThunderManager>("Lightning");
        var camera = cafe.Manager.player.GetComponentInChildren<Camera>()!;
        var fog = RenderWorld.Of(cafe.Engine).Settings;
        Assert.Equal(CafeBuilder.NightSky, camera.backgroundColor);
        bool flashed = false, skyLit = false;
        for (int frame = 0; frame < 60 * 11; frame++)
        {
            cafe.World.Step();
            flashed |= storm.testLight.Enabled;
            // All three must hold in one frame: the light is on, the sky is more than three times
            // as red as at night, and the fog has the sky's colour, without which distant walls
            // would stand out against it.
            skyLit |= storm.testLight.Enabled && camera.backgroundColor.R > CafeBuilder.NightSky.R * 3f && fog.fogColor == camera.backgroundColor;
        }
        Assert.True(flashed && skyLit, "no lightning lit the sky in the first eleven seconds");
        Assert.False(storm.testLight.Enabled);
        Assert.Equal(CafeBuilder.NightSky, camera.backgroundColor);
        Assert.Equal(CafeBuilder.NightSky, fog.fogColor);
    }

    [Fact]
    public void Only_the_rooms_that_can_be_seen_from_the_camera_s_room_are_drawn()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var culling = cafe.Find<CafeRoomCulling>("Cafe");
        // A room's place in CafeLayout.Rooms is also its index in culling.zones and the value of
        // CurrentRoom, so the two orders must stay in step.
        int hall = Array.IndexOf(CafeLayout.Rooms, CafeLayout.Hall), store = Array.IndexOf(CafeLayout.Rooms, CafeLayout.StoreRoom);
        int kitchen = Array.IndexOf(CafeLayout.Rooms, CafeLayout.Kitchen);

        cafe.Teleport(new Vector3(-5.75f, 0.02f, -4f));
        Assert.Equal(hall, culling.CurrentRoom);
        // The first renderer of a zone stands for the whole zone in these checks.
        Assert.True(culling.zones[kitchen][0].Enabled, "the kitchen shows through its doorway");
        Assert.False(culling.zones[store][0].Enabled, "the store room cannot be seen from the dining room");

        cafe.Teleport(new Vector3(6f, 0.02f, 1.5f));
        Assert.Equal(store, culling.CurrentRoom);
        Assert.True(culling.zones[store][0].Enabled);
        Assert.False(culling.zones[hall][0].Enabled);
        Assert.False(culling.zones[kitchen][0].Enabled);
    }

    /// <summary>
    /// Zones come in two groups: the first Rooms.Length are rooms, and those after them are the
    /// outside. With the camera in a room, just the second group may be limited to openings, and
    /// every pane must lie in such an opening or the view through it would be missing.
    /// </summary>
    [Fact]
    public void From_inside_the_outside_is_drawn_only_through_the_panes_and_every_pane_is_an_opening()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var culling = cafe.Find<CafeRoomCulling>("Cafe");
        int rooms = CafeLayout.Rooms.Length;
        cafe.Teleport(new Vector3(-5.75f, 0.02f, -4f));
        for (int z = 0; z < culling.zones.Length; z++)
        {
            foreach (var r in culling.zones[z]) Assert.Equal(z >= rooms, r.onlyThroughOpenings);
        }
        // Each window and the front door's pane lies inside one of the openings its room's glass carries.
        var openings = culling.zones.Take(rooms).SelectMany(zone => zone).SelectMany(r => r.openings ?? Array.Empty<Bounds>()).ToList();
        // Picks one test point per pane, midway along its opening: at half height for a window, at
        // 1.6 for a door. As && binds tighter than ||, windows count on every wall but doors on
        // the front wall alone.
        var panes = from wall in CafeLayout.Walls
                    from o in wall.Openings
                    where o.Kind == CafeOpeningKind.Window || wall == CafeLayout.FrontWall && o.Kind == CafeOpeningKind.Door
                    select wall.Point(o.Middle, o.Kind == CafeOpeningKind.Door ? 1.6f : (o.Bottom + o.Top) / 2f);
        foreach (var pane in panes) Assert.Contains(openings, box => box.Contains(pane));

        // Where the camera is in no room (here: culling off), the town is drawn as it is.
        RenderWorld.Of(cafe.Engine).Culling = false;
        // The teleport also steps the world, which is what lets the changed culling setting take
        // effect.
        cafe.Teleport(new Vector3(6f, 0.02f, 1.5f));
        foreach (var r in culling.zones.Skip(rooms).SelectMany(zone => zone)) Assert.False(r.onlyThroughOpenings);
    }

    /// <summary>
    /// Stands the player in the store room, where culling would hide the hall and the kitchen, and
    /// expects nothing hidden once culling is off.
    /// </summary>
    [Fact]
    public void Without_culling_every_room_is_drawn_wherever_the_camera_stands()
    {
        using var cafe = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var culling = cafe.Find<CafeRoomCulling>("Cafe");
        RenderWorld.Of(cafe.Engine).Culling = false;
        cafe.Teleport(new Vector3(6f, 0.02f, 1.5f));
        // -1 means no room, although the camera is inside one.
        Assert.Equal(-1, culling.CurrentRoom);
        foreach (var zone in culling.zones)
        {
            foreach (var renderer in zone) Assert.True(renderer.Enabled, $"{renderer.Name} is hidden with culling off");
        }
    }

    [Fact]
    public void Unbatched_cafe_keeps_a_renderer_per_part_and_the_same_triangles()
    {
        // Adds up renderers and triangles over the culling zones. Three indices make a triangle,
        // and every submesh is counted because one mesh can hold several.
        static (int renderers, long triangles) Count(CafeSceneFixture cafe)
        {
            var zones = cafe.Find<CafeRoomCulling>("Cafe").zones;
            int renderers = 0;
            long triangles = 0;
            foreach (var zone in zones)
            {
                foreach (var r in zone)
                {
                    renderers++;
                    for (int s = 0; s < r.mesh!.SubMeshCount; s++) triangles += r.mesh.GetTriangles(s).Length / 3;
                }
            }
            return (renderers, triangles);
        }

        // Both cafes are alive at once from here on. Count stays correct because it looks up the
        // zones through the fixture it is given and not through the static manager.
        using var batched = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo);
        var merged = Count(batched);
        using var separate = new CafeSceneFixture(modeNo: KipoPrefContainer.ClassModeNo, staticBatching: false);
        var parts = Count(separate);
        // Merging has to pay off clearly: with 50 merged renderers, at least 201 separate ones are
        // needed. The equal triangle count then shows that the saving does not come from lost
        // geometry.
        Assert.True(parts.renderers > merged.renderers * 4, $"{parts.renderers} separate renderers against {merged.renderers} merged");
        Assert.Equal(merged.triangles, parts.triangles);
    }
}
