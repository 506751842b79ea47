/*
 * Checks how an engine's content store registers templates and textures by name and finds them
 * again. Each test builds its own TestWorld and reaches the store through ContentStore.Of, so
 * names added in one test do not collide with those of another. Objects are built first and then
 * handed to AddTemplate or AddTexture, which refuse an unfit one by throwing.
 */
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Content;

public class ContentStoreTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Templates_carrying_a_component_are_listed_in_load_order()
    {
        using var world = new TestWorld();
        var store = ContentStore.Of(world.Engine);
        Assert.Same(store, ContentStore.Of(world.Engine));
        // Not in alphabetical order, so a store that sorted by name would return Hoodie before Tee
        // and fail the check on load order.
        var names = new[] { "Plume_Top_Tee", "Chair", "Plume_Hat_Cap", "Plume_Top_Hoodie" };
        foreach (var name in names)
        {
            var t = world.Engine.CreateTemplate(name);
            if (name.StartsWith("Plume", StringComparison.Ordinal)) t.AddComponent<Marker>();
            // A marker on a child does not count: the template's root carries the component.
            else world.Create("Child", t.Transform).AddComponent<Marker>();
            store.AddTemplate(t);
        }

        var found = store.FindTemplatesWith<Marker>();
        Assert.Equal(new[] { "Plume_Top_Tee", "Plume_Hat_Cap", "Plume_Top_Hoodie" }, found.ConvertAll(t => t.Name));
        Assert.Same(found[1], store.FindTemplate("Plume_Hat_Cap"));
        Assert.Null(store.FindTemplate("Plume_Hat_Crown"));
    }

    [Fact]
    public void Names_are_unique_and_scene_objects_are_not_templates()
    {
        using var world = new TestWorld();
        var store = ContentStore.Of(world.Engine);
        store.AddTemplate(world.Engine.CreateTemplate("Plume_Top_Tee"));
        // A second, distinct object with the same name: the name alone decides. The next line uses
        // a new name, so that refusal rests on the object being a live scene object.
        Assert.Throws<ArgumentException>(() => store.AddTemplate(world.Engine.CreateTemplate("Plume_Top_Tee")));
        Assert.Throws<ArgumentException>(() => store.AddTemplate(world.Create("Live")));

        store.AddTexture(new Texture(2, 2, "Accessory_Freckles"));
        Assert.NotNull(store.FindTexture("Accessory_Freckles"));
        Assert.Throws<ArgumentException>(() => store.AddTexture(new Texture(2, 2, "Accessory_Freckles")));
    }
}
