using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Builds the cafe of <see cref="CafeLayout"/> into the active scene: the shell with its windows and doors, the
/// furniture of the dining room, counter, kitchen, store room and corridor, dim warm lamps, the stormy night
/// outside with rain and lightning, colliders that keep the player in, the ghost's navigation floor and the five
/// level areas (inactive). Static parts are merged per material, so the cafe draws in a few dozen calls.
/// </summary>
public sealed partial class CafeBuilder
{
    private const float T = CafeLayout.WallThickness;
    private const float H = CafeLayout.Height;

    private readonly GameEngine _engine;
    private readonly CafeMeshBatch _batch = new();
    private readonly CafePalette _palette = new();
    private readonly Transform _root;
    private readonly Transform _solids;

    // Lamps that neither move nor flicker: their light is baked onto the static scenery.
    private readonly List<Light> _steadyLamps = new();

    private CafeBuilder(GameEngine engine)
    {
        _engine = engine;
        _root = engine.CreateObject("Cafe").Transform;
        _solids = engine.CreateObject("Colliders", _root).Transform;
        _batch.KeepPartsSeparate = !RenderWorld.Of(engine).StaticBatching;
        _batch.BakedGlass.Add(_palette.Glass);
    }

    /// <summary>Builds the whole cafe into the active scene of <paramref name="engine"/> and returns what the play
    /// scene needs from it. Call once, while the scene is being built.</summary>
    public static CafeEnvironment Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var b = new CafeBuilder(engine);
        b.Atmosphere();
        b.Shell();
        b.DiningRoom();
        b.Counter();
        var (lamps, bulbs) = b.KitchenFurniture();
        b.StoreRoomFurniture();
        b.CorridorFurniture();
        b.Outside();
        var (storm, rain) = b.Storm();
        var muffler = b.StoreRoomTrigger(storm, rain);
        var navigation = b.Navigation();
        var culling = b._root.SceneObject.AddComponent<CafeRoomCulling>();
        culling.zones = b._batch.Flush(engine, "Cafe", b._root);
        b.BakeLamps(culling.zones);
        DrawOutsideLast(culling.zones);
        b.GiveOpenings(culling.zones);

        var areas = new CafeLevelArea[CafeLayout.Levels.Length];
        var levels = engine.CreateObject("Levels", b._root).Transform;
        for (int i = 0; i < areas.Length; i++) areas[i] = CafeLevelArea.Create(engine, CafeLayout.Levels[i], levels);

        return new CafeEnvironment
        {
            Root = b._root.SceneObject,
            Palette = b._palette,
            Areas = areas,
            Navigation = navigation,
            Storm = storm,
            Rain = rain,
            StoreRoomMuffler = muffler,
            KitchenLamps = lamps,
            KitchenBulbs = bulbs,
            SkyFlash = b._skyFlash!,
            Culling = culling,
        };
    }

    /// <summary>Bakes the steady lamps onto the merged lit scenery of their rooms, so it is drawn without a
    /// per-pixel light loop; the store room's flickering bulb, the ghost's glow and the lightning stay live.</summary>
    private void BakeLamps(MeshRenderer[][] zones)
    {
        var bake = _root.SceneObject.AddComponent<BakedLighting>();
        for (int zone = 0; zone < zones.Length; zone++)
        {
            foreach (var renderer in zones[zone])
            {
                if (renderer.sharedMaterial is { } m && _batch.IsBaked(m, zone)) bake.AddRenderer(renderer);
            }
        }
        // Each lamp lights its own room: baked light has no walls in its way.
        foreach (var lamp in _steadyLamps) bake.AddLight(lamp, zones[CafeMeshBatch.ZoneOf(lamp.Transform.Position)]);
        bake.Bake();
    }

    /// <summary>The town outside shows only through the windows: drawn after the rooms' walls, it is shaded only
    /// where a window lets it show, instead of everywhere behind the walls; and from inside it is drawn only
    /// within the part of the picture the panes in view cover (<see cref="GiveOpenings"/>).</summary>
    private static void DrawOutsideLast(MeshRenderer[][] zones)
    {
        for (int zone = CafeLayout.Rooms.Length; zone < zones.Length; zone++)
        {
            foreach (var renderer in zones[zone])
            {
                if (renderer.sharedMaterial is { IsTransparent: false }) renderer.material!.RenderQueue = OutsideQueue;
                renderer.onlyThroughOpenings = true;
            }
        }
    }

    /// <summary>Each room's panes are the openings the town is seen through: every glass renderer of a room
    /// carries the boxes of all the panes in it.</summary>
    private void GiveOpenings(MeshRenderer[][] zones)
    {
        for (int zone = 0; zone < CafeLayout.Rooms.Length; zone++)
        {
            var panes = _panes.Where(p => p.Zone == zone).Select(p => p.Box).ToArray();
            if (panes.Length == 0) continue;
            foreach (var renderer in zones[zone])
            {
                if (renderer.sharedMaterial == _palette.Glass) renderer.openings = panes;
            }
        }
    }

    // The window and door panes, by the zone they are merged into.
    private readonly List<(int Zone, Bounds Box)> _panes = new();

    private void Pane(Vector3 center, Vector3 size)
    {
        _batch.Box(_palette.Glass, center, size);
        _panes.Add((CafeMeshBatch.ZoneOf(center), new Bounds(center, Vector3.Abs(size) * 0.5f)));
    }

    /// <summary>After the rooms' shell (<see cref="CafePalette"/> draws it at the opaque queue + 50).</summary>
    private const int OutsideQueue = Material.OpaqueQueue + 100;

    private void Atmosphere()
    {
        var settings = RenderWorld.Of(_engine).Settings;
        settings.ambientLight = new Color(0.1f, 0.09f, 0.11f);
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        settings.fogColor = NightSky;
        settings.fogStartDistance = 10f;
        settings.fogEndDistance = 55f;
    }

    private void Shell()
    {
        var p = _palette;
        var s = _batch;

        // One slab under the whole building keeps everyone off the void; each room shows its own floor on it.
        Solid("Floor", new Vector3(0, -0.1f, -1.5f), new Vector3(20.4f, 0.2f, 13.4f), obstacle: false);
        Solid("Ceiling", new Vector3(0, H + 0.1f, -1.5f), new Vector3(20.4f, 0.2f, 13.4f), obstacle: false);
        Floor(CafeLayout.Hall, p.FloorBoards, 2.2f);
        Floor(CafeLayout.Kitchen, p.KitchenFloor, 2f);
        Floor(CafeLayout.StoreRoom, p.Concrete, 3f);
        Floor(CafeLayout.Corridor, p.Vinyl, 1f);
        foreach (var room in CafeLayout.Rooms)
        {
            var size = room.Max - room.Min;
            var mid = (room.Min + room.Max) * 0.5f;
            s.Box(p.Ceiling, new Vector3(mid.X, H + 0.025f, mid.Y), new Vector3(size.X, 0.05f, size.Y), 2.4f, shownSide: -Vector3.UnitY);
        }

        foreach (var wall in CafeLayout.Walls)
        {
            WallColliders(wall);
            Openings(wall);
        }
        // Inside, every wall face is lined by its room and every cut edge cased, so the walls' core shows only
        // from outside: it is drawn as a skin on the outer faces alone.
        foreach (var (wall, from, to, outward) in CafeLayout.OuterFaces)
        {
            WallRun(wall, from, to, 0f, H, 0.02f, outward * (T / 2f + 0.01f), p.Masonry, 2f);
        }

        // Each room dresses its own side of the walls around it.
        Lining(CafeLayout.Hall, (w, from, to, offset) =>
        {
            WallRun(w, from, to, 0f, 1.0f, 0.02f, offset, p.Wainscot, 1.6f);
            WallRun(w, from, to, 1.0f, 1.07f, 0.05f, offset, p.Trim, 1f);
            WallRun(w, from, to, 1.07f, H - 0.12f, 0.02f, offset, p.Wallpaper, 0.8f);
            WallRun(w, from, to, H - 0.12f, H, 0.05f, offset, p.Trim, 1f);
        });
        Lining(CafeLayout.Kitchen, (w, from, to, offset) => WallRun(w, from, to, 0f, H, 0.02f, offset, p.KitchenTiles, 1.2f));
        Lining(CafeLayout.StoreRoom, (w, from, to, offset) => WallRun(w, from, to, 0f, H, 0.02f, offset, p.Brick, 2.2f));
        Lining(CafeLayout.Corridor, (w, from, to, offset) =>
        {
            WallRun(w, from, to, 0f, 1.2f, 0.02f, offset, p.Brick, 2.2f);
            WallRun(w, from, to, 1.2f, 1.26f, 0.05f, offset, p.Trim, 1f);
            WallRun(w, from, to, 1.26f, H, 0.02f, offset, p.Plaster, 2f);
        });
    }

    private void Floor((string Name, Vector2 Min, Vector2 Max) room, Material material, float tile)
    {
        var size = room.Max - room.Min;
        var mid = (room.Min + room.Max) * 0.5f;
        _batch.Box(material, new Vector3(mid.X, -0.01f, mid.Y), new Vector3(size.X, 0.02f, size.Y), tile, shownSide: Vector3.UnitY);
    }

    /// <summary>Calls <paramref name="dress"/> for each side of <paramref name="room"/> with the wall on that side,
    /// the stretch of it inside the room and the offset from its centre line to just off its room-side face.</summary>
    private static void Lining((string Name, Vector2 Min, Vector2 Max) room, Action<CafeWall, float, float, float> dress)
    {
        const float inset = T / 2f;
        const float proud = T / 2f + 0.012f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float at = side switch { 0 => room.Min.Y, 1 => room.Max.Y, 2 => room.Min.X, _ => room.Max.X };
            float offset = side % 2 == 0 ? proud : -proud;
            float from = (alongX ? room.Min.X : room.Min.Y) + inset;
            float to = (alongX ? room.Max.X : room.Max.Y) - inset;
            foreach (var wall in CafeLayout.Walls)
            {
                if (wall.AlongX != alongX || MathF.Abs(wall.At - at) > 0.01f) continue;
                float a = MathF.Max(from, wall.From), b = MathF.Min(to, wall.To);
                if (b > a) dress(wall, a, b, offset);
            }
        }
    }

    /// <summary>Adds the pieces of <paramref name="wall"/> between <paramref name="from"/> and <paramref name="to"/>
    /// and the heights <paramref name="y0"/>..<paramref name="y1"/>, leaving its openings free.</summary>
    private void WallRun(CafeWall wall, float from, float to, float y0, float y1, float thickness, float offset, Material material, float tile)
    {
        float cursor = from;
        foreach (var o in wall.Openings)
        {
            float a = MathF.Max(o.From, from), b = MathF.Min(o.To, to);
            if (b <= a) continue;
            if (a > cursor) WallPiece(wall, cursor, a, y0, y1, thickness, offset, material, tile);
            float below = MathF.Min(y1, o.Bottom);
            if (below > y0 + 0.001f) WallPiece(wall, a, b, y0, below, thickness, offset, material, tile);
            float above = MathF.Max(y0, o.Top);
            if (y1 > above + 0.001f) WallPiece(wall, a, b, above, y1, thickness, offset, material, tile);
            cursor = b;
        }
        if (to > cursor) WallPiece(wall, cursor, to, y0, y1, thickness, offset, material, tile);
    }

    // A piece stands off one face of its wall; that side of it is the one that shows.
    private void WallPiece(CafeWall wall, float a, float b, float y0, float y1, float thickness, float offset, Material material, float tile)
    {
        var center = wall.Point((a + b) * 0.5f, (y0 + y1) * 0.5f, offset);
        var side = center - wall.Point((a + b) * 0.5f, (y0 + y1) * 0.5f, 0f);
        _batch.Box(material, center, wall.Size(b - a, y1 - y0, thickness), tile, shownSide: MathF.Abs(offset) > 1e-4f ? Vector3.Normalize(side) : null);
    }

    /// <summary>Full-height colliders and navigation obstacles along the wall, open only at its doorways: windows
    /// and doors are as solid as the wall.</summary>
    private void WallColliders(CafeWall wall)
    {
        float cursor = wall.From;
        int piece = 0;
        foreach (var o in wall.Openings)
        {
            if (o.Kind != CafeOpeningKind.Doorway) continue;
            if (o.From > cursor) Solid($"{wall.Name} {piece++}", wall.Point((cursor + o.From) * 0.5f, H / 2f), wall.Size(o.From - cursor, H, T));
            Solid($"{wall.Name} lintel {piece++}", wall.Point(o.Middle, (o.Top + H) * 0.5f), wall.Size(o.Width, H - o.Top, T), obstacle: false);
            cursor = o.To;
        }
        if (wall.To > cursor) Solid($"{wall.Name} {piece}", wall.Point((cursor + wall.To) * 0.5f, H / 2f), wall.Size(wall.To - cursor, H, T));
    }

    private void Openings(CafeWall wall)
    {
        var p = _palette;
        var s = _batch;
        const float depth = T + 0.06f;
        foreach (var o in wall.Openings)
        {
            float height = o.Top - o.Bottom;
            float midY = (o.Bottom + o.Top) * 0.5f;
            // Casing on both faces hides the cut edges of the wall and its linings.
            s.Box(p.Trim, wall.Point(o.From - 0.04f, midY), wall.Size(0.1f, height + 0.1f, depth));
            s.Box(p.Trim, wall.Point(o.To + 0.04f, midY), wall.Size(0.1f, height + 0.1f, depth));
            s.Box(p.Trim, wall.Point(o.Middle, o.Top + 0.04f), wall.Size(o.Width + 0.18f, 0.1f, depth));
            switch (o.Kind)
            {
                case CafeOpeningKind.Window:
                    s.Box(p.Trim, wall.Point(o.Middle, o.Bottom - 0.03f), wall.Size(o.Width + 0.24f, 0.06f, T + 0.16f));
                    s.Box(p.Trim, wall.Point(o.Middle, midY), wall.Size(0.05f, height, 0.06f));
                    s.Box(p.Trim, wall.Point(o.Middle, o.Bottom + height * 0.68f), wall.Size(o.Width, 0.05f, 0.06f));
                    Pane(wall.Point(o.Middle, midY), wall.Size(o.Width, height, 0.015f));
                    break;
                case CafeOpeningKind.Door:
                    Door(wall, o);
                    break;
            }
        }
    }

    /// <summary>A closed door leaf: the front door is wood with a glazed upper half, the back door plain steel
    /// with a push bar.</summary>
    private void Door(CafeWall wall, CafeOpening o)
    {
        var p = _palette;
        var s = _batch;
        float w = o.Width - 0.02f;
        const float leaf = 0.06f;
        bool glazed = IsGlazed(wall);
        if (glazed)
        {
            s.Box(p.DarkWood, wall.Point(o.Middle, 0.55f), wall.Size(w, 1.1f, leaf));
            s.Box(p.DarkWood, wall.Point(o.Middle, o.Top - 0.12f), wall.Size(w, 0.22f, leaf));
            s.Box(p.DarkWood, wall.Point(o.From + 0.08f, 1.6f), wall.Size(0.14f, 1.0f, leaf));
            s.Box(p.DarkWood, wall.Point(o.To - 0.08f, 1.6f), wall.Size(0.14f, 1.0f, leaf));
            var pane = GlazedPane(o);
            Pane(wall.Point(pane.Middle, (pane.Bottom + pane.Top) / 2f), wall.Size(pane.Width, pane.Top - pane.Bottom, 0.015f));
            s.Box(p.Copper, wall.Point(o.To - 0.2f, 1.05f, 0.08f), new Vector3(0.04f, 0.3f, 0.04f));
            s.Box(p.Copper, wall.Point(o.To - 0.2f, 1.05f, -0.08f), new Vector3(0.04f, 0.3f, 0.04f));
        }
        else
        {
            s.Box(p.Steel, wall.Point(o.Middle, (o.Top - 0.01f) * 0.5f), wall.Size(w, o.Top - 0.01f, leaf));
            s.Box(p.Metal, wall.Point(o.Middle, 1.0f, -0.07f), wall.Size(w - 0.2f, 0.06f, 0.05f));
        }
    }

    /// <summary>Whether the door in <paramref name="wall"/> has a glazed upper half (the front door).</summary>
    private static bool IsGlazed(CafeWall wall) => wall == CafeLayout.FrontWall;

    /// <summary>The pane in the upper half of a glazed door leaf in <paramref name="door"/>.</summary>
    private static CafeOpening GlazedPane(CafeOpening door)
    {
        float half = (door.Width - 0.02f - 0.28f) / 2f;
        return new CafeOpening(door.Middle - half, door.Middle + half, 1.1f, 2.1f, CafeOpeningKind.Window);
    }

    /// <summary>A static box the player bumps into and, unless told otherwise, the ghost walks around.</summary>
    private SceneObject Solid(string name, Vector3 center, Vector3 size, bool obstacle = true)
    {
        var obj = _engine.CreateObject(name, _solids);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
        if (obstacle) obj.AddComponent<NavigationObstacle>().size = size;
        return obj;
    }

    private SceneObject Solid(string name, (Vector2 Min, Vector2 Max) footprint, float height)
    {
        var size = footprint.Max - footprint.Min;
        var mid = (footprint.Min + footprint.Max) * 0.5f;
        return Solid(name, new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(size.X, height, size.Y));
    }

    private NavigationSurface Navigation()
    {
        var obj = _engine.CreateObject("Navigation", _root);
        var surface = obj.AddComponent<NavigationSurface>();
        surface.center = new Vector3(0, 0, -1.5f);
        surface.size = new Vector3(21f, 2f, 14f);
        foreach (var room in CafeLayout.Rooms)
        {
            var floor = _engine.CreateObject(room.Name + " floor", obj.Transform).AddComponent<NavigationFloor>();
            var mid = (room.Min + room.Max) * 0.5f;
            var size = room.Max - room.Min;
            floor.center = new Vector3(mid.X, 0, mid.Y);
            floor.size = new Vector3(size.X, 0, size.Y);
        }
        return surface;
    }
}
