/*
 * Checks that a trigger volume shows the activity button for as long as it holds at least one key.
 * Two keys and a chair start inside a sphere of radius 1 around the sensor and are moved out one
 * at a time, with the button and the KeysInside count read after each move. Only the keys may
 * affect either.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class KipoPlayerSensorTests
{
    [Fact]
    public void The_button_shows_while_a_key_is_inside_and_goes_when_the_last_key_has_left()
    {
        using var world = new GameWorld();
        var ui = world.Create("GameCanvas");
        var activity = world.Create("ActivityButton", ui.Transform);
        activity.SetActive(false);
        ui.AddComponent<KipoUIManager>().activityButton = activity;

        var sensorObject = world.Create("KeySensor");
        // Kinematic, so the sensor stays at the origin while objects come and go.
        sensorObject.AddComponent<RigidBody>().IsKinematic = true;
        var volume = sensorObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var sensor = sensorObject.AddComponent<KipoPlayerSensor>();

        // Builds a small tagged box on the X axis; at 0.5 and -0.5 both boxes lie well within the
        // sphere.
        SceneObject Key(string name, float x)
        {
            var key = world.Create(name);
            key.Tag = InteractionTags.Key;
            key.Transform.Position = new Vector3(x, 0f, 0f);
            key.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            return key;
        }
        var first = Key("Front door key", 0.5f);
        var second = Key("Back door key", -0.5f);
        // The chair has no key tag, so it must not be counted when it enters or leaves.
        var chair = world.Create("Chair");
        chair.Transform.Position = new Vector3(0f, 0f, 0.5f);
        chair.AddComponent<BoxCollider>().Size = new Vector3(0.3f);

        world.Step(2);
        // The objects were created already inside, so the trigger has to notice them without a
        // crossing of its edge.
        Assert.True(activity.ActiveSelf);
        Assert.Equal(2, sensor.KeysInside);

        first.Transform.Position = new Vector3(10f, 0f, 0f);
        // One key is still inside, so its fellow's exit must not hide the button.
        world.Step(2);
        Assert.True(activity.ActiveSelf);
        Assert.Equal(1, sensor.KeysInside);

        // An untagged exit must leave the button alone while the second key remains.
        chair.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(2);
        Assert.True(activity.ActiveSelf);

        second.Transform.Position = new Vector3(-10f, 0f, 0f);
        world.Step(2);
        Assert.False(activity.ActiveSelf);
        Assert.Equal(0, sensor.KeysInside);
    }
}
