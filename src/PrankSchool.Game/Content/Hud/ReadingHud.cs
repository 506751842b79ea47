using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Hud;

/// <summary>The pieces of the play screen that help the player read the game, made in one call per scene.</summary>
public sealed class ReadingHud
{
    /// <summary>Where the hint box sits in class, under the objective and its counters.</summary>
    public static readonly Vector2 HintBoxAt = new(30, 300);

    public required WatchIndicator Watch { get; init; }
    public required CaptionBoard Captions { get; init; }
    public required HintCoach Hints { get; init; }
    public TeacherTurnCue? TurnCue { get; init; }

    /// <summary>Class mode: the teacher's eye, the captions with her turning round, and hints after a spell
    /// without a prank (<paramref name="goal"/>).</summary>
    public static ReadingHud ForClass(PlaySceneParts parts, TeacherAI teacher, LevelGoal goal)
    {
        var hud = Build(parts, HintBoxAt);
        hud.Watch.teacher = teacher;
        hud.Hints.goal = goal;
        var cue = parts.Hud.Canvas.Engine.CreateObject("Teacher turn cue", parts.Hud.Canvas.Transform).AddComponent<TeacherTurnCue>();
        cue.teacher = teacher;
        cue.board = hud.Captions;
        return new ReadingHud { Watch = hud.Watch, Captions = hud.Captions, Hints = hud.Hints, TurnCue = cue };
    }

    /// <summary>Cafe mode: the ghost's eye, the captions, and the hint after two catches in a row.</summary>
    public static ReadingHud ForCafe(PlaySceneParts parts, GhostManager ghost, Vector2 hintBoxAt)
    {
        var hud = Build(parts, hintBoxAt);
        hud.Watch.ghost = ghost;
        hud.Hints.ghost = ghost;
        hud.Hints.hints = Array.Empty<string>();
        return hud;
    }

    private static ReadingHud Build(PlaySceneParts parts, Vector2 hintBoxAt)
    {
        var canvas = parts.Hud.Canvas.Transform;
        var captions = CaptionBoard.Build(canvas);
        var hints = HintCoach.Build(canvas, hintBoxAt);
        var watch = WatchIndicator.Build(canvas, "WatchEye", parts.Player.Camera, parts.Player.Root.Transform);
        // The panels of the play screen come after these, so a pause or result panel covers them.
        MoveBeforePanels(canvas, captions.SceneObject.Transform, hints.box!.Transform, watch.icon!.Transform);
        return new ReadingHud { Watch = watch, Captions = captions, Hints = hints };
    }

    private static void MoveBeforePanels(Transform canvas, params Transform[] pieces)
    {
        var first = canvas.Find("BloodScreen");
        if (first is null) return;
        foreach (var piece in pieces)
        {
            int at = 0;
            while (at < canvas.ChildCount && canvas.GetChild(at) != first) at++;
            piece.SetSiblingIndex(at);
        }
    }
}
