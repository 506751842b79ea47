/*
 * Plays the player's hands through whole frames and checks how they are wired, what a held object
 * may touch, when a key brings up the activity button and how the touch picker picks up and lets
 * go. Most tests open a PlayRoom, which has the rig, hands and screen joined and two frames run
 * before the test begins. From there a test changes a pose or a view, steps so the components can
 * react, and only then asserts.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class PlayerHandsTests
{
    [Fact]
    public void The_hands_are_set_up_on_the_player_with_the_arc_hidden_and_the_outline_effect_waiting()
    {
        using var room = new PlayRoom();
        var hands = room.Interaction;
        Assert.Same(room.Rig.Root, hands.SceneObject);
        Assert.Same(room.Rig.Camera, hands.fpsCamera.Transform);
        Assert.Same(room.Rig.HoldPosition, hands.holdPosition);
        Assert.Same(room.Hands.TrajectoryLine, hands.trajectoryLine);
        Assert.True(hands.trajectoryLine!.useWorldSpace);
        Assert.False(hands.trajectoryLine.Enabled);
        Assert.Same(room.Hands.OutlineEffect, hands.outlineEffect);
        Assert.Same(room.Rig.Camera.SceneObject, hands.outlineEffect!.SceneObject);
        Assert.False(hands.outlineEffect.Enabled);
        Assert.Equal(8, hands.throwableTemplates.Length);
        Assert.Equal(0, room.Rig.HoldPosition.ChildCount);
        Assert.Same(room.Buttons.HeldControls, hands.dropButton);
    }

    [Fact]
    public void Whatever_is_in_the_hands_touches_nothing()
    {
        using var room = new PlayRoom();
        var physics = PhysicsWorld.Of(room.Engine);
        int held = room.Engine.Layers.NameToLayer(InteractionLayers.HeldObject);
        // Zero is the layer objects sit on by default, so the held layer has to be a different
        // one, or switching off its collisions would take ordinary objects with it.
        Assert.True(held > 0);
        // The loop passes over the held layer too, so two held objects also ignore each other.
        for (int layer = 0; layer < Layers.Count; layer++) Assert.False(physics.GetLayerCollision(held, layer));
        // Asking for the layers again must return the same number, not claim a second layer.
        Assert.Equal(held, InteractionLayers.Ensure(room.Engine));
    }

    [Fact]
    public void An_equipped_throwable_brought_into_the_players_capsule_does_not_shove_the_player()
    {
        using var room = new PlayRoom();
        // Ten frames let the player settle on the floor, so that a later difference in position
        // comes from the pie alone.
        room.Step(10);
        var feet = room.Rig.Root.Transform.Position;
        room.Interaction.EquipThrowable((int)ThrowableKind.CreamPie);
        // Ten centimetres aside and 0.9 m above the feet puts the hold point, and the pie with it,
        // inside the player's own capsule.
        room.Rig.HoldPosition.Position = room.Rig.Root.Transform.Position + new Vector3(0.1f, 0.9f, 0f);
        room.Step(30);
        PhysicsAssert.Near(feet, room.Rig.Root.Transform.Position, 0.01f);
        // The pie must still be held after the thirty frames, otherwise an unmoved player would
        // prove nothing. The suffix shows that the hands hold a copy of the template.
        Assert.Equal("Cream pie(Clone)", room.Interaction.heldObject!.Name);
    }

    [Fact]
    public void A_key_in_view_or_at_hand_shows_the_activity_button()
    {
        using var room = new PlayRoom();
        var activity = room.Hud.Manager.activityButton;
        // The key stands ahead from the start, but the button stays off until the view is turned
        // onto it.
        var key = InteractableKeys.Key(room.Engine, new Vector3(0f, 1.5f, -2.5f));
        room.Step(2);
        Assert.False(activity.ActiveSelf);

        room.LookAt(key.Transform.Position);
        Assert.True(activity.ActiveSelf);
        Assert.Same(key, room.Hands.LookAhead.currentInteractable);
        room.LookAt(new Vector3(0f, 6f, -1f));
        Assert.False(activity.ActiveSelf);

        // The view still points up at nothing, so only the sensor around the player can find this
        // key, about 0.67 m away and slightly behind.
        key.Transform.Position = new Vector3(0.6f, 0.9f, 0.3f);
        room.Step(2);
        Assert.True(activity.ActiveSelf);
        Assert.Equal(1, room.Hands.Sensor.KeysInside);
        key.Transform.Position = new Vector3(6f, 0.9f, 0f);
        room.Step(2);
        Assert.False(activity.ActiveSelf);
    }

    [Fact]
    public void The_touch_picker_carries_a_pickable_with_its_one_button()
    {
        // Builds its own world because PlayRoom would attach the other set of hands to the rig.
        using var world = new GameWorld();
        var floor = world.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var rig = PrankSchool.Game.Content.Player.PlayerRig.Create(world.Engine, Vector3.Zero);
        var picker = PrankSchool.Game.Content.Player.PlayerHands.AttachTouchPicker(rig);
        var canvas = PrankSchool.Game.Content.UI.UiKit.Canvas(world.Engine, "Canvas");
        var button = PrankSchool.Game.Content.Scenes.InteractionHud.BuildTouch(canvas.Transform, picker);
        rig.Root.SetActive(true);
        var apple = Pickables.Create(world.Engine, PickableKind.Apple, new Vector3(0f, 1.2f, -1.2f));
        // Kinematic keeps the apple hanging at 1.2 m, where the view is aimed; otherwise it would
        // fall out of sight before the key press.
        apple.GetComponent<RigidBody>()!.IsKinematic = true;
        rig.Movement.LookAt(apple.Transform.Position);
        world.Step(2);

        world.Host.Tap(Key.E);
        world.Step();
        Assert.Same(apple, picker.heldObject);
        world.Step();
        // The click empties the hands at once, with no frame in between, and the apple must be
        // back on layer 0.
        button.Click();
        Assert.Null(picker.heldObject);
        Assert.Equal(0, apple.Layer);
    }
}
