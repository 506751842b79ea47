/*
 * Checks who owns a material, how materials are copied, and how textures store their pixels. A
 * renderer slot starts with a shared material; reading it through material, materials or
 * GetOwnMaterial puts a private copy in that slot, while the shared accessors return what the slot
 * holds. The renderer tests follow that ownership through assignment and instantiation. The
 * remaining tests work on materials and textures directly, without a world.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        using var world = new TestWorld();
        var shared = Material.Lit("Desk", Color.White);
        var a = world.Create("A").AddComponent<MeshRenderer>();
        var b = world.Create("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The read itself makes the copy, so the colour set next lands on this renderer's material
        // only.
        var own = a.material!;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        // The copy has taken over the slot, so the shared accessor now returns it as well.
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.sharedMaterial);

        // Assigning a shared material again makes the next read copy again.
        a.sharedMaterial = shared;
        // Assigning the shared material ended the ownership of the earlier copy; without that,
        // this read would hand out the shared object and edits would reach renderer B.
        Assert.NotSame(shared, a.material);
    }

    [Fact]
    public void Materials_copies_every_slot_once_and_the_setter_takes_them_as_they_are()
    {
        using var world = new TestWorld();
        var wood = new Material("Wood");
        var metal = new Material("Metal");
        var r = world.Create("Desk").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { wood, metal };

        var first = r.materials;
        var second = r.materials;
        Assert.NotSame(wood, first[0]);
        Assert.NotSame(metal, first[1]);
        Assert.Same(first[0], second[0]);
        Assert.Same(first[1], second[1]);

        var mine = new Material("Mine");
        // Setting material counts as handing over ownership, so the read after it returns this
        // very object and makes no further copy.
        r.material = mine;
        Assert.Same(mine, r.material);
    }

    [Fact]
    public void A_template_copy_makes_its_own_material_again()
    {
        using var world = new TestWorld();
        var template = world.Engine.CreateTemplate("Ball");
        var r = template.AddComponent<MeshRenderer>();
        r.sharedMaterial = Material.Lit("Ball", Color.Blue);
        // The template must own its material before it is instantiated, because the test is about
        // whether ownership carries over to the copy.
        var templateOwn = r.material!;

        var copy = world.Engine.Instantiate(template).GetComponent<MeshRenderer>()!;
        // The new renderer refers to the template's material but does not own it, so its first
        // read of material has to copy; otherwise the green below would colour the template too.
        Assert.Same(templateOwn, copy.sharedMaterial);
        var copyOwn = copy.material!;
        Assert.NotSame(templateOwn, copyOwn);
        copyOwn.Color = Color.Green;
        Assert.Equal(Color.Blue, templateOwn.Color);
    }

    [Fact]
    public void Giving_a_slot_back_its_own_material_keeps_it_owned_and_other_slots_are_left_alone()
    {
        using var world = new TestWorld();
        var skin = new Material("Plume_Skin_Light");
        var eyes = new Material("Plume_Eyes_Brown");
        var r = world.Create("Body").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { skin, eyes };

        // Only the slot asked for is copied; slot 1 still holds the shared eyes.
        var ownSkin = r.GetOwnMaterial(0)!;
        Assert.NotSame(skin, ownSkin);
        Assert.Same(eyes, r.GetSharedMaterial(1));

        // Putting another eye material into slot 1 keeps slot 0 this renderer's own.
        var blue = new Material("Plume_Eyes_Blue");
        // Slot 0 of this list already holds ownSkin, so assigning the list back returns that
        // slot's own material to it.
        var list = r.sharedMaterials;
        list[1] = blue;
        r.sharedMaterials = list;
        Assert.Same(ownSkin, r.GetOwnMaterial(0));
        Assert.Same(blue, r.GetSharedMaterial(1));
        // Blue is new to slot 1 and therefore shared, so asking for an own material copies it.
        Assert.NotSame(blue, r.GetOwnMaterial(1));

        // Ownership is kept here because the assigned material is the renderer's own copy, unlike
        // assigning a different shared one.
        r.sharedMaterial = ownSkin;
        Assert.Same(ownSkin, r.material);
        // A slot past the end gives null and does not throw.
        Assert.Null(r.GetOwnMaterial(5));
    }

    [Fact]
    public void Clone_copies_properties_and_shares_pictures()
    {
        var picture = new Texture(4, 4);
        var m = new Material("Poster", ShaderKind.Unlit) { MainTexture = picture, MainTextureScale = new Vector2(2, 3), RenderQueue = 2500 };
        m.SetFloat("_Wobble", 0.7f);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));

        var copy = m.Clone();
        // The copy needs its own store of named values, or this write would show up in the
        // original. The texture, in contrast, stays the same object.
        copy.SetFloat("_Wobble", 0.1f);
        Assert.Equal(0.7f, m.GetFloat("_Wobble"));
        Assert.Same(picture, copy.MainTexture);
        Assert.Equal(new Vector2(2, 3), copy.MainTextureScale);
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_Wind"));
        Assert.Equal(2500, copy.RenderQueue);
        Assert.Equal(ShaderKind.Unlit, copy.Kind);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, false)]
    [InlineData(ShaderKind.Unlit, false)]
    [InlineData(ShaderKind.TransparentLit, true)]
    [InlineData(ShaderKind.Ghost, true)]
    public void Kind_decides_transparency_unless_the_queue_is_set(ShaderKind kind, bool transparent)
    {
        var m = new Material("M", kind);
        Assert.Equal(transparent, m.IsTransparent);
        // The queue is set to the opposite of what the kind implies, so the result shows that an
        // explicit queue wins.
        m.RenderQueue = transparent ? Material.OpaqueQueue : Material.TransparentQueue;
        Assert.Equal(!transparent, m.IsTransparent);
    }

    [Fact]
    public void Unset_properties_read_as_zero_and_the_defaults_are_set()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.EmissionColor);
        Assert.Equal(Color.Clear, m.GetColor("_RimColor"));
        Assert.Equal(0f, m.GetFloat("_Nothing"));
        Assert.Null(m.GetTexture("_BumpMap"));
    }

    [Fact]
    public void Texture_writes_bump_the_version_and_ignore_pixels_outside()
    {
        var t = new Texture(3, 2);
        int v = t.Version;
        t.SetPixel(2, 1, Color.Red);
        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(2, 1));
        v = t.Version;
        // x = 3 is one past the width. Without a bounds check, row 0 and x = 3 would give pixel 3,
        // which is really (0, 1) in the next row.
        t.SetPixel(3, 0, Color.Green);
        t.SetPixel(-1, 0, Color.Green);
        Assert.Equal(v, t.Version);
        // Pixels are stored row by row with four bytes each, so (2, 1) in a texture 3 wide starts
        // at byte (3 + 2) × 4 = 20, its red channel.
        Assert.Equal(255, t.Pixels[(1 * 3 + 2) * 4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
    }

    [Fact]
    public void Procedural_pictures_repeat_for_the_same_seed_and_differ_for_another()
    {
        var a = ProceduralTextures.WoodPlanks(64, new Color(0.6f, 0.4f, 0.2f), seed: 3);
        var b = ProceduralTextures.WoodPlanks(64, new Color(0.6f, 0.4f, 0.2f), seed: 3);
        var c = ProceduralTextures.WoodPlanks(64, new Color(0.6f, 0.4f, 0.2f), seed: 4);
        Assert.True(a.Pixels.SequenceEqual(b.Pixels));
        Assert.False(a.Pixels.SequenceEqual(c.Pixels));
    }
}
