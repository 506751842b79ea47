/*
 * Builds the play HUD once for class mode and once for cafe mode, and checks the words on its pass
 * and fail panels and on the button to the other mode.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Scenes;

namespace PrankSchool.Game.Tests.Content.Scenes;

public class PlayHudTests
{
    /// <summary>
    /// Follows the fixed path Card, then Text, below the panel. Renaming either child breaks this
    /// with a null reference. It is internal, so other tests in the assembly can read panels the
    /// same way.
    /// </summary>
    internal static string PanelText(SceneObject panel) => panel.Transform.Find("Card")!.Find("Text")!.SceneObject.GetComponent<UIText>()!.text;

    [Theory]
    [InlineData(false, PlayHud.ClassPassText, PlayHud.ClassFailText, "Cafe mode")]
    [InlineData(true, PlayHud.CafePassText, PlayHud.CafeFailText, "Class mode")]
    public void Each_mode_s_pass_and_fail_panels_have_their_own_words(bool cafeMode, string passText, string failText, string otherMode)
    {
        using var world = new GameWorld();
        var hud = PlayHud.Build(world.Engine, "objective", cafeMode);
        Assert.Equal(passText, PanelText(hud.Manager.levelPass));
        Assert.Equal(failText, PanelText(hud.Manager.levelFail));
        // The fail panel offers the opposite mode: a class mode HUD must say "Cafe mode" here, and
        // the other way round.
        var other = hud.Manager.levelFail.Transform.Find("Card")!.Find("Other")!.Find("Label")!.SceneObject.GetComponent<UIText>()!;
        Assert.Equal(otherMode, other.text);
    }
}
