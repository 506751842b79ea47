/*
 * Checks which cafe lights and renderers take part in light baking, and how the baked values on
 * the floor behave. The tests read the scene's BakedLighting component and the baked light stored
 * in the meshes, both reached through a fixture scene that is created for the test and disposed
 * after it. Brightest reduces a region of a mesh to one number, so regions, or the same region
 * before and after a change, can be compared.
 */
using System.Numerics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Content.Environments;

/// <summary>The cafe's steady lamps are baked onto its static scenery; what moves or flickers stays live.</summary>
public sealed class CafeBakedLightTests : IDisposable
{
    private readonly CafeSceneFixture _cafe = new(modeNo: KipoPrefContainer.ClassModeNo);

    public void Dispose() => _cafe.Dispose();

    private BakedLighting Bake => _cafe.Engine.Scenes.ActiveScene.FindFirst<BakedLighting>()!;

    private MeshRenderer Scenery(string name) => _cafe.Find<MeshRenderer>(name);

    [Fact]
    public void Steady_lamps_are_baked_and_the_flickering_bulb_and_the_ghosts_glow_are_not()
    {
        var lights = _cafe.Engine.Scenes.ActiveScene.FindAll<Light>(includeInactive: true);
        Assert.All(lights.Where(l => l.Name.StartsWith("Kitchen lamp", StringComparison.Ordinal) || l.Name.StartsWith("Dining lamp", StringComparison.Ordinal)), l => Assert.True(l.baked, l.Name));
        Assert.False(lights.Single(l => l.Name == "Store room bulb").baked);
        Assert.False(lights.Single(l => l.Name == "GhostLight").baked);
        // Since && binds tighter than ||, a renderer breaks the rule if its name contains
        // "outside", or if its material is neither Lit nor named "Glass".
        Assert.DoesNotContain(Bake.Renderers, r => r.Name.Contains("outside", StringComparison.Ordinal) || r.sharedMaterial!.Kind != ShaderKind.Lit && r.sharedMaterial.Name != "Glass");
    }

    [Fact]
    public void The_kitchen_floor_is_divided_finely_and_lit_under_its_lamps()
    {
        var floor = Scenery("Cafe Kitchen (Kitchen floor)");
        var mesh = floor.mesh!;
        Assert.True(mesh.HasBakedLight);
        // The floor's 7 × 7 m top face alone holds a vertex every 1.25 m or closer.
        Assert.True(mesh.VertexCount >= 36, $"{mesh.VertexCount} vertices");
        // The height test keeps the vertices of the top face. Setting Y to zero on both points
        // makes the distance horizontal, so the lamp's height does not count against the 1 m
        // radius.
        float under = Brightest(mesh, v => v.Y > -0.001f && Vector3.Distance(v with { Y = 0 }, CafeLayout.KitchenLamps[0] with { Y = 0 }) < 1f);
        float corner = Brightest(mesh, v => v.Y > -0.001f && v.X > 9.9f && v.Z > -1.1f);
        // Two conditions are needed: the ratio shows that light falls off, and the floor of 0.1
        // stops two nearly dark regions from passing.
        Assert.True(under > 0.1f && under > 2f * corner, $"under the lamp {under}, in the far corner {corner}");
    }

    [Fact]
    public void A_kitchen_switch_takes_its_lamps_light_off_the_baked_floor_that_frame()
    {
        KipoPrefContainer.SetModeNo(KipoPrefContainer.CafeModeNo);
        _cafe.Manager.EnableGamePlayThings(CafeLayout.KitchenLightsLevel);
        _cafe.Ghost.SceneObject.SetActive(false);
        _cafe.World.Step();
        var mesh = Scenery("Cafe Kitchen (Kitchen floor)").mesh!;
        bool UnderLamp(Vector3 v) => v.Y > -0.001f && Vector3.Distance(v with { Y = 0 }, CafeLayout.KitchenLamps[0] with { Y = 0 }) < 1f;
        float before = Brightest(mesh, UnderLamp);

        var kitchenSwitch = _cafe.Engine.Scenes.ActiveScene.FindAll<CafeLightSwitch>().Single(s => s.lamp.Name == "Kitchen lamp 0");
        kitchenSwitch.Use();
        // A single step separates the switch from the second reading, so a change that took longer
        // than a frame would fail.
        _cafe.World.Step();

        // The same mesh object is read again, so the new light has to be written into it rather
        // than into a replacement mesh.
        float after = Brightest(mesh, UnderLamp);
        Assert.True(after < before * 0.5f, $"before {before}, after {after}");
        // The dining room floor must still hold baked light after the kitchen lamp is switched.
        Assert.False(Scenery("Cafe Dining room (Floorboards)").mesh!.BakedLight.IsEmpty);
    }

    [Fact]
    public void Things_that_can_be_carried_are_not_baked()
    {
        var baked = Bake.Renderers.ToHashSet();
        var takeables = _cafe.Engine.Scenes.ActiveScene.FindAll<CafeTakeable>(includeInactive: true);
        Assert.NotEmpty(takeables);
        foreach (var takeable in takeables)
        {
            var renderers = new List<MeshRenderer>();
            takeable.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            // An empty list would skip the loop below and prove nothing about this takeable.
            Assert.NotEmpty(renderers);
            foreach (var r in renderers)
            {
                Assert.DoesNotContain(r, baked);
                // A renderer without a mesh counts as not baked.
                Assert.False(r.mesh?.HasBakedLight ?? false, r.Name);
            }
        }
    }

    /// <summary>
    /// Returns the largest X component of the baked light among the matching vertices, or 0 when
    /// none match. Position i and light i belong to the same vertex, so the mesh must have baked
    /// light when a vertex matches.
    /// </summary>
    private static float Brightest(Mesh mesh, Func<Vector3, bool> where)
    {
        float best = 0f;
        var positions = mesh.Vertices;
        var light = mesh.BakedLight;
        for (int i = 0; i < positions.Length; i++)
        {
            if (where(positions[i])) best = MathF.Max(best, light[i].X);
        }
        return best;
    }
}
