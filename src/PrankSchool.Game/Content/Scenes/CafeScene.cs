using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Hazards;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// Cafe mode: the haunted cafe on a stormy night with its five levels, one of which the play scene's controller
/// switches on at random: leave through the back door, put out the kitchen lights, bring the cake to the counter,
/// find the store room key and open the front door, or pick up the lost tips, all with the ghost on patrol.
/// </summary>
public static class CafeScene
{
    public const string SceneName = KipoPrefContainer.CafeSceneName;

    /// <summary>The objective text of each level, in the order of <see cref="CafeLayout.Levels"/>.</summary>
    public static readonly string[] Objectives =
    {
        "Sneak out through the back door!",
        "Switch off the three kitchen lights",
        "Take the cake from the kitchen to the counter",
        "Find the key in the store room, then open the front door",
        "Pick up the 3 lost tips in the dining room",
    };

    /// <summary>How near the ghost senses the player (walls do not stop it): a room or two, not the whole cafe.</summary>
    public const float GhostSenseRange = 7f;

    /// <summary>The ghost's gliding speed: slower than the player walks, so a player who turns away in time gets away.</summary>
    public const float GhostSpeed = 2.0f;

    /// <summary>Builds the scene into the active scene of <paramref name="engine"/>: the cafe, the shared play
    /// parts, the ghost and the five level roots with their goals, wired into <see cref="KipoManager"/>.</summary>
    public static void Build(GameEngine engine)
    {
        var cafe = CafeBuilder.Build(engine);
        var first = CafeLayout.Levels[0];
        var parts = PlaySceneKit.Build(engine, "Get through the night in the haunted cafe", first.Start, first.StartYaw, cafeMode: true);
        var camera = parts.Player.Camera.SceneObject.GetComponent<Camera>()!;
        camera.backgroundColor = CafeBuilder.NightSky;
        cafe.SkyFlash.sky = camera;

        var ghost = GhostFactory.Create(engine, parts.Player.Root.Transform, first.GhostStart);
        parts.Manager.ghostManager = ghost;
        ghost.chaseRange = GhostSenseRange;
        ghost.SceneObject.GetComponent<Engine.Navigation.NavAgent>()!.speed = GhostSpeed;

        // The level's task as a checklist under the objective; the hint box goes below its longest list.
        var checklist = TaskChecklist.BuildPanel(parts.Hud.Canvas.Transform, ChecklistLines, new Vector2(30, 160));

        var sounds = engine.CreateObject("Cafe sounds").AddComponent<AudioSource>();
        sounds.Volume = 0.8f;

        var kit = new CafeLevelKit(engine, cafe, parts, ghost, checklist, sounds);
        kit.BackDoor(cafe.Areas[CafeLayout.BackDoorLevel]);
        kit.KitchenLights(cafe.Areas[CafeLayout.KitchenLightsLevel]);
        kit.Cake(cafe.Areas[CafeLayout.CakeLevel]);
        kit.Key(cafe.Areas[CafeLayout.KeyLevel]);
        kit.Tips(cafe.Areas[CafeLayout.TipsLevel]);

        var levels = new SceneObject[cafe.Areas.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = cafe.Areas[i].Root;
        parts.Manager.levels = levels;

        // In the cafe the hands are the simpler one-button picker: carry things about, drop them to distract.
        var picker = Player.PlayerHands.AttachTouchPicker(parts.Player);
        InteractionHud.BuildTouch(parts.Hud.Manager.playerControls.Transform, picker, parts.Hud.BlockingPanels);
        Player.PlayerBody.Dress(parts.Player);
        for (int i = 0; i < cafe.Areas.Length; i++) PlaceProps(engine, cafe.Areas[i], i);

        var interaction = engine.CreateObject("Cafe interaction").AddComponent<CafeInteraction>();
        interaction.player = parts.Player.Root.Transform;
        interaction.usables = kit.Usables.ToArray();

        ReadingHud.ForCafe(parts, ghost, new Vector2(30, 160 + ChecklistLines * 62 + 10));
    }

    /// <summary>The most steps a cafe level's checklist has.</summary>
    public const int ChecklistLines = 2;

    private static readonly Props.PickableKind[] CafeThings = { Props.PickableKind.Cup, Props.PickableKind.Bottle, Props.PickableKind.SodaCan, Props.PickableKind.Apple };

    /// <summary>A few things to carry and a special prop near each level's start, inside that level's root, so
    /// only the level being played shows them.</summary>
    private static void PlaceProps(GameEngine engine, CafeLevelArea area, int level)
    {
        var start = area.Start.Position;
        var side = area.Start.Right;
        var ahead = area.Start.Forward;
        for (int i = 0; i < 3; i++)
        {
            var at = start + ahead * (1.2f + 0.5f * i) + side * (i - 1) * 0.7f;
            var thing = Props.Pickables.OnSurface(engine, CafeThings[(level + i) % CafeThings.Length], at.X, start.Y, at.Z, yawDegrees: 40f * i, variant: level + i);
            thing.Transform.SetParent(area.Root.Transform, worldPositionStays: true);
        }
        var propAt = start + ahead * 1.6f - side * 1.2f;
        var prop = Props.SpecialProps.OnSurface(engine, Interaction.InteractionTags.Frog, propAt.X, start.Y, propAt.Z, yawDegrees: 30f);
        prop.Transform.SetParent(area.Root.Transform, worldPositionStays: true);
    }
}
