using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Creator;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Content;

/// <summary>
/// Moments of play set up on request from the command line, so a screenshot can show them without a player:
/// the teacher looking at the player, the teacher chasing, a scream with its caption, a throwable in hand, a
/// cafe task under way, and the creator's character at its tallest in a hat. Each is done once, a moment after the
/// scene starts, through the game's own operations.
/// </summary>
public static class LaunchStages
{
    public static readonly string[] Names = { "teacher-watching", "teacher-chasing", "scream", "holding", "cafe-task", "creator-tall-hat", "class-side-view", "ghost-near" };

    /// <summary>Sets <paramref name="name"/> up in the active scene after <paramref name="delaySeconds"/>.</summary>
    public static void Stage(GameEngine engine, string name, float delaySeconds = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var director = engine.CreateObject("Stage " + name).AddComponent<StageDirector>();
        director.stage = name;
        director.delay = delaySeconds;
    }

    private sealed class StageDirector : Component
    {
        public string stage = "";
        public float delay;
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            delay -= Time.Delta;
            if (delay > 0f) return;
            _done = true;
            if (!Apply(Engine, stage)) Log.Warning($"--stage: \"{stage}\" cannot be set up in the scene \"{Engine.Scenes.ActiveScene.Name}\".");
        }
    }

    private static bool Apply(GameEngine engine, string name)
    {
        var scene = engine.Scenes.ActiveScene;
        var teacher = scene.FindFirst<TeacherAI>();
        var manager = KipoManager.instance;
        switch (name)
        {
            case "teacher-watching" when teacher is not null && teacher.player is not null:
                Face(teacher.Transform, teacher.player.Transform.Position);
                return true;
            case "teacher-chasing" when teacher is not null && teacher.player is not null:
                Face(teacher.Transform, teacher.player.Transform.Position);
                teacher.StartChase(teacher.player.Transform);
                return true;
            case "scream" when teacher is not null:
                teacher.lastScreamTime = float.NegativeInfinity;
                teacher.PlayNextScream();
                return true;
            case "holding":
                var hands = scene.FindFirst<ObjectInteraction>();
                if (hands is null || hands.throwableTemplates.Length == 0) return false;
                hands.EquipThrowable(0);
                return true;
            case "cafe-task" when manager is not null:
                foreach (var level in manager.levels)
                {
                    if (!level.ActiveSelf) continue;
                    var usable = level.GetComponentInChildren<CafeUsable>();
                    if (usable is null) return false;
                    usable.Use();
                    return true;
                }
                return false;
            case "creator-tall-hat":
                var creator = scene.FindFirst<DemoCharacterCreator>();
                if (creator?.character is not { } character) return false;
                character.SetHeight(0.15f);
                character.SetHeadSize(0.3f);
                var hat = creator.outfits.TryGetValue(nameof(OutfitType.Hat), out var hats) ? hats.Find(h => h.Name.EndsWith("_TopHat", StringComparison.Ordinal)) : null;
                if (hat is null) return false;
                engine.Instantiate(hat, character.Transform);
                return true;
            case "class-side-view" when manager is not null && teacher is not null && teacher.students.Count > 0 && teacher.students[0] is { } student:
                // Beside the first student, looking at them side on: how the students sit at their desks.
                manager.player.Transform.Position = student.Transform.Position + student.Transform.Right * 1.6f;
                manager.player.GetComponent<Player.FirstPersonController>()?.LookAt(student.Transform.Position + new System.Numerics.Vector3(0f, 0.55f, 0f));
                return true;
            case "ghost-near" when manager is not null && IsOn(manager.ghostManager):
                // The ghost drifts in a few steps ahead of the player, inside its chase range.
                var player = manager.player.Transform;
                var ahead = player.Forward with { Y = 0f };
                var spot = player.Position + System.Numerics.Vector3.Normalize(ahead) * 4f;
                var agent = manager.ghostManager.GetComponent<PrankSchool.Engine.Navigation.NavAgent>();
                if (agent is null || !agent.Warp(spot)) manager.ghostManager.Transform.Position = spot;
                return true;
            default:
                return false;
        }
    }

    private static bool IsOn(Component? component) => component is not null && EngineObject.IsAlive(component) && component.IsActiveAndEnabled;

    private static void Face(Transform who, System.Numerics.Vector3 target)
    {
        var to = target - who.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) who.Rotation = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(to));
    }
}
