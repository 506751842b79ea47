/*
 * Builds the playable content of the five cafe levels, one public method per level, each working
 * under the root of the area it is given. CafeScene.Build creates one kit, calls the five methods
 * and only then copies Usables into the scene's CafeInteraction, so a usable added later would not
 * be in that copy. Each method sets up the root through Root, makes its objects and goals, and
 * lists them as steps through Checklist. The levels share the sound source, the checklist text
 * lines and the gold and marker materials.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// Fills the cafe's level areas with their content: the level handler and ghost set-up on each root, and each
/// level's props and goal under it, so they exist only while that level is on.
/// </summary>
public sealed class CafeLevelKit
{
    private readonly GameEngine _engine;
    private readonly CafeEnvironment _cafe;
    private readonly PlaySceneParts _parts;
    private readonly GhostManager _ghost;
    /// <summary>
    /// These text lines are handed to the checklist of every level. CafeScene makes
    /// CafeScene.ChecklistLines of them (2), so a level with a third step needs that constant
    /// raised, which also moves the hint box down.
    /// </summary>
    private readonly UIText[] _checklist;
    private readonly AudioSource _sounds;
    private readonly Material _gold;
    private readonly Material _marker;

    /// <summary>
    /// The two materials are made once here and reused by the key, the tips and the floor rings, so
    /// a change to either shows on all of them.
    /// </summary>
    public CafeLevelKit(GameEngine engine, CafeEnvironment cafe, PlaySceneParts parts, GhostManager ghost, UIText[] checklist, AudioSource sounds)
    {
        _engine = engine;
        _cafe = cafe;
        _parts = parts;
        _ghost = ghost;
        _checklist = checklist;
        _sounds = sounds;
        _gold = Material.Lit("Gold", new Color(1f, 0.78f, 0.25f));
        _gold.Glossiness = 0.95f;
        _gold.EmissionColor = new Color(0.25f, 0.16f, 0.02f);
        _marker = new Material("Goal marker", ShaderKind.Ghost) { Color = new Color(1f, 0.85f, 0.3f, 0.35f) };
    }

    /// <summary>Every usable prop made so far, for the scene's <see cref="CafeInteraction"/>.</summary>
    public List<CafeUsable> Usables { get; } = new();

    /// <summary>
    /// The zone is active from the start because walking out is the whole task; the cake and key
    /// levels keep theirs off until something has been taken.
    /// </summary>
    public void BackDoor(CafeLevelArea area)
    {
        Root(area, CafeIcons.Door());
        var exit = Zone(area, "Back door exit", CafeLayout.BackDoor, new Vector3(1.0f, 2f, 1.4f), active: true);
        Creaks(exit);
        Checklist(area, new ChecklistStep { label = "Sneak out through the back door", doneLabel = "Out of the back door", goal = exit.GetComponent<ReachGoal>() });
    }

    /// <summary>
    /// One SwitchGoal on the root is shared by all the switches. It is created before the loop so
    /// that each switch can be pointed at it.
    /// </summary>
    public void KitchenLights(CafeLevelArea area)
    {
        Root(area, CafeIcons.Bulb());
        var goal = area.Root.AddComponent<SwitchGoal>();
        // The requirement follows the layout, so adding a switch there raises it without an edit
        // here; the objective text in CafeScene, however, says "three" in words.
        goal.required = CafeLayout.KitchenSwitches.Length;
        Checklist(area, new ChecklistStep { label = "Kitchen lights", goal = goal });
        var plate = Mesh.Box(new Vector3(0.1f, 0.16f, 0.02f));
        var lever = Mesh.Box(new Vector3(0.025f, 0.06f, 0.03f));
        for (int i = 0; i < CafeLayout.KitchenSwitches.Length; i++)
        {
            var (position, yaw) = CafeLayout.KitchenSwitches[i];
            var obj = _engine.CreateObject($"Light switch {i}", area.Root.Transform);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
            Renderer(obj, plate, _cafe.Palette.Enamel);
            var toggle = _engine.CreateObject("Toggle", obj.Transform);
            toggle.Transform.LocalPosition = new Vector3(0, 0, 0.015f);
            toggle.Transform.LocalRotation = MathUtil.FromEuler(25f, 0, 0);
            Renderer(toggle, lever, _cafe.Palette.Metal);

            var use = obj.AddComponent<CafeLightSwitch>();
            // Switch, lamp and bulb are paired by index alone: KitchenLamps and KitchenBulbs need
            // an entry for each of KitchenSwitches, in the same order, or a switch controls the
            // wrong lamp or the loop runs out of range.
            use.lamp = _cafe.KitchenLamps[i];
            use.bulb = _cafe.KitchenBulbs[i];
            use.bulbOff = _cafe.Palette.BulbOff;
            use.toggle = toggle.Transform;
            use.goal = goal;
            use.prompt = "Switch off";
            Sounded(use, SoundLibrary.LightSwitch);
        }
    }

    /// <summary>
    /// The delivery zone is made first and switched off, because the cake needs it for its reveals
    /// field and the second checklist step needs its ReachGoal.
    /// </summary>
    public void Cake(CafeLevelArea area)
    {
        Root(area, CafeIcons.Cake());
        var counter = Zone(area, "Counter delivery", CafeLayout.CounterFront, new Vector3(1.2f, 2f, 3.0f), active: false);
        var cake = _engine.CreateObject("Cake", area.Root.Transform);
        cake.Transform.LocalPosition = CafeLayout.CakeSpot;
        var b = new MeshBuilder();
        // The layers stack by height, each starting where the last ends: 0.02, then 0.02 + 0.08 =
        // 0.1, 0.125, 0.185, and a top at 0.205. The ball on top has its centre at 0.225 and
        // radius 0.03, so it sinks 0.01 into the icing. Changing one thickness means moving all
        // the layers above it.
        b.AddCylinder(Vector3.Zero, 0.2f, 0.02f, 20, new Color(0.9f, 0.9f, 0.95f));
        b.AddCylinder(new Vector3(0, 0.02f, 0), 0.16f, 0.08f, 20, new Color(0.45f, 0.24f, 0.14f));
        b.AddCylinder(new Vector3(0, 0.1f, 0), 0.16f, 0.025f, 20, new Color(1f, 0.85f, 0.9f));
        b.AddCylinder(new Vector3(0, 0.125f, 0), 0.16f, 0.06f, 20, new Color(0.45f, 0.24f, 0.14f));
        b.AddCylinder(new Vector3(0, 0.185f, 0), 0.165f, 0.02f, 20, new Color(1f, 0.97f, 0.98f));
        b.AddMesh(Mesh.Sphere(0.03f, 10), new Vector3(0, 0.225f, 0), Quaternion.Identity, null, new Color(0.9f, 0.08f, 0.12f));
        Renderer(cake, b.ToMesh("Cake"), _cafe.Palette.Painted);
        var take = cake.AddComponent<CafeTakeable>();
        take.holder = _parts.Player.HoldPosition;
        take.heldOffset = new Vector3(-0.1f, -0.1f, 0f);
        // This links the two steps: the zone was created inactive, and the cake holds the
        // reference through which it is revealed.
        take.reveals = counter;
        take.nextObjective = "Bring the cake to the counter!";
        take.prompt = "Take cake";
        Sounded(take, SoundLibrary.PickUp);
        Checklist(area,
            new ChecklistStep { label = "Take the cake from the kitchen", doneLabel = "Cake taken", taken = take },
            new ChecklistStep { label = "Bring it to the counter", doneLabel = "Cake delivered", goal = counter.GetComponent<ReachGoal>() });
    }

    /// <summary>
    /// Built on the same pattern as Cake: an inactive zone first, then an object to take that
    /// reveals it, then one checklist step for each.
    /// </summary>
    public void Key(CafeLevelArea area)
    {
        Root(area, CafeIcons.Key());
        var door = Zone(area, "Front door exit", CafeLayout.FrontDoor, new Vector3(1.4f, 2f, 1.0f), active: false);
        Creaks(door);
        var key = _engine.CreateObject("Key", area.Root.Transform);
        key.Transform.LocalPosition = CafeLayout.KeySpot;
        var b = new MeshBuilder();
        b.AddMesh(Mesh.Cylinder(0.045f, 0.015f, 16), new Vector3(0, 0.008f, 0), Quaternion.Identity);
        // The shaft runs from x = 0.04 to 0.18, so it overlaps the round head of radius 0.045 and
        // leaves no gap. The two teeth start at z = 0.0075, inside the shaft's half width of
        // 0.011, for the same reason.
        b.AddBox(new Vector3(0.11f, 0.008f, 0), new Vector3(0.14f, 0.015f, 0.022f));
        b.AddBox(new Vector3(0.16f, 0.008f, 0.025f), new Vector3(0.02f, 0.015f, 0.035f));
        b.AddBox(new Vector3(0.13f, 0.008f, 0.02f), new Vector3(0.02f, 0.015f, 0.025f));
        Renderer(key, b.ToMesh("Key"), _gold);
        var take = key.AddComponent<CafeTakeable>();
        take.holder = _parts.Player.HoldPosition;
        take.heldEuler = new Vector3(70f, 0, 0);
        take.reveals = door;
        take.nextObjective = "Got the key! Now open the front door";
        take.prompt = "Take key";
        Sounded(take, SoundLibrary.PickUp);
        Checklist(area,
            new ChecklistStep { label = "Find the key in the store room", doneLabel = "Key found", taken = take },
            new ChecklistStep { label = "Open the front door", doneLabel = "Front door open", goal = door.GetComponent<ReachGoal>() });
    }

    /// <summary>
    /// Tips are picked up by walking into their triggers, so they do not go through Sounded and are
    /// not in Usables; each CafeTip gets its sound and clip directly.
    /// </summary>
    public void Tips(CafeLevelArea area)
    {
        Root(area, CafeIcons.Coins());
        var goal = area.Root.AddComponent<SwitchGoal>();
        goal.required = CafeLayout.TipSpots.Length;
        Checklist(area, new ChecklistStep { label = "Tips", goal = goal });
        var coin = Mesh.Cylinder(0.1f, 0.02f, 20);
        var glint = Mesh.Sphere(0.2f, 12);
        for (int i = 0; i < CafeLayout.TipSpots.Length; i++)
        {
            var tip = _engine.CreateObject($"Tip {i}", area.Root.Transform);
            tip.Transform.LocalPosition = CafeLayout.TipSpots[i];
            var trigger = tip.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(0.8f, 1.6f, 0.8f);
            // Half the height of 1.6, so the trigger stands on the tip's position instead of
            // reaching below it.
            trigger.Center = new Vector3(0, 0.8f, 0);
            trigger.IsTrigger = true;
            // The visible coin is a child apart from the trigger. CafeTip is given this child, so
            // moving or turning it carries the disc and the glint along and leaves the trigger
            // where it is.
            var spin = _engine.CreateObject("Coin", tip.Transform);
            spin.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
            var face = _engine.CreateObject("Face", spin.Transform);
            // A quarter turn stands the flat disc on its edge. It sits on its own child so that
            // the turn does not mix with the rotation of the parent.
            face.Transform.LocalRotation = MathUtil.FromEuler(90f, 0, 0);
            Renderer(face, coin, _gold);
            Renderer(spin, glint, _marker);
            var pickup = tip.AddComponent<CafeTip>();
            pickup.goal = goal;
            pickup.coin = spin.Transform;
            pickup.sound = _sounds;
            pickup.clip = SoundLibrary.PickUp;
        }
    }

    /// <summary>The level's task as a checklist on its root, so it shows while the level is on.</summary>
    private void Checklist(CafeLevelArea area, params ChecklistStep[] steps)
    {
        var list = area.Root.AddComponent<TaskChecklist>();
        list.steps = steps;
        list.lines = _checklist;
    }

    /// <summary>The level handler and the ghost set-up on the area's root.</summary>
    private void Root(CafeLevelArea area, Sprite icon)
    {
        // The area has to be one of _cafe.Areas: for any other, IndexOf gives -1 and the
        // Objectives lookup below throws. The order of the areas must also match that of the
        // objectives, or a level shows another's text.
        int index = Array.IndexOf(_cafe.Areas, area);
        var handler = area.Root.AddComponent<KipoLevelHandler>();
        handler.startPos = area.Start;
        handler.objective = CafeScene.Objectives[index];
        handler.objectiveSprite = icon;
        var setup = area.Root.AddComponent<CafeLevelSetup>();
        setup.ghost = _ghost;
        setup.patrolPoints = area.PatrolPoints;
        setup.ghostStart = area.GhostStart;
        setup.playerYaw = area.Plan.StartYaw;
    }

    /// <summary>A trigger the player walks into to pass the level, with a glowing ring on the floor.</summary>
    private SceneObject Zone(CafeLevelArea area, string name, Vector3 at, Vector3 size, bool active)
    {
        var zone = _engine.CreateObject(name, area.Root.Transform);
        zone.Transform.LocalPosition = at;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = size;
        // The box is raised by half its height so its bottom is level with the zone's position: a
        // height of 2 gives a centre at 1 and a span from 0 to 2.
        trigger.Center = new Vector3(0, size.Y / 2f, 0);
        trigger.IsTrigger = true;
        zone.AddComponent<ReachGoal>();
        var ring = _engine.CreateObject("Marker", zone.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        // The disc has radius 0.5, so its width is 1 and the scale equals the trigger's footprint.
        // The counter zone of 1.2 by 3.0 gets an ellipse of that size, which touches the box's
        // sides but not its corners.
        ring.Transform.LocalScale = new Vector3(size.X, 1f, size.Z);
        Renderer(ring, Mesh.Cylinder(0.5f, 0.02f, 24), _marker);
        // Switching the zone off takes its child ring with it, so an exit that is not open yet is
        // neither seen nor entered.
        zone.SetActive(active);
        return zone;
    }

    /// <summary>An exit that opens with a creak as the player goes through.</summary>
    private void Creaks(SceneObject exit)
    {
        // Expects an object made by Zone, which adds the ReachGoal; without that component the
        // next line would fail on null.
        var goal = exit.GetComponent<ReachGoal>()!;
        goal.sound = _sounds;
        goal.clip = SoundLibrary.DoorOpen;
    }

    private void Sounded(CafeUsable usable, AudioClip clip)
    {
        // Besides the sound, this registers the usable. A new prop that skips this call never
        // reaches CafeInteraction's list.
        usable.sound = _sounds;
        usable.clip = clip;
        Usables.Add(usable);
    }

    private static void Renderer(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
    }
}
