using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>What every play scene carries, wired together.</summary>
public sealed class PlaySceneParts
{
    public required PlayHud Hud { get; init; }
    public required PlayerRig Player { get; init; }
    public required KipoManager Manager { get; init; }
}

/// <summary>
/// Builds the parts both play scenes share: the sound manager and analytics handler, the in-game screen, the
/// player with its on-screen controls, the play scene controller with its alarm effects, and the ad placements
/// on the pause and pass panels. The in-game controller is created before the play scene controller, which
/// uses its controls panel as soon as it starts.
/// </summary>
public static class PlaySceneKit
{
    public static PlaySceneParts Build(GameEngine engine, string objective, Vector3 playerStart, float playerYaw, bool cafeMode = false)
    {
        SharedObjects.SoundManager(engine);
        SharedObjects.Analytics(engine);
        var hud = PlayHud.Build(engine, objective, cafeMode);

        var player = PlayerRig.Create(engine, playerStart, playerYaw);
        var movement = player.Movement;
        movement.joystick = hud.Joystick;
        movement.lookArea = hud.LookArea;
        movement.blockingPanels = hud.BlockingPanels;
        movement.onScreenControls = hud.Manager.playerControls;
        hud.JumpButton.onClick.AddListener(movement.RequestJump);
        hud.CrouchButton.onClick.AddListener(movement.ToggleCrouch);

        var managerObject = engine.CreateObject("KipoManager");
        var manager = managerObject.AddComponent<KipoManager>();
        var alarm = managerObject.AddComponent<AudioSource>();
        alarm.Volume = 0.9f;
        manager.source = alarm;
        manager.soundEffects = new[]
        {
            new SoundEffects { clip = SoundLibrary.AxeBlow, soundEffect = SoundType.axeSound },
            new SoundEffects { clip = SoundLibrary.GhostWarningSiren, soundEffect = SoundType.Warning },
        };
        manager.player = player.Root;
        manager.playerControl = player.Capture;

        hud.Manager.levelPause.AddComponent<ShowMediumRectangle>();
        hud.Settings.SceneObject.AddComponent<HideMediumRectangle>().shownBy = hud.Manager.levelPause;
        hud.Manager.levelPass.AddComponent<ShowInterstialAd>();
        return new PlaySceneParts { Hud = hud, Player = player, Manager = manager };
    }
}
