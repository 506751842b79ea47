using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.GameFlow;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The teacher's own level-fail panel, in the look of the game's other panels: a scrim, a card titled "Caught!"
/// and Retry and Home buttons. It starts hidden; the teacher shows it when her slap lands on the player, with
/// game time stopped, so both buttons set the time scale back to 1 as they leave.
/// </summary>
public static class TeacherFailPanel
{
    public const string PanelName = "LevelFailPanel";
    public const string Message = "The teacher caught you red-handed! Detention for a week…";

    /// <summary>Builds the panel on a canvas of its own above the play screen and returns the panel, hidden.</summary>
    public static SceneObject Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Canvas(engine, "TeacherCanvas", sortOrder: 20);
        var panel = Group(canvas.Transform, PanelName, active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(1100, 640), "Caught!");
        var ribbon = card.Transform.Find("Ribbon")!.SceneObject.GetComponent<UIImage>()!;
        ribbon.color = Theme.Danger;
        ribbon.gradientBottom = Theme.DangerBottom;
        Label(card.Transform, "Text", Message, Center, new Vector2(0, -50), new Vector2(980, 160), 48, Theme.Ink);
        Button(card.Transform, "Retry", "Retry", Bottom, new Vector2(-180, -50), new Vector2(320, 110), ButtonStyle.Primary, () => Leave(engine, engine.Scenes.ActiveScene.Name), hotkey: Key.Enter);
        Button(card.Transform, "Home", "Home", Bottom, new Vector2(180, -50), new Vector2(320, 110), ButtonStyle.Secondary, () => Leave(engine, KipoPrefContainer.MainMenuSceneName));
        canvas.AddComponent<PrankSchool.Game.Controls.MenuNavigator>().panels = new[] { panel };
        return panel;
    }

    private static void Leave(GameEngine engine, string scene)
    {
        KipoSteps.Click();
        engine.Time.Scale = 1f;
        KipoSteps.LoadScene(engine, scene);
    }
}
