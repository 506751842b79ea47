/*
 * Checks what Instantiate does with plain class instances held in a component's fields. One
 * template holder is filled with a marked record reached through two fields and with an unmarked
 * one, then copied once and compared with its source. Marked records become new objects with their
 * references remapped, and unmarked ones stay shared.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class CopiedByValueTests
{
    [CopiedByValue]
    private sealed class Swap
    {
        public SceneObject? shown;
        public List<SceneObject> hidden = new();
        public string label = "";
    }

    private sealed class Plain
    {
        public SceneObject? shown;
    }

    private sealed class Holder : Component
    {
        public Swap[] swaps = Array.Empty<Swap>();
        public Swap? single;
        public Plain? plain;
    }

    [Fact]
    public void Marked_records_are_copied_with_their_references_pointed_into_the_copy()
    {
        using var world = new TestWorld();
        var template = world.Engine.CreateTemplate("Piece");
        var visual = world.Create("Visual", template.Transform);
        var other = world.Create("Other", template.Transform);
        // Lies outside the template's hierarchy, so it has no counterpart in the copy and the
        // copied list must still point at this very object.
        var outside = world.Create("Outside");
        var holder = template.AddComponent<Holder>();
        var shared = new Swap { shown = visual, hidden = { other, outside }, label = "hat" };
        holder.swaps = new[] { shared };
        holder.single = shared;
        holder.plain = new Plain { shown = visual };

        var copy = world.Engine.Instantiate(template).GetComponent<Holder>()!;
        var swap = Assert.Single(copy.swaps);

        Assert.NotSame(shared, swap);
        Assert.Same(copy.SceneObject.Transform.Find("Visual")!.SceneObject, swap.shown);
        Assert.Same(copy.SceneObject.Transform.Find("Other")!.SceneObject, swap.hidden[0]);
        Assert.Same(outside, swap.hidden[1]);
        Assert.NotSame(shared.hidden, swap.hidden);
        Assert.Equal("hat", swap.label);
        // The same record met twice stays one record in the copy.
        Assert.Same(swap, copy.single);
        // Unmarked classes are shared as they are.
        Assert.Same(holder.plain, copy.plain);
        // The source record must still point at the template's own child; remapping it in place
        // would spoil later copies.
        Assert.Same(visual, shared.shown);
    }
}
