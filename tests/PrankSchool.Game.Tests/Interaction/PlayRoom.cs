using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

/// <summary>
/// A small room played as the game plays it: a floor and walls tagged "class", a desk in front of the real
/// player (controller, eye camera, hold point) with its hands attached, the play screen and the hands' buttons.
/// The player stands at the origin facing -Z; the desk top is at <see cref="DeskTop"/>, 1.4 m ahead.
/// </summary>
internal sealed class PlayRoom : IDisposable
{
    public const float DeskTop = 0.75f;
    public const float DeskZ = -1.4f;
    public const float WallZ = -4.5f;

    /// <param name="touchControls">Puts the settings' touch controls on, for tests of the on-screen buttons
    /// (a keyboard and mouse player does not see them).</param>
    public PlayRoom(bool touchControls = false)
    {
        World = new GameWorld();
        if (touchControls) PrankSchool.Game.Controls.GameSettings.Of(World.Engine).TouchControls = PrankSchool.Game.Controls.TouchControlsMode.On;
        Static("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Wall = Static("Back wall", new Vector3(0f, 1.5f, WallZ - 0.1f), new Vector3(30f, 3f, 0.2f));
        Desk = Static("Desk", new Vector3(0f, DeskTop - 0.025f, DeskZ), new Vector3(1.6f, 0.05f, 0.7f));

        Rig = PlayerRig.Create(Engine, Vector3.Zero);
        Hands = PlayerHands.Attach(Rig);
        Hud = PlayHud.Build(Engine, "Test the hands");
        Rig.Movement.blockingPanels = Hud.BlockingPanels;
        Hud.Manager.playerControls.SetActive(true);
        Buttons = InteractionHud.Build(Hud.Manager.playerControls.Transform, Hands.Hands, Hud.BlockingPanels);
        Rig.Root.SetActive(true);
        Step(2);
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    public SceneObject Wall { get; }
    public SceneObject Desk { get; }
    public PlayerRig Rig { get; }
    public PlayerHands Hands { get; }
    public PlayHud Hud { get; }
    public InteractionHud Buttons { get; }
    public ObjectInteraction Interaction => Hands.Hands;
    public Vector3 Eye => Rig.Camera.Position;

    public SceneObject Static(string name, Vector3 position, Vector3 size, string tag = InteractionTags.ClassObject)
    {
        var obj = World.Create(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>Turns the player's view onto a world point and lets a frame pass.</summary>
    public void LookAt(Vector3 point)
    {
        Rig.Movement.LookAt(point);
        Step();
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Clicks an on-screen button with the pointer, as the player would with the cursor free.</summary>
    public void ClickOnScreen(UIButton button)
    {
        UISystem.Of(Engine).Layout();
        var rect = button.Rect!.ScreenRect;
        Host.MovePointer(rect.Center);
        Host.PressMouse(MouseButton.Left);
        Step();
        Host.ReleaseMouse(MouseButton.Left);
        Step();
    }

    public void Dispose() => World.Dispose();
}
