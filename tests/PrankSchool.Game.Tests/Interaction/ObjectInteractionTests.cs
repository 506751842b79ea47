/*
 * Exercises ObjectInteraction directly through its methods in a HandsWorld, without key input. The
 * usual path is to place a crate on the view line, step so that the hands see it, call
 * TryPickObject, step again so that aim and arc are worked out, and then drop, throw or equip. The
 * tests cover button visibility, the state of the object while held and after release, the aim and
 * its arc, the equip locks and the outline. Steps matter throughout: some effects come at once
 * with the call, others only with the next frame.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class ObjectInteractionTests
{
    /// <summary>
    /// Covers three outcomes: the ordinary tag shows the pick button, the special props show the
    /// watch button, and other tags show neither and cannot be taken. The lower-case "pickable" row
    /// proves that tags are compared with case.
    /// </summary>
    [Theory]
    [InlineData("Pickable", true, false, true)]
    [InlineData("Frog", false, true, true)]
    [InlineData("Tornado", false, true, true)]
    [InlineData("Ant", false, true, true)]
    [InlineData("Tornado2", false, true, true)]
    [InlineData("Fire", false, true, true)]
    [InlineData("Key", false, false, false)]
    [InlineData("pickable", false, false, false)]
    [InlineData("Untagged", false, false, false)]
    public void The_looked_at_tag_picks_the_button_and_decides_whether_the_pick_takes_it(string tag, bool pick, bool watch, bool taken)
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", tag, 2f);
        // Switched on by hand so that the assertion below proves the frame hides it while the
        // hands are empty.
        w.DropButton.SetActive(true);
        w.Step();

        Assert.Equal(pick, w.PickButton.ActiveSelf);
        Assert.Equal(watch, w.WatchButton.ActiveSelf);
        Assert.False(w.DropButton.ActiveSelf);

        w.Hands.TryPickObject();
        Assert.Equal(taken, w.Hands.heldObject == crate);
        Assert.Equal(taken, crate.Transform.Parent == w.Hold);
        Assert.Equal(taken, w.DropButton.ActiveSelf);
        if (taken)
        {
            Assert.False(w.PickButton.ActiveSelf);
            Assert.False(w.WatchButton.ActiveSelf);
        }
    }

    [Fact]
    public void Nothing_in_range_hides_the_pick_and_watch_buttons()
    {
        using var w = new HandsWorld();
        // The crate's centre is 4.5 m away and its near face 4.35 m, which must already be out of
        // reach.
        w.Crate("Far crate", InteractionTags.Pickable, 4.5f);
        // Both buttons start visible, since a hidden button would pass the check without anything
        // having hidden it.
        w.PickButton.SetActive(true);
        w.WatchButton.SetActive(true);
        w.Step();
        Assert.False(w.PickButton.ActiveSelf);
        Assert.False(w.WatchButton.ActiveSelf);
        w.Hands.TryPickObject();
        Assert.Null(w.Hands.heldObject);
    }

    [Fact]
    public void A_nearer_untagged_object_blocks_the_pick_of_a_pickable_behind_it()
    {
        using var w = new HandsWorld();
        var behind = w.Crate("Book", InteractionTags.Pickable, 3f);
        // The pane needs only a collider to stop the view ray; having no tag to pick by, it
        // shields the book 1.5 m behind it.
        w.Crate("Glass pane", "Untagged", 1.5f, body: false);
        w.Step();
        Assert.False(w.PickButton.ActiveSelf);
        w.Hands.TryPickObject();
        Assert.Null(w.Hands.heldObject);
        Assert.Null(behind.Transform.Parent);
    }

    [Fact]
    public void A_pick_attaches_a_still_kinematic_object_and_the_next_frame_switches_the_arc_on()
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        var rb = crate.GetComponent<RigidBody>()!;
        // The crate starts as a falling, turned object on another layer, so every change the pick
        // makes can be seen against a different starting value.
        rb.IsKinematic = false;
        rb.UseGravity = true;
        crate.Transform.Rotation = MathUtil.FromEuler(0, 40, 0);
        crate.Layer = 3;
        w.Step();
        // Read after the step, because the free body may have moved during it.
        var before = crate.Transform.Rotation;

        w.Hands.TryPickObject();

        Assert.Equal(w.Hold, crate.Transform.Parent);
        Assert.Equal(Vector3.Zero, crate.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(before, crate.Transform.Rotation) > 0.9999f, "the pick keeps the rotation");
        Assert.True(rb.IsKinematic);
        Assert.False(rb.UseGravity);
        // The collider goes off so that the held object cannot push against the room or the
        // player.
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(w.HeldLayer, crate.Layer);
        // The line is still hidden straight after the pick; the points for this aim come with the
        // next frame, so showing it now would draw an arc not yet worked out.
        Assert.False(w.Line!.Enabled);

        w.Step();
        Assert.True(w.Line.Enabled);
        Assert.Equal(w.Hands.linePoints, w.Line.positionCount);
        // The first point has zero flight time, so it lies on the hold point itself.
        PhysicsAssert.Near(w.Hold.Position, w.Line.GetPosition(0));
        PhysicsAssert.Near(w.Hold.Position, crate.Transform.Position);
    }

    [Fact]
    public void The_pick_while_holding_drops_and_picks_nothing_even_with_a_pickable_in_view()
    {
        using var w = new HandsWorld();
        var first = w.Crate("First", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        // Nearer than the first crate's old place and on the view line, so a pick in the same call
        // as the drop would take it.
        var second = w.Crate("Second", InteractionTags.Pickable, 1.2f);
        w.Step();

        w.Hands.TryPickObject();

        Assert.Null(w.Hands.heldObject);
        Assert.Null(first.Transform.Parent);
        Assert.Null(second.Transform.Parent);
        // The pick button returns within the call itself, without waiting for a frame, because a
        // release has left the hands empty.
        Assert.True(w.PickButton.ActiveSelf);
        Assert.False(w.DropButton.ActiveSelf);
    }

    [Fact]
    public void A_held_object_turns_smoothly_toward_the_view()
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        crate.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        w.Step();
        w.Hands.TryPickObject();
        var target = MathUtil.LookRotation(w.Camera.Transform.Forward);
        float startAngle = AngleBetween(crate.Transform.Rotation, target);

        w.Step();
        float afterOne = AngleBetween(crate.Transform.Rotation, target);
        // One frame turns the crate by 8 / 60 of the remaining angle. From 90° that leaves 90 × (1
        // - 0.1333) = 78°, accepted within half a degree.
        Assert.InRange(afterOne, startAngle * (1f - 8f / 60f) - 0.5f, startAngle * (1f - 8f / 60f) + 0.5f);

        // Each frame leaves 13/15 of the angle, so after 120 more frames hardly anything of it
        // remains and the turn has ended at the view direction.
        w.Step(120);
        Assert.True(AngleBetween(crate.Transform.Rotation, target) < 0.5f);
    }

    // A drop switches on the first child whatever the count; a throw only when it is the only child, and an
    // object with two or more children is thrown without sound and with every child left off.
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    public void Release_switches_on_the_first_child_with_the_drop_sound_unless_a_throw_meets_two_or_more(int children, bool thrown, bool effect)
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f, children);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();

        if (thrown) w.Hands.ThrowObject();
        else w.Hands.DropObject();

        Assert.Equal(effect, w.DropSound.IsPlaying);
        // Sound and child effect go together, and children after the first stay off in every row.
        for (int i = 0; i < children; i++) Assert.Equal(effect && i == 0, crate.Transform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_object_is_back_at_the_root_with_physics_on_layer_Default_whatever_its_layer_was(bool thrown)
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        // A layer other than Default, so that the 0 checked below shows a reset and not a layer
        // that was put back.
        crate.Layer = 5;
        w.Step();
        w.Hands.TryPickObject();
        w.Step(3);
        // Taken before the release, to prove that leaving the hold point does not shift the object
        // in the world.
        var held = crate.Transform.Position;

        if (thrown) w.Hands.ThrowObject();
        else w.Hands.DropObject();

        var rb = crate.GetComponent<RigidBody>()!;
        Assert.Equal(0, crate.Layer);
        Assert.Null(crate.Transform.Parent);
        // Having no parent is not enough: the object must also be listed among the scene's roots.
        Assert.Contains(crate, w.Engine.Scenes.ActiveScene.RootObjects);
        PhysicsAssert.Near(held, crate.Transform.Position);
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(w.Hands.heldObject);
        Assert.Null(w.Hands.heldObjectRb);
        Assert.False(w.DropButton.ActiveSelf);
        Assert.False(w.Line!.Enabled);
        // The two releases differ here: a drop shows the pick button at once, while a throw leaves
        // it hidden.
        Assert.Equal(!thrown, w.PickButton.ActiveSelf);
    }

    [Fact]
    public void A_drop_falls_from_the_hand_and_a_throw_leaves_along_the_aim_at_the_throw_speed()
    {
        using var w = new HandsWorld();
        var dropped = w.Crate("Dropped", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        // The hand is moved while holding, so that a drop which passed the hand's motion on to the
        // object would show a velocity.
        w.Player.Transform.Position += new Vector3(0.5f, 0f, 0f);
        w.Step();
        w.Hands.DropObject();
        Assert.Equal(Vector3.Zero, dropped.GetComponent<RigidBody>()!.Velocity);

        var thrown = w.Crate("Thrown", InteractionTags.Pickable, 2f);
        // The player has moved 0.5 to the side, so the crate must be placed from the camera's
        // present position to be in view.
        thrown.Transform.Position = w.Camera.Transform.Position + w.Camera.Transform.Forward * 2f;
        w.Step();
        w.Hands.TryPickObject();
        w.Step();
        // Copied before the throw, so that the launch is compared with the aim that the last frame
        // drew.
        var aim = w.Hands.cachedThrowDirection;
        w.Hands.ThrowObject();
        Assert.Equal(1f, aim.Length(), 4);
        // throwForce acts as a speed: the unit direction times its value is the launch velocity.
        PhysicsAssert.Near(aim * w.Hands.throwForce, thrown.GetComponent<RigidBody>()!.Velocity);
    }

    /// <summary>
    /// Masses from 0.05 to 40 must all leave at throwForce. An impulse divided by mass would make
    /// the lightest 800 times faster than the heaviest, and the drawn arc, which takes no mass,
    /// would be wrong.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void The_launch_speed_does_not_depend_on_the_mass(float mass)
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        crate.GetComponent<RigidBody>()!.Mass = mass;
        w.Step();
        w.Hands.TryPickObject();
        w.Step();
        w.Hands.ThrowObject();
        Assert.Equal(w.Hands.throwForce, crate.GetComponent<RigidBody>()!.Velocity.Length(), 3);
    }

    [Fact]
    public void The_aim_goes_from_the_hold_point_to_what_the_view_meets_raised_by_three_tenths()
    {
        using var w = new HandsWorld();
        var wall = w.World.Create("Wall");
        // The wall is 0.1 thick, so its near face lies at z = -8, which is where the view ray
        // meets it.
        wall.Transform.Position = new Vector3(0f, 1.6f, -8.05f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.1f);
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();

        // The hold point is at (0.3, 1.3, -0.7), so the aim before normalizing is (-0.3, 0.6,
        // -7.3). The 0.3 is added to the target's height, not to the finished direction.
        var expected = Vector3.Normalize(new Vector3(0f, 1.6f, -8f) - w.Hold.Position + new Vector3(0f, 0.3f, 0f));
        PhysicsAssert.Near(expected, w.Hands.cachedThrowDirection, 1e-4f);
    }

    [Fact]
    public void Without_a_hit_the_arc_starts_toward_ten_units_ahead_raised_and_passes_below_that_point()
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        // Looks upward so that the ray misses the floor and meets nothing, which brings in the
        // fallback target ten units along the view.
        w.LookAt(w.Camera.Transform.Position + new Vector3(0f, 0.5f, -1f));
        w.Step();

        var eye = w.Camera.Transform;
        var ahead = eye.Position + eye.Forward * 10f;
        var expected = Vector3.Normalize(ahead - w.Hold.Position + new Vector3(0f, 0.3f, 0f));
        PhysicsAssert.Near(expected, w.Hands.cachedThrowDirection, 1e-4f);

        // Where the arc passes the target's distance along the throw, it is below the raised target.
        var line = w.Line!;
        var start = line.GetPosition(0);
        var goal = ahead + new Vector3(0f, 0.3f, 0f);
        // Distances are measured along the ground direction of the throw, so the first point whose
        // projection gets as far as the goal can be found without regard to height.
        var flat = Vector3.Normalize(new Vector3(goal.X - start.X, 0f, goal.Z - start.Z));
        float reach = Vector3.Dot(goal - start, flat);
        for (int i = 1; i < line.positionCount; i++)
        {
            var p = line.GetPosition(i);
            // Points short of the goal are skipped; the first one at or past it settles the test,
            // since gravity must have pulled it below the straight line by then.
            if (Vector3.Dot(p - start, flat) < reach) continue;
            Assert.True(p.Y < goal.Y, $"point {i} at {p} is not below {goal}");
            return;
        }
        Assert.Fail("the arc never reached the target's distance");
    }

    [Fact]
    public void The_arc_is_the_ballistic_path_with_gravity_read_per_point_and_goes_through_walls()
    {
        using var w = new HandsWorld();
        var wall = w.World.Create("Wall");
        wall.Transform.Position = new Vector3(0f, 1.6f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.1f);
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        // Changed after the pick and before the frame that draws, so an arc built from a stored or
        // standard gravity would not match.
        w.Physics.Gravity = new Vector3(0f, -4f, 0f);
        w.Step();

        var line = w.Line!;
        Assert.Equal(100, line.positionCount);
        var p0 = w.Hold.Position;
        var v = w.Hands.cachedThrowDirection * w.Hands.throwForce;
        float t = 0f;
        for (int i = 0; i < line.positionCount; i++)
        {
            // Start plus velocity times time plus half gravity times time squared. Point 50 has t
            // = 1, so it lies 2 units below the straight line under this gravity of 4.
            PhysicsAssert.Near(p0 + v * t + 0.5f * new Vector3(0f, -4f, 0f) * t * t, line.GetPosition(i), 1e-3f);
            // Added up step by step instead of multiplied by the index; the tolerance above covers
            // the small rounding that builds up.
            t += 0.02f;
        }
        // The wall's far face is at z = -3.05, so a last point beyond -3.5 shows that the arc was
        // not cut off there.
        Assert.True(line.GetPosition(99).Z < -3.5f, "the drawn arc carries on past the wall");
    }

    [Fact]
    public void Zero_line_points_clear_the_line_and_the_aim_is_still_taken()
    {
        using var w = new HandsWorld();
        // Set before the pick, so the first frame of holding already draws with no points.
        w.Hands.linePoints = 0;
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();
        Assert.Equal(0, w.Line!.positionCount);
        // The aim must not depend on there being points to draw, since the throw uses it.
        Assert.Equal(1f, w.Hands.cachedThrowDirection.Length(), 4);
    }

    [Fact]
    public void After_a_throw_the_line_hides_at_once_keeps_its_points_and_shows_again_only_when_something_is_held()
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();
        // A point from the middle of the arc serves as a sample to show that the hidden line is
        // not redrawn.
        var last = w.Line!.GetPosition(50);
        w.Hands.ThrowObject();
        Assert.False(w.Line.Enabled);
        // Ten empty-handed frames would reveal a line that is switched back on or recalculated by
        // the frame update.
        w.Step(10);
        Assert.False(w.Line.Enabled);
        Assert.Equal(last, w.Line.GetPosition(50));

        // The first crate has been thrown away, so a new one is needed on the view line for the
        // second pick.
        var next = w.Crate("Next", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();
        Assert.True(w.Line.Enabled);
    }

    [Fact]
    public void Without_a_line_the_throw_still_takes_its_aim()
    {
        using var w = new HandsWorld(withLine: false);
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step(5);
        // With no line to draw, the frames leave the aim at zero, so the throw has to work it out
        // itself. Otherwise the object would leave with no speed.
        Assert.Equal(Vector3.Zero, w.Hands.cachedThrowDirection);

        w.Hands.ThrowObject();

        var velocity = crate.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(w.Hands.throwForce, velocity.Length(), 3);
        Assert.True(velocity.Z < -5f, $"thrown forward, got {velocity}");
    }

    /// <summary>
    /// An equipped copy differs from a picked object: it keeps its template's layer, its collider
    /// stays enabled and the arc shows at once, without waiting for a frame.
    /// </summary>
    [Fact]
    public void An_equipped_throwable_is_a_kinematic_copy_in_the_hands_on_the_template_layer_with_its_collider_on()
    {
        using var w = new HandsWorld();
        var template = w.Template("Water balloon", layer: w.HeldLayer);
        // The wanted template is second, so a pick of the first one whatever the index would be
        // caught by the name.
        w.Hands.throwableTemplates = new[] { w.Template("Paper ball"), template };

        w.Hands.EquipThrowable(1);

        var copy = w.Hands.heldObject!;
        Assert.Equal("Water balloon(Clone)", copy.Name);
        Assert.Equal(w.Hold, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(w.HeldLayer, copy.Layer);
        Assert.True(copy.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(w.Hands.heldObjectRb!.IsKinematic);
        Assert.False(w.Hands.heldObjectRb.UseGravity);
        Assert.True(w.DropButton.ActiveSelf);
        Assert.False(w.PickButton.ActiveSelf);
        Assert.True(w.Line!.Enabled);
    }

    /// <summary>
    /// All three ways of emptying the hands must free the buttons, including a pick, which acts as
    /// a drop while something is held.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("throw")]
    [InlineData("pick")]
    public void The_equip_buttons_lock_while_a_throwable_is_in_the_hands_and_free_up_when_the_hands_are_empty(string release)
    {
        using var w = new HandsWorld();
        w.Hands.throwableTemplates = new[] { w.Template("Egg") };

        w.Hands.EquipThrowable(0);
        AssertEquipButtons(w, false);
        // Frames in between must not unlock the buttons while the throwable is still held.
        w.Step(3);
        AssertEquipButtons(w, false);

        switch (release)
        {
            case "drop": w.Hands.DropObject(); break;
            case "throw": w.Hands.ThrowObject(); break;
            default: w.Hands.TryPickObject(); break;
        }
        AssertEquipButtons(w, true);
    }

    [Fact]
    public void Equipping_while_holding_drops_the_held_object_with_its_release_effect_first()
    {
        using var w = new HandsWorld();
        // The single child is the release effect, whose activation shows that the crate went
        // through a proper drop and was not merely let go.
        var crate = w.Crate("Chalk box", InteractionTags.Pickable, 2f, children: 1);
        w.Hands.throwableTemplates = new[] { w.Template("Tomato") };
        w.Step();
        w.Hands.TryPickObject();
        w.Step();

        w.Hands.EquipThrowable(0);

        Assert.Null(crate.Transform.Parent);
        Assert.Equal(0, crate.Layer);
        Assert.True(crate.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(w.DropSound.IsPlaying);
        Assert.Equal("Tomato(Clone)", w.Hands.heldObject!.Name);
        // Only the tomato may hang on the hold point; two children would mean that the crate was
        // never detached.
        Assert.Equal(1, w.Hold.ChildCount);
        AssertEquipButtons(w, false);
    }

    /// <summary>
    /// The order inside the call shows in what is left behind: the buttons are locked and the held
    /// object dropped before the index is checked, so the exception undoes neither.
    /// </summary>
    [Fact]
    public void An_equip_index_outside_the_templates_stops_with_the_buttons_locked_and_the_held_object_dropped()
    {
        using var w = new HandsWorld();
        var crate = w.Crate("Crate", InteractionTags.Pickable, 2f);
        w.Hands.throwableTemplates = new[] { w.Template("Egg") };
        w.Step();
        w.Hands.TryPickObject();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => w.Hands.EquipThrowable(3));

        // With a single template the valid range is 0..0, and the message must state it.
        Assert.Contains("0..0", error.Message);
        Assert.Null(w.Hands.heldObject);
        Assert.Null(crate.Transform.Parent);
        Assert.Equal(0, w.Hold.ChildCount);
        AssertEquipButtons(w, false);
    }

    [Fact]
    public void A_pickable_without_a_rigid_body_stops_the_pick_with_a_message_that_names_it()
    {
        using var w = new HandsWorld();
        // The tag makes the crate pickable, so the pick gets as far as needing the body. The error
        // must then name both the object and the missing component.
        w.Crate("Bare book", InteractionTags.Pickable, 2f, body: false);
        w.Step();
        var error = Assert.Throws<InvalidOperationException>(() => w.Hands.TryPickObject());
        Assert.Contains("\"Bare book\"", error.Message);
        Assert.Contains("RigidBody", error.Message);
    }

    [Fact]
    public void The_outline_moves_between_two_outlined_objects_without_the_effect_flickering_off()
    {
        using var w = new HandsWorld();
        var left = w.Crate("Left", InteractionTags.Pickable, 3f, outlined: true);
        var right = w.Crate("Right", InteractionTags.Pickable, 3f, outlined: true);
        // The crates are 0.3 wide and their centres 0.28 apart, so they overlap by 0.02 around x =
        // 0. The view therefore passes from one to the other without a gap in which the outline
        // would rightly go off.
        left.Transform.Position = HandsWorld.EyePosition + new Vector3(-0.14f, 0f, -3f);
        right.Transform.Position = HandsWorld.EyePosition + new Vector3(0.14f, 0f, -3f);
        var leftMarker = left.GetComponent<OutlineMarker>()!;
        var rightMarker = right.GetComponent<OutlineMarker>()!;
        Assert.False(w.Effect.Enabled);

        w.LookAt(left.Transform.Position);
        w.Step();
        Assert.True(w.Effect.Enabled);
        Assert.Same(leftMarker, w.Hands.currentOutline);
        Assert.True(leftMarker.Enabled);
        // The crate's marker is made with colour 2, so a 0 here was set by the hands when they
        // took it as the current outline.
        Assert.Equal(0, leftMarker.colorIndex);

        // The effect is recorded after each frame of the sweep, because a flicker in the middle
        // would not show in the final state.
        var effectSeen = new List<bool>();
        for (int i = 1; i <= 10; i++)
        {
            var from = left.Transform.Position;
            var to = right.Transform.Position;
            w.LookAt(Vector3.Lerp(from, to, i / 10f));
            w.Step();
            effectSeen.Add(w.Effect.Enabled);
        }
        Assert.All(effectSeen, Assert.True);
        Assert.Same(rightMarker, w.Hands.currentOutline);
        Assert.False(leftMarker.Enabled);
        Assert.True(rightMarker.Enabled);

        // Looks almost straight up, where there is nothing to hit, so both the marker and the
        // effect must go off.
        w.LookAt(HandsWorld.EyePosition + new Vector3(0f, 1f, -0.2f));
        w.Step();
        Assert.False(w.Effect.Enabled);
        Assert.Null(w.Hands.currentOutline);
        Assert.False(rightMarker.Enabled);
    }

    [Fact]
    public void An_object_without_a_marker_or_beyond_five_units_turns_the_outline_off()
    {
        using var w = new HandsWorld();
        var outlined = w.Crate("Outlined", InteractionTags.Pickable, 3f, outlined: true);
        w.Step();
        Assert.True(w.Effect.Enabled);

        // The plain crate stands in front of the outlined one and has no marker, so it must end
        // the outline even though the other is still on the view line.
        var plain = w.Crate("Plain", "Untagged", 1.5f);
        w.Step();
        Assert.False(w.Effect.Enabled);
        Assert.False(outlined.GetComponent<OutlineMarker>()!.Enabled);

        plain.Transform.Position += new Vector3(5f, 0f, 0f);
        // The near face is 0.15 closer than the centre, at 5.15, so the crate is just beyond the
        // five units.
        outlined.Transform.Position = HandsWorld.EyePosition + new Vector3(0f, 0f, -5.3f);
        w.Step(2);
        Assert.False(w.Effect.Enabled);
        Assert.Null(w.Hands.currentOutline);
    }

    [Fact]
    public void A_held_prop_that_switches_itself_off_leaves_the_hands()
    {
        using var w = new HandsWorld();
        var prop = w.Crate("Frog", InteractionTags.Frog, 2f);
        w.Step();
        w.Hands.TryPickObject();
        w.Step();

        // The prop goes inactive without any call to the hands, so they have to notice it on their
        // own in the next frame and clean up as for a release.
        prop.SetActive(false);
        w.Step();

        Assert.Null(w.Hands.heldObject);
        Assert.Null(prop.Transform.Parent);
        Assert.Equal(0, prop.Layer);
        Assert.False(w.Line!.Enabled);
        Assert.False(w.DropButton.ActiveSelf);
    }

    /// <summary>
    /// Both button sets must be in the same state, since the bar and the bag share one lock.
    /// </summary>
    private static void AssertEquipButtons(HandsWorld w, bool interactable)
    {
        foreach (var b in w.EquipButtons) Assert.Equal(interactable, b.interactable);
        foreach (var b in w.EquipButtons1) Assert.Equal(interactable, b.interactable);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees. The absolute value is taken because q and
    /// -q are the same rotation, and the cap at 1 keeps rounding from feeding Acos a value that
    /// yields NaN. A dot product of 0.7071 gives 2 × 45° = 90°.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
