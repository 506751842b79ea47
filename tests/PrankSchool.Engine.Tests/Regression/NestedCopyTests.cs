using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Regression;

/// <summary>The copier keeps its maps for the next copy; a copy made from inside a copied hook must get maps of its
/// own, or the outer copy loses the references it is still pointing into its tree.</summary>
public class NestedCopyTests
{
    private sealed class Pointer : Component
    {
        public SceneObject? target;
        public SceneObject? spawnOnCopy;
        public SceneObject? spawned;
        public int copiedHooks;

        protected override void OnCopied()
        {
            copiedHooks++;
            if (spawnOnCopy is not null) spawned = Engine.Instantiate(spawnOnCopy);
        }
    }

    private static SceneObject TemplateWithInnerReference(TestWorld world, string name, out Pointer pointer)
    {
        var template = world.Engine.CreateTemplate(name);
        var child = world.Create("Child", template.Transform);
        pointer = template.AddComponent<Pointer>();
        pointer.target = child;
        return template;
    }

    [Fact]
    public void A_copy_made_in_a_copied_hook_leaves_the_outer_copy_whole_and_the_next_copy_right()
    {
        using var world = new TestWorld();
        var inner = TemplateWithInnerReference(world, "Inner", out _);
        var outer = TemplateWithInnerReference(world, "Outer", out var outerPointer);
        outerPointer.spawnOnCopy = inner;
        // A second pointer on the outer tree runs its hook after the nested copy was made.
        var late = outer.Transform.Find("Child")!.SceneObject.AddComponent<Pointer>();
        late.target = outer;

        var copy = world.Engine.Instantiate(outer);
        var pointer = copy.GetComponent<Pointer>()!;
        var latePointer = copy.Transform.Find("Child")!.SceneObject.GetComponent<Pointer>()!;

        Assert.Same(copy.Transform.Find("Child")!.SceneObject, pointer.target);
        Assert.Same(copy, latePointer.target);
        Assert.Equal(1, latePointer.copiedHooks);
        var spawned = pointer.spawned!.GetComponent<Pointer>()!;
        Assert.Same(pointer.spawned.Transform.Find("Child")!.SceneObject, spawned.target);

        // The maps handed back after the nested copy start empty for the next one.
        var again = world.Engine.Instantiate(inner);
        Assert.Same(again.Transform.Find("Child")!.SceneObject, again.GetComponent<Pointer>()!.target);
    }
}
