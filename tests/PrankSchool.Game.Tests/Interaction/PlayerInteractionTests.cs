/*
 * Checks how PlayerInteraction turns what the eye looks at into a current interactable, an
 * activity button that is on or off, and a log line. KeyWorld supplies a bare eye, a UI manager
 * holding the button, and tagged blocks to look at, with no player body or hands. The looker keeps
 * its state from frame to frame, so each test turns the eye or places a block, steps, and compares
 * the result with what the previous look left behind.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class PlayerInteractionTests
{
    /// <summary>
    /// Owns the game world and disposes of it with the test. The eye starts facing -Z, so a block
    /// placed at a negative Z offset is in view without a call to Look.
    /// </summary>
    private sealed class KeyWorld : IDisposable
    {
        public KeyWorld()
        {
            World = new GameWorld();
            // Comes before the mask below, which looks its layers up by name.
            InteractionLayers.Ensure(World.Engine);
            var ui = World.Create("GameCanvas");
            Activity = World.Create("ActivityButton", ui.Transform);
            Activity.SetActive(false);
            // The looker is not handed the button; the only link made here is the manager's
            // activityButton field.
            var manager = ui.AddComponent<KipoUIManager>();
            manager.activityButton = Activity;

            Eye = World.Create("Eye");
            Eye.Transform.Position = HandsWorld.EyePosition;
            Looker = Eye.AddComponent<PlayerInteraction>();
            // Default is in the mask as well, so blocks left on layer 0 can be met by the look.
            Looker.interactableLayer = World.Engine.Layers.GetMask(InteractionLayers.Interactable, InteractionLayers.Default);
        }

        public GameWorld World { get; }
        public SceneObject Activity { get; }
        public SceneObject Eye { get; }
        public PlayerInteraction Looker { get; }

        public SceneObject Block(string name, string tag, Vector3 position, int layer = 0)
        {
            var block = World.Create(name);
            block.Tag = tag;
            block.Layer = layer;
            block.Transform.Position = position;
            block.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            return block;
        }

        public void Look(Vector3 point) => Eye.Transform.LookAt(point);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Looking_from_one_key_to_another_keeps_the_button_and_switches_the_interactable()
    {
        // The keys stand half a metre to either side and 2 m ahead, about 2.06 m from the eye,
        // which is within reach.
        using var w = new KeyWorld();
        int interactable = w.World.Engine.Layers.NameToLayer(InteractionLayers.Interactable);
        var left = w.Block("Janitor key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(-0.5f, 0f, -2f), interactable);
        var right = w.Block("Locker key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(0.5f, 0f, -2f), interactable);
        w.Look(left.Transform.Position);
        w.World.Step();
        Assert.True(w.Activity.ActiveSelf);
        Assert.Same(left, w.Looker.currentInteractable);

        // The view jumps straight from one key to the other with no empty frame between, so the
        // switch cannot rely on the first key being cleared beforehand.
        w.Look(right.Transform.Position);
        w.World.Step();
        Assert.True(w.Activity.ActiveSelf);
        Assert.Same(right, w.Looker.currentInteractable);

        // Here the look meets nothing, and that is what clears both the button and the
        // interactable.
        w.Look(HandsWorld.EyePosition + new Vector3(0f, 5f, -1f));
        w.World.Step();
        Assert.False(w.Activity.ActiveSelf);
        Assert.Null(w.Looker.currentInteractable);
    }

    [Fact]
    public void A_hit_on_something_that_is_not_a_key_keeps_the_button_as_it_was()
    {
        using var w = new KeyWorld();
        var key = w.Block("Key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(0f, 0f, -2f));
        w.World.Step();
        Assert.True(w.Activity.ActiveSelf);

        // The wall stands 1 m away, in front of the key at 2 m, so the look now ends on an
        // untagged object. The key stays current although it is covered.
        var wall = w.Block("Wall", "Untagged", HandsWorld.EyePosition + new Vector3(0f, 0f, -1f));
        w.World.Step(3);
        Assert.True(w.Activity.ActiveSelf);
        Assert.Same(key, w.Looker.currentInteractable);

        // Switching the button off by hand shows that a hit on the wall leaves it alone: the
        // button is not being switched on again every frame.
        w.Activity.SetActive(false);
        w.World.Step();
        Assert.False(w.Activity.ActiveSelf);
    }

    [Fact]
    public void Keys_on_layers_outside_the_mask_or_out_of_reach_are_not_seen()
    {
        using var w = new KeyWorld();
        // Layer 7 is outside the looker's mask, so this key goes unseen even at 1 m.
        w.Block("Hidden key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(0f, 0f, -1f), layer: 7);
        // This key is on a layer in the mask, but its near face is 3.3 m away (3.5 less half of
        // 0.4), beyond reach.
        w.Block("Far key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(0f, 0f, -3.5f));
        w.World.Step(2);
        Assert.False(w.Activity.ActiveSelf);
        Assert.Null(w.Looker.currentInteractable);
    }

    [Fact]
    public void The_log_names_what_the_look_meets_once_each_time_the_look_moves_onto_it()
    {
        using var w = new KeyWorld();
        var key = w.Block("Classroom key", InteractionTags.Key, HandsWorld.EyePosition + new Vector3(0f, 0f, -2f));
        // Thirty frames of steady looking must give a single line, so logging follows a change of
        // target, not each frame.
        w.World.Step(30);
        Assert.Equal(1, w.World.Log.Count("Classroom key"));

        // Looking at empty space makes the look forget the key, so returning to the same key
        // counts as a new meeting and the total becomes two.
        w.Look(HandsWorld.EyePosition + new Vector3(0f, 5f, -1f));
        w.World.Step(5);
        w.Look(key.Transform.Position);
        w.World.Step(5);
        Assert.Equal(2, w.World.Log.Count("Classroom key"));
    }
}
