/*
 * Checks which objects the touch picker takes from under the screen centre, how it carries them
 * and in what state it lets them go. TouchWorld builds a player with an eye camera and a hold
 * point, and its Crate method places targets in front of the eye. OnPickButtonPressed is a toggle:
 * the first press picks up and the next lets go, so the order of presses and world steps matters
 * in the tests.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class TouchObjectPickerTests
{
    /// <summary>
    /// Hold hangs under Eye and Eye under Player, so moving the player moves the hold point too.
    /// Tests reach the player as Hold.Parent.Parent.
    /// </summary>
    private sealed class TouchWorld : IDisposable
    {
        public TouchWorld()
        {
            World = new GameWorld();
            InteractionLayers.Ensure(World.Engine);
            var player = World.Create("Player");
            var eye = World.Create("Eye", player.Transform);
            eye.Transform.Position = HandsWorld.EyePosition;
            Camera = eye.AddComponent<Camera>();
            Camera.fieldOfView = 60f;
            Hold = World.Create("Hold", eye.Transform).Transform;
            Hold.LocalPosition = new Vector3(0f, -0.3f, -0.8f);
            Picker = player.AddComponent<TouchObjectPicker>();
            Picker.playerCamera = Camera;
            Picker.holdPosition = Hold;
        }

        public GameWorld World { get; }
        public Camera Camera { get; }
        public Transform Hold { get; }
        public TouchObjectPicker Picker { get; }

        /// <summary>
        /// Position is set in world space after parenting, so a parent doesn't shift the crate. The
        /// closing step runs one frame with the finished object before a test presses the button.
        /// </summary>
        public SceneObject Crate(string name, string tag, Vector3 position, bool body = true, Transform? parent = null)
        {
            var crate = World.Create(name, parent);
            crate.Tag = tag;
            crate.Transform.Position = position;
            // Kinematic, so the crate stays hanging in front of the eye while the world steps.
            if (body) crate.AddComponent<RigidBody>().IsKinematic = true;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            World.Step();
            return crate;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Place, size and body are the same in each case, so the tag alone decides the outcome.
    /// </summary>
    [Theory]
    [InlineData("Pickable", true)]
    [InlineData("Frog", false)]
    [InlineData("Tornado", false)]
    [InlineData("Ant", false)]
    [InlineData("Tornado2", false)]
    [InlineData("Fire", false)]
    [InlineData("Key", false)]
    public void Only_Pickable_objects_under_the_screen_centre_are_carried(string tag, bool carried)
    {
        using var w = new TouchWorld();
        var crate = w.Crate("Crate", tag, HandsWorld.EyePosition + new Vector3(0f, 0f, -1.5f));
        w.Picker.OnPickButtonPressed();
        Assert.Equal(carried, w.Picker.heldObject == crate);
        Assert.Equal(carried, crate.Transform.Parent == w.Hold);
    }

    [Fact]
    public void Beyond_the_pick_range_nothing_is_carried()
    {
        using var w = new TouchWorld();
        // The same kind of crate is picked at 1.5 ahead, so here only the distance can rule it
        // out.
        w.Crate("Crate", InteractionTags.Pickable, HandsWorld.EyePosition + new Vector3(0f, 0f, -2.3f));
        w.Picker.OnPickButtonPressed();
        Assert.Null(w.Picker.heldObject);
    }

    [Fact]
    public void A_carried_object_goes_back_to_the_layer_it_had_and_falls_from_where_it_was()
    {
        using var w = new TouchWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, HandsWorld.EyePosition + new Vector3(0f, 0f, -1.5f));
        // A layer other than 0 tells putting the old layer back apart from resetting it to the
        // default.
        crate.Layer = 6;
        w.Picker.OnPickButtonPressed();
        var rb = crate.GetComponent<RigidBody>()!;
        Assert.Equal(w.World.Engine.Layers.NameToLayer("HeldObject"), crate.Layer);
        Assert.Equal(6, w.Picker.defaultLayer);
        Assert.True(rb.IsKinematic);
        Assert.False(rb.UseGravity);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);

        // Moves the player one unit sideways; after a step the crate must have followed the hold
        // point.
        w.Hold.Parent!.Parent!.Position += new Vector3(1f, 0f, 0f);
        w.World.Step();
        PhysicsAssert.Near(w.Hold.Position, crate.Transform.Position);

        w.Picker.OnPickButtonPressed();
        Assert.Equal(6, crate.Layer);
        Assert.Null(crate.Transform.Parent);
        // The crate was kinematic before it was picked, yet it is let go as a moving body with
        // gravity, so the earlier setting is not brought back.
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Null(w.Picker.heldObject);
    }

    [Fact]
    public void A_Pickable_without_a_rigid_body_is_carried_by_position_only_and_let_go_where_it_last_was()
    {
        using var w = new TouchWorld();
        var shelf = w.World.Create("Shelf");
        var crate = w.Crate("Poster tube", InteractionTags.Pickable, HandsWorld.EyePosition + new Vector3(0f, 0f, -1.5f), body: false, parent: shelf.Transform);
        crate.Layer = 4;
        w.Picker.OnPickButtonPressed();
        Assert.Same(crate, w.Picker.heldObject);
        // Without a body the crate keeps its parent and layer while carried, and only its position
        // follows the hold point. Letting go still detaches it from the shelf, as the check after
        // the second press shows.
        Assert.Equal(shelf.Transform, crate.Transform.Parent);
        Assert.Equal(4, crate.Layer);

        w.Hold.Parent!.Parent!.Position += new Vector3(2f, 0f, 0f);
        w.World.Step();
        var last = w.Hold.Position;
        PhysicsAssert.Near(last, crate.Transform.Position);
        w.World.Step();

        w.Picker.OnPickButtonPressed();
        Assert.Null(w.Picker.heldObject);
        Assert.Null(crate.Transform.Parent);
        PhysicsAssert.Near(last, crate.Transform.Position);
        Assert.Equal(4, crate.Layer);
    }

    [Fact]
    public void On_an_odd_screen_the_centre_pixel_is_rounded_down()
    {
        using var w = new TouchWorld();
        // The centre of a 3×3 screen is 1.5, which rounds down to pixel 1; an even size would hide
        // the rounding.
        w.World.Engine.Screen.SetSize(3, 3);
        // Pixel (1, 1) of a 3×3 screen lies a third of the way across: up and to the left of the true centre.
        var ray = w.Camera.ScreenPointToRay(new Vector2(1f, 1f));
        var ahead = w.Crate("Ahead", InteractionTags.Pickable, HandsWorld.EyePosition + new Vector3(0f, 0f, -1.5f));
        var offCentre = w.Crate("Off centre", InteractionTags.Pickable, ray.Origin + ray.Direction * 1.6f);
        // With a 60° view the ray leans tan 30° / 3, about 0.19, on each axis. At 1.6 along it the
        // crate is some 0.3 off both ways, about 0.42 from the other, so the 0.2 boxes don't
        // overlap and one ray can't meet both.
        Assert.True(Vector3.Distance(ahead.Transform.Position, offCentre.Transform.Position) > 0.4f);

        w.Picker.OnPickButtonPressed();

        Assert.Same(offCentre, w.Picker.heldObject);
    }
}
