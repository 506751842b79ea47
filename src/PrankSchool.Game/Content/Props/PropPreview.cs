/*
 * Sets up a scene for looking at the props by eye. Build makes the room and desk first, then
 * stands the props on the desk, adds lights, and creates the player, hands and screen. The order
 * in the last part matters: the hand buttons need both the hands and the screen, and the director
 * needs the hands, the movement and the effects already built. The player's root is switched on
 * last, when those links are in place.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// A small room that shows the props and the hands together: a desk with every pickable and special prop, a key,
/// the player holding a water balloon with the arc drawn toward the looked-at (outlined) bottle, a tornado and
/// a fire cracker going off, and the play screen with the hands' buttons.
/// </summary>
public static class PropPreview
{
    public const string SceneName = "PropsPreview";
    /// <summary>
    /// Height of the desk's surface above the floor at y 0. It is passed to Desk as the size's Y
    /// and to the props as the height they stand on.
    /// </summary>
    public const float DeskTop = 0.78f;
    public static readonly Vector3 DeskCenter = new(0f, 0f, -1.7f);
    /// <summary>
    /// The middle of the standing bottle, at y 0.78 + 0.115 = 0.895. X and Z repeat the bottle's
    /// entry in xs and the row's z in Build, so moving the bottle there means changing this as
    /// well.
    /// </summary>
    public static readonly Vector3 LookTarget = new(0.3f, DeskTop + PropMeshes.BottleSize.Y / 2f, -1.82f);

    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.42f, 0.42f, 0.46f);

        Room(engine);
        Desk(engine, DeskCenter, new Vector3(2.1f, DeskTop, 0.9f));

        float z = DeskCenter.Z - 0.12f;
        // row and xs go together by index: row[3], the bottle, stands at xs[3] = 0.3. An entry
        // added to row needs one in xs, or the loop runs past the end of xs.
        PickableKind[] row = { PickableKind.Book, PickableKind.Ball, PickableKind.SodaCan, PickableKind.Bottle, PickableKind.ChalkBox, PickableKind.Cup, PickableKind.Apple, PickableKind.Eraser };
        float[] xs = { -0.85f, -0.58f, -0.36f, 0.3f, -0.15f, 0.07f, 0.52f, 0.7f };
        // The yaw goes from -30 to 89 degrees in steps of 17, so the props are seen from different
        // sides.
        for (int i = 0; i < row.Length; i++) Pickables.OnSurface(engine, row[i], xs[i], DeskTop, z, yawDegrees: i * 17f - 30f, variant: i);

        string[] pranks = { InteractionTags.Ant, InteractionTags.Frog, InteractionTags.Fire, InteractionTags.Tornado, InteractionTags.Tornado2 };
        // Kept because the director's effects are picked from it by index below; reordering pranks
        // changes which ones go off.
        var special = new SceneObject[pranks.Length];
        for (int i = 0; i < pranks.Length; i++) special[i] = SpecialProps.OnSurface(engine, pranks[i], -0.75f + i * 0.3f, DeskTop, DeskCenter.Z + 0.24f, yawDegrees: 20f);
        InteractableKeys.Key(engine, new Vector3(-0.95f, DeskTop + 0.16f, DeskCenter.Z + 0.26f));

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 0.7f;
        light.color = new Color(1f, 0.96f, 0.88f);
        var lamp = engine.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0.4f, 2.6f, -0.8f);
        var point = lamp.AddComponent<Light>();
        point.type = LightType.Point;
        point.intensity = 1.1f;
        point.range = 7f;

        // The player stands at the bottle's x and 1.37 m in front of it, so the view to the target
        // is straight ahead.
        var rig = PlayerRig.Create(engine, new Vector3(LookTarget.X, 0f, -0.45f));
        rig.Camera.SceneObject.GetComponent<Camera>()!.backgroundColor = new Color(0.55f, 0.6f, 0.68f);
        var hands = PlayerHands.Attach(rig);
        var hud = PlayHud.Build(engine, "Prank the teacher without getting caught!");
        rig.Movement.blockingPanels = hud.BlockingPanels;
        rig.Movement.joystick = hud.Joystick;
        rig.Movement.lookArea = hud.LookArea;
        hud.Manager.playerControls.SetActive(true);
        InteractionHud.Build(hud.Manager.playerControls.Transform, hands.Hands, hud.BlockingPanels);

        var director = rig.Root.AddComponent<PropPreviewDirector>();
        director.hands = hands.Hands;
        director.movement = rig.Movement;
        director.lookAt = LookTarget;
        director.equip = (int)ThrowableKind.WaterBalloon;
        // Indices 2, 3 and 0 are the fire cracker, the tornado and the ants. Child 0 is the prop's
        // effect object, so the effect must stay the first child of its prop.
        director.effects = new[] { special[2].Transform.GetChild(0).SceneObject, special[3].Transform.GetChild(0).SceneObject, special[0].Transform.GetChild(0).SceneObject };
        rig.Root.SetActive(true);
    }

    private static void Room(GameEngine engine)
    {
        // The collider is 0.1 thick and centred at y -0.05, so its top is at 0. The visible plane
        // is a child raised by 0.05 to lie on that top.
        var floor = engine.CreateObject("Floor");
        floor.Tag = InteractionTags.ClassObject;
        floor.Transform.Position = new Vector3(0f, -0.05f, -1f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 10f);
        var floorMaterial = Material.Lit("Floor", Color.White, ProceduralTextures.Checker(256, 8, new Color(0.86f, 0.83f, 0.74f), new Color(0.3f, 0.42f, 0.45f)));
        floorMaterial.MainTextureScale = new Vector2(3f, 3f);
        var floorVisual = engine.CreateObject("Floor surface", floor.Transform);
        floorVisual.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        PropBuilder.Visual(floorVisual, Mesh.Plane(10f, 10f), floorMaterial);

        var wall = engine.CreateObject("Back wall");
        wall.Tag = InteractionTags.ClassObject;
        wall.Transform.Position = new Vector3(0f, 1.6f, -3.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3.2f, 0.2f);
        var plaster = Material.Lit("Plaster", Color.White, ProceduralTextures.Plaster(256, new Color(0.93f, 0.86f, 0.68f)));
        PropBuilder.Visual(wall, Mesh.Box(new Vector3(10f, 3.2f, 0.2f)), plaster);
        var board = engine.CreateObject("Chalkboard", wall.Transform);
        // The wall's front face is 0.1 from its centre; the extra 5 mm keeps the board from
        // flickering against it.
        board.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.105f);
        var chalkboard = Material.Lit("Chalkboard", Color.White, ProceduralTextures.Chalkboard(512, 200));
        PropBuilder.Visual(board, Mesh.Quad(3.6f, 1.4f), chalkboard);
    }

    /// <summary>
    /// The position is the point on the floor under the desk's middle, and size.Y is the height of
    /// its upper face, not a thickness.
    /// </summary>
    private static void Desk(GameEngine engine, Vector3 at, Vector3 size)
    {
        var desk = engine.CreateObject("Desk");
        desk.Tag = InteractionTags.ClassObject;
        desk.Transform.Position = at;
        // The collider covers the 5 cm top and leaves out the legs. Its centre is half a thickness
        // below size.Y, so props rest exactly at that height.
        var top = desk.AddComponent<BoxCollider>();
        top.Size = new Vector3(size.X, 0.05f, size.Z);
        top.Center = new Vector3(0f, size.Y - 0.025f, 0f);
        var b = new MeshBuilder();
        var wood = new Color(0.72f, 0.5f, 0.3f);
        var metal = new Color(0.35f, 0.36f, 0.4f);
        PropShapes.Box(b, new Vector3(0f, size.Y - 0.025f, 0f), new Vector3(size.X, 0.05f, size.Z), wood);
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the X side and i < 2 the Z side, which gives the four corners. For the
            // preview's desk the legs stand at x ±1.0 and z ±0.4 and are 0.73 long, from the floor
            // to the underside of the top.
            var leg = new Vector3((i % 2 == 0 ? -1 : 1) * (size.X / 2f - 0.05f), (size.Y - 0.05f) / 2f, (i < 2 ? -1 : 1) * (size.Z / 2f - 0.05f));
            PropShapes.Box(b, leg, new Vector3(0.05f, size.Y - 0.05f, 0.05f), metal);
        }
        PropBuilder.Visual(desk, b.ToMesh("Desk"), PropMaterials.Painted);
    }
}
