/*
 * Assembles a furnished classroom in code through one RoomKit, under a single root object, and
 * returns the spots where people and things belong. Build runs the steps in a fixed order: the
 * shell comes first because the outside view needs the window wall it returns, then come the
 * front, desks, back, wall decoration and lights. The lamp bake follows once the lit pieces stand,
 * and the navigation surface and anchors close the work. Position constants tie the steps
 * together, so moving a desk, window or cupboard there moves what is placed from it, but plain
 * offsets repeated in two steps must be changed together. Preview runs the same Build and adds
 * only a camera.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Builds the classroom of class mode: a 10 × 12 m room with three tall windows on a sunny schoolyard (west),
/// the door (east, near the front), the blackboard and the teacher's desk at the front (-z), three rows of three
/// pupils' desks with chairs, lockers and bookcases at the back, and the bins, plants, posters, radiators and
/// lamps of a school room. Everything solid has colliders; the floor carries a navigation surface.
/// </summary>
public static class ClassroomBuilder
{
    /// <summary>
    /// Half the room's inside measurements, taken to the inner wall faces. BuildShell pushes the
    /// walls' centre lines half a thickness further out, so furniture and pictures can be placed
    /// straight from these values.
    /// </summary>
    public const float HalfWidth = 5f;
    public const float HalfDepth = 6f;
    public const float Height = 3.2f;

    /// <summary>
    /// Desk centres in x and z. Desks are numbered row by row from the front, so index = row * 3 +
    /// column: desk 4 is the one in the middle of the room.
    /// </summary>
    private static readonly float[] DeskColumns = { -2.9f, 0f, 2.9f };
    private static readonly float[] DeskRows = { -2f, 0f, 2f };
    private const float ChairBehindDesk = 0.5f;
    /// <summary>
    /// Shared by the window openings, the radiators under them and the window sill anchors, so the
    /// three stay lined up.
    /// </summary>
    private static readonly float[] WindowCentersZ = { -3.5f, 0f, 3.5f };

    /// <summary>Builds the room into the active scene and returns its anchors. Call while the scene is being
    /// built; sets the scene's ambient light and fog.</summary>
    public static ClassroomLayout Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.36f, 0.36f, 0.38f);
        settings.fog = true;
        settings.fogColor = new Color(0.7f, 0.8f, 0.92f);
        // The longest line inside the room is about 16 m (10 by 12 by 3.2 m, corner to corner), so
        // fog starting at 18 m leaves the interior clear.
        settings.fogStartDistance = 18f;
        settings.fogEndDistance = 70f;

        var root = engine.CreateObject("Classroom");
        // LightCell has to be set before any floor or wall is built, because the bake can only be
        // as fine as the vertices those meshes already have.
        var kit = new RoomKit(engine, FurnitureMaterials(), root.Transform) { WallHeight = Height, LightCell = BakedLightCell };
        // Set ahead of BuildShell, which makes the wall with the door in it.
        kit.DoorLeaf = Material.Lit("Classroom door", new Color(0.2f, 0.42f, 0.45f));
        kit.DoorLeaf.Glossiness = 0.45f;
        var surfaces = new Surfaces();

        var windowWall = BuildShell(kit, surfaces);
        BuildOutside(kit, windowWall);
        var board = BuildFront(kit, surfaces);
        var (teacherDesk, desks) = BuildDesks(kit);
        BuildBack(kit);
        BuildWallDecor(kit);
        var (sun, lamps) = BuildLights(kit);
        // Runs after everything that draws has been placed, since it walks the root's children
        // once: a lit piece added under the root later would miss the bake. The steps after it add
        // only empty objects.
        BakeLamps(root, lamps);

        // The surface is centred on the room and covers the inside floor, 10 by 12 m, without the
        // strip under the walls.
        var navigation = kit.Empty("Classroom navigation", Vector3.Zero).AddComponent<NavigationSurface>();
        navigation.size = new Vector3(HalfWidth * 2f, 0f, HalfDepth * 2f);

        return BuildAnchors(kit, root, board, teacherDesk, desks, navigation, sun, lamps);
    }

    /// <summary>Builds the room with a camera at the player's start, for looking at it without a player.</summary>
    public static void Preview(GameEngine engine)
    {
        var layout = Build(engine);
        var camera = engine.CreateObject("Preview camera");
        camera.Tag = Camera.MainCameraTag;
        // The anchor lies on the floor, so the eye height is added here. The yaw comes from the
        // layout's own number, not from the anchor's rotation.
        camera.Transform.SetPositionAndRotation(layout.PlayerStart.Position + new Vector3(0, Player.PlayerRig.EyeHeight, 0), MathUtil.FromEuler(-6f, layout.PlayerStartYaw, 0));
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 70f;
        view.nearClipPlane = 0.05f;
        view.farClipPlane = 120f;
        view.backgroundColor = new Color(0.6f, 0.75f, 0.95f);
    }

    /// <summary>The shared materials of the room's surfaces.</summary>
    private sealed class Surfaces
    {
        public readonly Material Floor = Textured("Classroom floor", ClassroomTextures.Floor, 0.55f, 0.35f);
        public readonly Material Plaster = Textured("Classroom plaster", ClassroomTextures.Plaster, 0.4f, 0.05f);
        public readonly Material FrontPlaster = Textured("Classroom front plaster", ClassroomTextures.FrontPlaster, 0.4f, 0.05f);
        public readonly Material Panel = Textured("Classroom panelling", ClassroomTextures.Panel, 0.45f, 0.3f);
        public readonly Material Brick = Textured("Classroom brick", ClassroomTextures.Brick, 0.5f, 0.05f);
        public readonly Material Ceiling = Textured("Classroom ceiling", ClassroomTextures.Ceiling, 1f / 2.4f, 0f);
    }

    /// <summary>
    /// Makes a white lit material, so the texture shows in its own colours. The scale counts
    /// repeats per metre, which relies on meshes whose texture coordinates run in metres: 0.5 shows
    /// one whole picture every 2 m.
    /// </summary>
    private static Material Textured(string name, Texture texture, float repeatsPerMetre, float gloss)
    {
        var m = Material.Lit(name, Color.White, texture);
        m.MainTextureScale = new Vector2(repeatsPerMetre);
        m.Glossiness = gloss;
        return m;
    }

    /// <summary>
    /// The order is part of the contract: furniture meshes pick their material by FurnitureSlot, so
    /// this array has to keep the slots' order. A new material needs a matching slot.
    /// </summary>
    private static Material[] FurnitureMaterials()
    {
        var wood = Textured("Desk wood", ClassroomTextures.DeskWood, 1.3f, 0.4f);
        var metal = Material.Lit("Steel", new Color(0.42f, 0.44f, 0.48f));
        metal.Glossiness = 0.8f;
        // Left white because the pieces bring their own tints, such as the chalks, notes and tree
        // crown, and a coloured base would shift them all.
        var paint = Material.Lit("Paint", Color.White);
        paint.Glossiness = 0.3f;
        var stone = Textured("Stone", ClassroomTextures.Stone, 1f, 0.5f);
        var glow = new Material("Glow", ShaderKind.Unlit) { Color = new Color(1f, 0.95f, 0.8f) };
        return new[] { wood, metal, paint, stone, glow };
    }

    /// <summary>The floor, ceiling and four walls; returns the wall with the windows.</summary>
    private static RoomWall BuildShell(RoomKit kit, Surfaces s)
    {
        // Walls are given by their centre lines, so half a thickness is added to put their inner
        // faces exactly at HalfWidth and HalfDepth. Floor and ceiling use the same outer corners
        // and so reach under and over the walls without a gap.
        float t = kit.WallThickness / 2f;
        float x = HalfWidth + t, z = HalfDepth + t;
        kit.Floor("Floor", new Vector2(-x, -z), new Vector2(x, z), s.Floor);
        kit.Ceiling("Ceiling", new Vector2(-x, -z), new Vector2(x, z), Height, s.Ceiling);

        var inside = new WallFinish(s.Plaster, s.Panel, 1.0f);
        var outside = new WallFinish(s.Brick);
        var front = new WallFinish(s.FrontPlaster, s.Panel, 0.12f);
        // Each wall runs with the room on its left.
        kit.Wall("Front wall", new Vector2(x, -z), new Vector2(-x, -z), front, outside);
        var windows = new WallOpening[WindowCentersZ.Length];
        // Openings are measured from the wall's starting point, not from the room's centre. This
        // wall starts at -z and runs toward +z, so a window at world z = -3.5 lies 2.5 m plus half
        // a wall thickness along it.
        for (int i = 0; i < windows.Length; i++) windows[i] = WallOpening.Window(WindowCentersZ[i] + z, 1.9f, 0.9f, 2.55f);
        var windowWall = kit.Wall("Window wall", new Vector2(-x, -z), new Vector2(-x, z), inside, outside, windows);
        kit.Wall("Back wall", new Vector2(-x, z), new Vector2(x, z), inside, outside);
        // This wall runs the other way, from +z to -z, so the distance is z - DoorZ: 10.4 m plus
        // half a wall thickness for the door at -4.4. Swapping the wall's ends without changing
        // this would move the door to the back.
        kit.Wall("Door wall", new Vector2(x, z), new Vector2(x, -z), inside, outside, WallOpening.Door(z - DoorZ, 1.0f));
        return windowWall;
    }

    /// <summary>The door's place along the east wall.</summary>
    private const float DoorZ = -4.4f;

    /// <summary>The schoolyard seen through the windows: a strip of lawn, a fence, and a painted card of trees and
    /// sky a few metres out. It is drawn only within the part of the picture the panes in view cover, and not at
    /// all while none is (<see cref="RoomKit.SeenOnlyThrough"/>); kept close and small all the same, since inside
    /// that part it is drawn wherever it is in view, behind the window frames too.</summary>
    private static void BuildOutside(RoomKit kit, RoomWall windowWall)
    {
        // The card stands at x = -8.3 and the lawn begins at -5.2, which leaves a strip 3.1 m deep
        // centred on x = -6.75. Everything outdoors has to fit between those two.
        const float cardX = -HalfWidth - 3.3f, wallX = -HalfWidth - 0.2f, length = 17f;
        var grass = Textured("Grass", ClassroomTextures.Grass, 0.5f, 0.05f);
        var lawn = new MeshBuilder();
        Shapes.Quad(lawn, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, (wallX - cardX) / 2f, length / 2f, 0, null, new Vector3((cardX + wallX) / 2f, 0, 0));
        // Lies 2 cm below the room's floor level, so the two surfaces never share a plane.
        var lawnObject = kit.Place("Lawn", lawn.ToMesh("Lawn"), grass, new Vector3((cardX + wallX) / 2f, -0.02f, 0f));

        var fence = new MeshBuilder();
        var white = new Color(0.92f, 0.9f, 0.86f);
        // Eleven posts, 1.6 m apart, from z = -8 to 8; the 17 m rails run half a metre past the
        // last post at either end.
        for (int i = -5; i <= 5; i++) Shapes.Block(fence, new Vector3(0, 0.45f, i * 1.6f), new Vector3(0.07f, 0.9f, 0.07f), FurnitureSlot.Wood, white, withBottom: false);
        Shapes.Block(fence, new Vector3(0, 0.72f, 0), new Vector3(0.04f, 0.07f, length), FurnitureSlot.Wood, white);
        Shapes.Block(fence, new Vector3(0, 0.36f, 0), new Vector3(0.04f, 0.07f, length), FurnitureSlot.Wood, white);
        // The tree's trunk and crown go into the fence's mesh, so they are placed and hidden with
        // it. Being 0.9 m nearer the room than the fence, the tree stands at x = -6.3, in front of
        // the posts as seen from the windows.
        Shapes.Cylinder(fence, new Vector3(0.9f, 0, -2.4f), 0.12f, 2.6f, FurnitureSlot.Wood, new Color(0.45f, 0.32f, 0.22f));
        Shapes.Ball(fence, new Vector3(0.9f, 2.9f, -2.4f), new Vector3(1.7f, 1.5f, 1.7f), FurnitureSlot.Paint, new Color(0.25f, 0.5f, 0.2f));
        var fenceObject = kit.Place("Fence", fence.ToMesh("Fence"), kit.FurnitureMaterials, new Vector3(cardX + 1.1f, 0, 0));

        var sky = new Material("Schoolyard view", ShaderKind.Unlit) { MainTexture = ClassroomTextures.Sky };
        var card = kit.Backdrop("Schoolyard view", sky, new Vector3(cardX, 2.6f, 0f), 90f, new Vector2(length, 5.8f));
        // Anything new built out here has to be added to this call too, or it would be drawn
        // without regard to the windows.
        RoomKit.SeenOnlyThrough(windowWall, lawnObject, fenceObject, card);
    }

    private static SceneObject BuildFront(RoomKit kit, Surfaces s)
    {
        // The front wall's inner face. Pictures here have yaw 0 and face +z; those on the other
        // walls turn by 180 (back), 90 (west) or -90 (east) so that they too face into the room.
        float wall = -HalfDepth;
        var chalk = new Material("Blackboard", ShaderKind.Lit) { MainTexture = ClassroomTextures.Chalkboard, Glossiness = 0.12f };
        // The slate hangs 3.5 cm off the wall to leave room for its backing. This object, not the
        // frame, is what the method returns as the blackboard.
        var board = kit.Picture("Blackboard", chalk, new Vector3(0, 1.58f, wall + 0.035f), 0f, new Vector2(4.2f, 1.42f));
        // The slate sits on a backing board; a chalk tray runs along its foot.
        RoomKit.AddBox(board, new ColliderBox(new Vector3(0, 0, -0.015f), new Vector3(4.3f, 1.5f, 0.04f)));
        var frame = new PieceBuilder();
        // Coordinates are relative to the slate's centre: z = -0.035 is the wall's face and -0.005
        // stops 5 mm behind the slate, so the two do not flicker through each other. It is not
        // solid because the slate's own box already covers it.
        frame.Span(new Vector3(-2.16f, -0.76f, -0.035f), new Vector3(2.16f, 0.76f, -0.005f), FurnitureSlot.Wood, new Color(0.6f, 0.45f, 0.3f), solid: false);
        frame.Span(new Vector3(-2.1f, -0.8f, -0.03f), new Vector3(2.1f, -0.76f, 0.07f), FurnitureSlot.Wood);
        // Four white chalks and a pink one, each 8 cm long with a 4 cm gap, resting on the tray's
        // top at y = -0.76.
        for (int i = 0; i < 5; i++)
        {
            var tint = i == 4 ? new Color(0.9f, 0.45f, 0.5f) : new Color(0.95f, 0.95f, 0.92f);
            frame.Span(new Vector3(-1.5f + i * 0.12f, -0.76f, 0.01f), new Vector3(-1.42f + i * 0.12f, -0.74f, 0.025f), FurnitureSlot.Paint, tint, solid: false);
        }
        frame.Span(new Vector3(1.2f, -0.76f, 0f), new Vector3(1.36f, -0.72f, 0.05f), FurnitureSlot.Paint, new Color(0.3f, 0.25f, 0.2f), solid: false);
        kit.Furniture("Blackboard frame", frame.Build("Blackboard frame"), board.Transform.Position);

        var face = new Material("Clock face", ShaderKind.Lit) { MainTexture = ClassroomTextures.ClockFace, Glossiness = 0.6f };
        var clock = new MeshBuilder();
        // The quarter turn about x carries the cylinder's +y end to +z, so the flat face looks
        // into the room and not at the ceiling.
        clock.AddMesh(Mesh.Cylinder(0.2f, 0.05f, 28), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        var obj = kit.Place("Clock", clock.ToMesh("Clock"), face, new Vector3(0, 2.68f, wall + 0.03f));
        RoomKit.AddBox(obj, new ColliderBox(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.05f)));

        for (int i = 0; i < 2; i++)
        {
            var poster = Material.Lit("Front poster " + i, Color.White, ClassroomTextures.Poster(21 + i));
            poster.Glossiness = 0.1f;
            kit.Picture("Front poster " + i, poster, new Vector3(i == 0 ? -3.7f : 3.7f, 1.75f, wall + 0.012f), 0f, new Vector2(0.8f, 1.1f));
        }
        return board;
    }

    /// <summary>
    /// Places the teacher's corner and the nine pupils' desks. The returned array is in row order,
    /// and BuildAnchors relies on that order to tell which desks carry books.
    /// </summary>
    private static (SceneObject Teacher, SceneObject[] Desks) BuildDesks(RoomKit kit)
    {
        var teacherDesk = kit.Furniture("Teacher's desk", SchoolFurniture.TeacherDesk(), TeacherDeskPosition, 180f);
        kit.Furniture("Teacher's chair", SchoolFurniture.OfficeChair(), TeacherDeskPosition + new Vector3(0.2f, 0, -0.75f), 170f);
        var top = TeacherDeskPosition + new Vector3(0, SchoolFurniture.TeacherDeskHeight, 0);
        kit.Furniture("Globe", SchoolFurniture.Globe(), top + new Vector3(0.55f, 0, 0.1f));
        kit.Furniture("Teacher's books", SchoolFurniture.BookStack(4, 12), top + new Vector3(-0.55f, 0, -0.12f), 12f);

        // One desk, four chairs and one book stack are made once and placed many times, so
        // placements share meshes until BakeLamps separates them.
        var desk = SchoolFurniture.StudentDesk();
        Color[] seats = { new(0.85f, 0.3f, 0.25f), new(0.25f, 0.5f, 0.85f), new(0.3f, 0.7f, 0.35f), new(0.95f, 0.7f, 0.2f) };
        var chairs = new FurniturePiece[seats.Length];
        for (int i = 0; i < seats.Length; i++) chairs[i] = SchoolFurniture.StudentChair(seats[i]);
        var stack = SchoolFurniture.BookStack(2, 5);
        var desks = new SceneObject[DeskColumns.Length * DeskRows.Length];
        int n = 0;
        for (int row = 0; row < DeskRows.Length; row++)
        {
            for (int column = 0; column < DeskColumns.Length; column++)
            {
                var at = new Vector3(DeskColumns[column], 0, DeskRows[row]);
                desks[n] = kit.Furniture($"Desk {row + 1}-{column + 1}", desk, at);
                // Chairs stand a little askew, as pupils leave them.
                float skew = (LatticeNoise.Hash(row, column, 9) - 0.5f) * 14f;
                // Four colours over three columns shift by one place per row, so chairs next to or
                // behind each other differ: the rows start with colours 0, 3 and 2. With a hash
                // from 0 to 1, the skew stays within 7 degrees either way.
                kit.Furniture($"Chair {row + 1}-{column + 1}", chairs[n % chairs.Length], ChairPosition(at), skew);
                // With three columns, n % 3 == 1 picks the middle one (desks 1, 4 and 7). The
                // books lie at x = -0.3, and BuildAnchors repeats this test to keep its desk spots
                // clear of them.
                if (n % 3 == 1) kit.Furniture($"Desk books {row + 1}-{column + 1}", stack, at + new Vector3(-0.3f, SchoolFurniture.DeskHeight, 0.02f), 80f + skew);
                n++;
            }
        }
        return (teacherDesk, desks);
    }

    private static readonly Vector3 TeacherDeskPosition = new(2.3f, 0, -4.3f);

    /// <summary>
    /// Used for both the chair and the pupil's seat anchor, so a pupil sits where the chair stands.
    /// The chair's skew is not part of it.
    /// </summary>
    private static Vector3 ChairPosition(Vector3 desk) => desk + new Vector3(0, 0, ChairBehindDesk);

    private static readonly Vector3 LockersPosition = new(-3.1f, 0, HalfDepth - 0.225f);
    /// <summary>
    /// Half the depth is taken off so that the backs touch the back wall. The cases stand unturned,
    /// which lets BuildAnchors add a shelf's offset directly to these positions.
    /// </summary>
    private static readonly Vector3[] BookcasePositions = { new(1.0f, 0, HalfDepth - SchoolFurniture.BookcaseDepth / 2f), new(2.05f, 0, HalfDepth - SchoolFurniture.BookcaseDepth / 2f) };
    private static readonly Vector3 CupboardPosition = new(HalfWidth - 0.225f, 0, 2.9f);

    /// <summary>
    /// Furniture at yaw 0 has its front toward -z, the opposite of pictures: the lockers on the
    /// back wall need no turn, the cupboard on the east wall takes 90 and the radiators on the west
    /// wall -90.
    /// </summary>
    private static void BuildBack(RoomKit kit)
    {
        kit.Furniture("Lockers", SchoolFurniture.Lockers(6, new Color(0.35f, 0.55f, 0.75f)), LockersPosition);
        for (int i = 0; i < BookcasePositions.Length; i++) kit.Furniture("Bookcase " + (i + 1), SchoolFurniture.Bookcase(31 + i), BookcasePositions[i]);
        kit.Furniture("Cupboard", SchoolFurniture.Cupboard(1.6f, 0.9f, new Color(0.85f, 0.82f, 0.72f)), CupboardPosition, 90f);
        // The 0.9 m is the cupboard's height from the line above, repeated for the anchors on its
        // top. Offsets along z share that top out: plant at 0.55, anchors at 0.1 and -0.3.
        kit.Furniture("Cupboard plant", SchoolFurniture.Plant(0.55f), CupboardPosition + new Vector3(0, 0.9f, 0.55f));

        var bin = SchoolFurniture.Bin(new Color(0.25f, 0.45f, 0.7f));
        kit.Furniture("Bin by the desk", bin, TeacherBinPosition);
        kit.Furniture("Bin by the door", SchoolFurniture.Bin(new Color(0.3f, 0.6f, 0.35f)), new Vector3(HalfWidth - 0.3f, 0, -3.2f));
        kit.Furniture("Bin at the back", bin, new Vector3(-HalfWidth + 0.3f, 0, HalfDepth - 0.35f));
        kit.Furniture("Plant by the board", SchoolFurniture.Plant(1.1f), new Vector3(-HalfWidth + 0.35f, 0, -HalfDepth + 0.4f));
        kit.Furniture("Plant at the back", SchoolFurniture.Plant(1.2f), new Vector3(HalfWidth - 0.35f, 0, HalfDepth - 0.4f));

        var radiator = SchoolFurniture.Radiator(1.4f);
        for (int i = 0; i < WindowCentersZ.Length; i++) kit.Furniture("Radiator " + (i + 1), radiator, new Vector3(-HalfWidth + 0.05f, 0, WindowCentersZ[i]), -90f);
    }

    /// <summary>
    /// Named because the key anchor inside this bin is placed from it as well.
    /// </summary>
    private static readonly Vector3 TeacherBinPosition = new(1.1f, 0, -4.75f);

    private static void BuildWallDecor(RoomKit kit)
    {
        var map = Material.Lit("World map", Color.White, ClassroomTextures.WorldMap);
        map.Glossiness = 0.15f;
        // Flat things hang 12 to 14 mm off the wall so that they do not share its plane.
        kit.Picture("World map", map, new Vector3(HalfWidth - 0.012f, 1.8f, -0.3f), -90f, new Vector2(2f, 1.2f));
        var cork = Material.Lit("Notice board", Color.White, ClassroomTextures.Cork);
        kit.Picture("Notice board", cork, new Vector3(HalfWidth - 0.014f, 1.7f, CupboardPosition.Z), -90f, new Vector2(1.5f, 0.9f));
        var notes = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            var tint = Color.FromHsv(LatticeNoise.Hash(i, 2, 4) * 0.2f + (i % 2 == 0 ? 0.12f : 0.5f), 0.35f, 0.97f);
            // Two rows by three columns: i % 2 picks the row and i / 2 the column, so note 3 is in
            // the upper row, middle column. The x size is the thin one because the board hangs on
            // the east wall.
            Shapes.Block(notes, new Vector3(0, 1.5f + (i % 2) * 0.38f, -0.5f + (i / 2) * 0.48f), new Vector3(0.004f, 0.24f, 0.2f + 0.04f * (i % 3)), FurnitureSlot.Paint, tint);
        }
        // Sits 6 mm further into the room than the cork, so the notes show in front of it, and
        // follows the cupboard's z just as the cork does.
        kit.Place("Notes", notes.ToMesh("Notes"), kit.FurnitureMaterials, new Vector3(HalfWidth - 0.02f, 0, CupboardPosition.Z));

        (Vector3 At, float Yaw, int Seed)[] posters =
        {
            (new Vector3(HalfWidth - 0.012f, 1.75f, 1.4f), -90f, 3),
            (new Vector3(-0.2f, 2.3f, HalfDepth - 0.012f), 180f, 4),
            (new Vector3(3.9f, 1.9f, HalfDepth - 0.012f), 180f, 5),
            (new Vector3(-HalfWidth + 0.012f, 1.8f, -5.3f), 90f, 6),
        };
        for (int i = 0; i < posters.Length; i++)
        {
            var poster = Material.Lit("Poster " + i, Color.White, ClassroomTextures.Poster(posters[i].Seed));
            poster.Glossiness = 0.1f;
            kit.Picture("Poster " + i, poster, posters[i].At, posters[i].Yaw, new Vector2(0.75f, 1.03f));
        }
    }

    private static (Light Sun, RoomLamp[] Lamps) BuildLights(RoomKit kit)
    {
        var sunObject = kit.Empty("Sun", Vector3.Zero);
        // The light travels toward +x and downward, so it comes in from the west, the side with
        // the windows. Only the rotation matters for a directional light, which is why the object
        // can sit at the origin.
        sunObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.75f, -0.55f, -0.25f)));
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.84f);
        sun.intensity = 0.5f;

        // Four panels in two rows, each row lit by one light between its panels.
        var lamps = new RoomLamp[4];
        var warm = new Color(1f, 0.95f, 0.86f);
        for (int row = 0; row < 2; row++)
        {
            float z = row == 0 ? -2.6f : 2.4f;
            // Two lights serve four panels: both lamps of a row hold the same Light, so a change
            // to it through one lamp shows for the other too.
            var light = kit.PointLight("Ceiling light " + (row + 1), new Vector3(0, Height - 1.1f, z), warm, 0.8f, 9.5f);
            for (int side = 0; side < 2; side++)
            {
                var at = new Vector3(side == 0 ? -2.2f : 2.2f, Height, z);
                // Lamps are stored row by row, with the front row at 0 and 1 and the back row at 2
                // and 3.
                lamps[row * 2 + side] = kit.PanelLamp($"Ceiling lamp {row * 2 + side + 1}", at, new Vector2(1.3f, 0.34f), light);
            }
        }
        return (sun, lamps);
    }

    /// <summary>How far apart the vertices of the floor, ceiling and walls lie at most, in metres, so the
    /// ceiling lights' baked pools keep their round falloff.</summary>
    public const float BakedLightCell = 1.25f;

    /// <summary>Bakes the ceiling lights onto the room's lit surfaces, so they are drawn without a per-pixel light
    /// loop: nothing under the room's root moves (the door does not open), and what does — the things lying about,
    /// the people — is made elsewhere and keeps its lights per pixel. A bake is per mesh, so a piece placed several
    /// times gets a copy of its mesh per placement. The window glass and the lamps' glowing parts stay as they are.</summary>
    private static void BakeLamps(SceneObject root, RoomLamp[] lamps)
    {
        // The lamps' and the sun's shine on the floor, desks and board is much of the room's look: only the
        // diffuse light is baked.
        var bake = root.AddComponent<BakedLighting>();
        bake.KeepHighlights = true;
        var glows = new HashSet<MeshRenderer>();
        foreach (var lamp in lamps) glows.Add(lamp.Glow);
        // Compares meshes by identity, because the question is whether two renderers share the
        // very same object, not whether their shapes are alike.
        var used = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.mesh is not { } mesh || glows.Contains(renderer) || !DrawsLit(renderer)) continue;
            // The first renderer to use a mesh keeps it and each later one gets a clone. Without
            // this the nine desks would share one set of baked light, though they stand at
            // different distances from the lamps.
            if (!used.Add(mesh)) renderer.mesh = mesh.Clone();
            bake.AddRenderer(renderer);
        }
        foreach (var lamp in lamps) bake.AddLight(lamp.Light);
        bake.Bake();
    }

    /// <summary>
    /// One lit material is enough, so a piece that mixes lit and unlit slots is still baked; only a
    /// renderer with no lit material, such as the sky card, is left out.
    /// </summary>
    private static bool DrawsLit(MeshRenderer renderer)
    {
        for (int i = 0; i < renderer.MaterialCount; i++)
        {
            if (renderer.GetDrawMaterial(i) is { Kind: ShaderKind.Lit }) return true;
        }
        return false;
    }

    private static ClassroomLayout BuildAnchors(RoomKit kit, SceneObject root, SceneObject board, SceneObject teacherDesk, SceneObject[] desks, NavigationSurface navigation, Light sun, RoomLamp[] lamps)
    {
        var anchors = kit.Empty("Classroom anchors", Vector3.Zero);
        // The parent sits at the origin unturned, so a position given here reads the same in the
        // room and relative to the parent.
        Transform Anchor(string name, Vector3 at, float yaw = 0f) => kit.Empty(name, at, yaw, anchors.Transform).Transform;

        var seats = new Transform[desks.Length];
        var pickables = new List<Transform>();
        for (int i = 0; i < desks.Length; i++)
        {
            var desk = desks[i].Transform.Position;
            seats[i] = Anchor($"Student seat {i + 1}", ChairPosition(desk));
            // The desks with books keep their left side for the books.
            float side = i % 3 == 1 ? 0.25f : (i % 2 == 0 ? -0.25f : 0.25f);
            pickables.Add(Anchor($"Desk top {i + 1}", desk + new Vector3(side, SchoolFurniture.DeskHeight, -0.05f)));
        }
        var teacherTop = TeacherDeskPosition + new Vector3(0, SchoolFurniture.TeacherDeskHeight, 0);
        // The offsets on this desk have to avoid the globe at (0.55, 0.1) and the books at (-0.55,
        // -0.12) that BuildDesks puts there.
        pickables.Add(Anchor("Teacher's desk left", teacherTop + new Vector3(-0.15f, 0, 0.1f)));
        pickables.Add(Anchor("Teacher's desk middle", teacherTop + new Vector3(0.15f, 0, -0.15f)));
        // Each shelf spot is handed out once across the lists: the first bookcase gives 1 here and
        // 0 to a key, the second gives 2 here and 3 to the special props.
        pickables.Add(Anchor("Bookcase shelf", BookcasePositions[0] + SchoolFurniture.BookcaseFreeSpot(1)));
        pickables.Add(Anchor("Bookcase middle shelf", BookcasePositions[1] + SchoolFurniture.BookcaseFreeSpot(2)));
        pickables.Add(Anchor("Cupboard top", CupboardPosition + new Vector3(0, 0.9f, -0.3f)));
        pickables.Add(Anchor("Floor by the windows", new Vector3(-4.1f, 0, 1.8f)));
        pickables.Add(Anchor("Floor at the back", new Vector3(-0.6f, 0, 4.9f)));

        // The middle of the sill's depth, measured from the wall's inner face into the room.
        float sill = -HalfWidth + RoomKit.SillDepth / 2f;
        var specials = new[]
        {
            Anchor("Window sill front", new Vector3(sill, WallOpening.WindowSill + 0.02f, WindowCentersZ[0] + 0.4f)),
            Anchor("Window sill middle", new Vector3(sill, WallOpening.WindowSill + 0.02f, WindowCentersZ[1] - 0.4f)),
            Anchor("Window sill back", new Vector3(sill, WallOpening.WindowSill + 0.02f, WindowCentersZ[2])),
            Anchor("Teacher's desk corner", teacherTop + new Vector3(-0.65f, 0, 0.22f)),
            Anchor("Bookcase top shelf", BookcasePositions[1] + SchoolFurniture.BookcaseFreeSpot(3)),
            Anchor("Cupboard top end", CupboardPosition + new Vector3(0, 0.9f, 0.1f)),
        };
        var keys = new[]
        {
            Anchor("Key in the bin", TeacherBinPosition + new Vector3(0, 0.015f, 0)),
            Anchor("Key on the lockers", LockersPosition + new Vector3(0.6f, 1.8f, 0)),
            Anchor("Key on the low shelf", BookcasePositions[0] + SchoolFurniture.BookcaseFreeSpot(0)),
        };

        // The start yaw is stated apart from its anchor, so both have to change together. Yaw 0
        // looks toward the blackboard and 180 toward the class, which is why the teacher's spot is
        // turned round.
        return new ClassroomLayout
        {
            Root = root,
            Anchors = anchors,
            PlayerStart = Anchor("Player start", new Vector3(0.4f, 0, 4.4f)),
            PlayerStartYaw = 0f,
            TeacherSpot = Anchor("Teacher spot", new Vector3(-0.5f, 0, -5.05f), 180f),
            StudentSeats = seats,
            InspectorSpot = Anchor("Inspector spot", new Vector3(-4.2f, 0, 4.85f), -35f),
            PickableSpots = pickables.ToArray(),
            SpecialPropSpots = specials,
            KeySpots = keys,
            DoorGoal = Anchor("Door goal", new Vector3(HalfWidth - 0.6f, 0, DoorZ), 90f),
            Bounds = Bounds.FromMinMax(new Vector3(-HalfWidth, 0, -HalfDepth), new Vector3(HalfWidth, Height, HalfDepth)),
            Blackboard = board,
            TeacherDesk = teacherDesk,
            StudentDesks = desks,
            Navigation = navigation,
            Sun = sun,
            Lamps = lamps,
        };
    }
}
