/*
 * Checks light baked into mesh vertices against numbers worked out by hand. Floor and Lamp build a
 * row of vertices and a lamp in the shared test world, and Bake registers both with a
 * BakedLighting component before running it. The tests then read BakedLight by vertex index,
 * change a lamp and step the world, since later changes are picked up during a step. The test
 * world is disposed after each test.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class BakedLightingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A strip of floor along x from 0 to 8 with a vertex every metre, facing up, plus one vertex at
    /// x = 1 facing down.</summary>
    private MeshRenderer Floor()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int x = 0; x <= 8; x++)
        {
            positions.Add(new Vector3(x, 0, 0));
            normals.Add(Vector3.UnitY);
        }
        // This vertex gets index 9 and shares its position with vertex 1, so only the normal can
        // make their light differ.
        positions.Add(new Vector3(1, 0, 0));
        normals.Add(-Vector3.UnitY);
        var mesh = new Mesh("Floor");
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(new[] { 0, 1, 2 });
        var renderer = _world.Create("Floor").AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = Material.Lit("Floor", Color.White);
        return renderer;
    }

    private Light Lamp(Vector3 at, float range = 4f, float intensity = 1f)
    {
        var obj = _world.Create("Lamp");
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        // These channels, like the fade of 0.25 under the lamp, are exact in binary, which lets
        // the test compare the products without a tolerance.
        light.color = new Color(1f, 0.5f, 0.25f);
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>
    /// The lamps are added without a list of renderers, so range and facing alone limit what they
    /// light.
    /// </summary>
    private BakedLighting Bake(MeshRenderer floor, params Light[] lamps)
    {
        var bake = _world.Create("Bake").AddComponent<BakedLighting>();
        bake.AddRenderer(floor);
        foreach (var lamp in lamps) bake.AddLight(lamp);
        bake.Bake();
        return bake;
    }

    [Fact]
    public void A_lamp_lights_the_vertices_it_reaches_as_the_per_pixel_light_would()
    {
        var floor = Floor();
        var lamp = Lamp(new Vector3(1, 2, 0));
        Bake(floor, lamp);
        // Indices 0 to 8 equal the vertex's x in metres. At x = 2 the lamp is √5 ≈ 2.24 m away,
        // which gives a fade of about 0.19 and a Lambert term of about 0.89.
        var light = floor.mesh!.BakedLight.ToArray();

        Assert.True(lamp.baked);
        // Straight under the lamp: Lambert 1, fade (1 - 2/4)² = 0.25, times colour × intensity.
        Assert.Equal(new Vector3(0.25f, 0.125f, 0.0625f), light[1]);
        // Farther along it fades, and past the range (x = 5 is √20 ≈ 4.5 m away) nothing arrives.
        Assert.True(light[2].X < light[1].X && light[2].X > 0f);
        Assert.All(new[] { 5, 6, 7, 8 }, v => Assert.Equal(Vector3.Zero, light[v]));
        // A face turned away from the lamp gets nothing.
        Assert.Equal(Vector3.Zero, light[9]);
    }

    [Fact]
    public void Switching_a_lamp_off_or_dimming_it_bakes_the_meshes_it_reached_again_that_frame()
    {
        var floor = Floor();
        var near = Lamp(new Vector3(1, 2, 0));
        // Vertex 1 is √40 ≈ 6.3 m from this lamp, beyond its 4 m range, so its light comes from
        // the near lamp alone and must drop to exactly zero.
        var far = Lamp(new Vector3(7, 2, 0));
        var bake = Bake(floor, near, far);
        var lit = floor.mesh!.BakedLight[1];

        near.Enabled = false;
        _world.Step();
        Assert.Equal(Vector3.Zero, floor.mesh.BakedLight[1]);
        Assert.True(floor.mesh.BakedLight[7].X > 0f, "the other lamp still lights its end");

        near.Enabled = true;
        _world.Step();
        // Exact equality shows that a new bake replaces the old light and does not add to it.
        Assert.Equal(lit, floor.mesh.BakedLight[1]);

        near.intensity = 0.5f;
        _world.Step();
        Assert.Equal(lit * 0.5f, floor.mesh.BakedLight[1]);

        // With no lamp changed, further steps must leave the count of baked meshes where it is.
        int baked = bake.MeshesBaked;
        _world.Step(3);
        Assert.Equal(baked, bake.MeshesBaked);
    }

    [Fact]
    public void A_lamp_kept_to_its_room_lights_nothing_beyond_it()
    {
        var here = Floor();
        var nextDoor = Floor();
        var lamp = Lamp(new Vector3(1, 2, 0));
        var bake = _world.Create("Bake").AddComponent<BakedLighting>();
        bake.AddRenderer(here);
        bake.AddRenderer(nextDoor);
        // Both floors lie in the same place, so only this list can keep the light off the second
        // one.
        bake.AddLight(lamp, new[] { here });
        bake.Bake();

        Assert.True(here.mesh!.BakedLight[1].X > 0f);
        Assert.Equal(Vector3.Zero, nextDoor.mesh!.BakedLight[1]);
        // The change calls for a new bake, which has to respect the same list.
        lamp.intensity = 2f;
        _world.Step();
        Assert.Equal(Vector3.Zero, nextDoor.mesh.BakedLight[1]);
    }

    [Fact]
    public void Lights_that_are_not_given_to_the_bake_stay_per_pixel()
    {
        var floor = Floor();
        var steady = Lamp(new Vector3(1, 2, 0));
        var moving = Lamp(new Vector3(1, 2, 0));
        Bake(floor, steady);

        Assert.False(moving.baked);
        moving.Transform.Position = new Vector3(7, 2, 0);
        _world.Step();
        // The steady lamp cannot reach vertex 7, so light here could only have come from the
        // moving lamp now straight above it.
        Assert.Equal(Vector3.Zero, floor.mesh!.BakedLight[7]);
    }
}
