using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Content.Characters.Modular;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// Puts the player's own character (<see cref="PlayerCharacter.Record"/>) into a play scene: the first-person
/// arm dressed like it, and its whole body, hidden, for the close-up when the player is caught.
/// </summary>
public static class PlayerBody
{
    public const string BodyName = "Player character";

    public static FirstPersonArms Dress(PlayerRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var engine = rig.Root.Engine;
        var record = PlayerCharacter.Record(engine);
        var arms = FirstPersonArms.Attach(rig, PlayerCharacter.ArmsOf(record));

        var body = ModularCharacters.CreateCharacter(engine, BodyName, null, Caught(), record);
        body.SetActive(false);
        rig.Capture.body = body;
        rig.Capture.face = HumanoidRig.Find(body.Transform)?.Head;
        return arms;
    }

    /// <summary>The caught player trembles on the spot.</summary>
    private static AnimatorController Caught()
    {
        var controller = new AnimatorController("CaughtPlayer");
        controller.AddLayer("Base").AddState("Shaking", HumanoidClips.Shaking);
        return controller;
    }
}
