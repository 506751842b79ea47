/*
 * Checks what RenderQueue gathers from a small world: which renderers survive culling, how the
 * view through openings is cut down, and how lights, outlines and per-scene settings reach a
 * frame. xUnit builds a new instance for each test case, so the world, the queue and the camera
 * made in the constructor start fresh. A test places objects with Cube or _world.Create, calls
 * Collect, and then reads the queue's lists. Those lists describe the last Collect, so a change to
 * the world shows only after another call.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class RenderQueueTests
{
    private readonly TestWorld _world = new();
    private readonly RenderQueue _queue = new();
    private readonly Mesh _cube = Mesh.Box(1f);
    private readonly Material _paint = Material.Lit("Paint", Color.White);

    /// <summary>
    /// Collect is handed just the engine, so the viewpoint has to come from the world, here from a
    /// tagged camera. It is unrotated and therefore looks along -z. Its height of 1.6 puts objects
    /// at y 1.6 on the view axis, which is why the tests use that height.
    /// </summary>
    public RenderQueueTests()
    {
        var camera = _world.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 1.6f, 0);
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// Without a material the cube gets the opaque _paint, so it lands in the Opaque list; passing
    /// a transparent material sends it to Transparent.
    /// </summary>
    private MeshRenderer Cube(Vector3 position, Material? material = null)
    {
        var obj = _world.Create("Cube");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = _cube;
        r.sharedMaterial = material ?? _paint;
        return r;
    }

    /// <summary>
    /// Looks in both lists, because the material decides which one a visible renderer ends up in.
    /// </summary>
    private bool Drawn(MeshRenderer r)
    {
        foreach (var item in _queue.Opaque) if (item.Renderer == r) return true;
        foreach (var item in _queue.Transparent) if (item.Renderer == r) return true;
        return false;
    }

    /// <summary>
    /// The cases are ahead, behind, far to the side, beyond the far limit, and a centre 0.3 behind
    /// the camera whose box still reaches in front of it. The last one shows that culling goes by
    /// the box and not by its centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, -5f, true)]
    [InlineData(0f, 1.6f, 5f, false)]
    [InlineData(40f, 1.6f, -5f, false)]
    [InlineData(0f, 1.6f, -400f, false)]
    [InlineData(0f, 1.6f, 0.3f, true)]
    public void Frustum_culling_keeps_only_what_the_camera_can_see(float x, float y, float z, bool visible)
    {
        var cube = Cube(new Vector3(x, y, z));
        Assert.True(_queue.Collect(_world.Engine));
        Assert.Equal(visible, Drawn(cube));
        // The cube is the only renderer in the world, so the culled count is exactly 0 or 1.
        Assert.Equal(visible ? 0 : 1, _queue.CulledCount);
    }

    // Openings as (centre, size): ahead, behind the camera, around it, and beside it reaching behind it.
    [Theory]
    [InlineData(0f, 1.6f, -5f, 1f, 1f, 0.05f, true, true, 0.4f, 0.6f)]
    [InlineData(0f, 1.6f, 5f, 1f, 1f, 0.05f, false, false, 0f, 1f)]
    [InlineData(0f, 1.6f, 0f, 1f, 1f, 1f, true, false, 0f, 1f)]
    [InlineData(1.5f, 1.6f, -1f, 0.05f, 1f, 4f, true, true, 0.7f, 1f)]
    public void What_is_seen_only_through_openings_is_drawn_only_where_the_openings_in_view_are(
        float x, float y, float z, float sx, float sy, float sz, bool drawn, bool clipped, float left, float right)
    {
        var town = Cube(new Vector3(0, 1.6f, -20));
        town.onlyThroughOpenings = true;
        // The pane itself stands in view in every case; only its opening moves, so the result
        // depends on the opening alone.
        var pane = Cube(new Vector3(0, 1.6f, -4));
        // Bounds takes half sizes, hence the factor 0.5. The centre is a world position, not an
        // offset from the pane.
        pane.openings = new[] { new Bounds(new Vector3(x, y, z), new Vector3(sx, sy, sz) * 0.5f) };
        _queue.Collect(_world.Engine);
        Assert.Equal(drawn, Drawn(town));
        Assert.Equal(clipped, _queue.OpeningsClip);
        var (min, max) = _queue.OpeningsView;
        // The view is in fractions of the picture, 0 to 1. The margins are lopsided: the rectangle
        // may be up to 0.1 tighter than the named edges but at most 0.01 wider. For 0.4 to 0.6,
        // min.X may lie from 0.39 to 0.5 and max.X from 0.5 to 0.61.
        Assert.InRange(min.X, left - 0.01f, left + 0.1f);
        Assert.InRange(max.X, right - 0.1f, right + 0.01f);

        // With culling off everything is drawn, over the whole picture.
        RenderWorld.Of(_world.Engine).Culling = false;
        _queue.Collect(_world.Engine);
        Assert.True(Drawn(town));
        Assert.False(_queue.OpeningsClip);
    }

    /// <summary>
    /// The half width is 0.5, so centres at -1.5 and 1.5 span -2 to -1 and 1 to 2, with a gap
    /// between them. Centres at -0.3 and 0.3 span -0.8 to 0.2 and -0.2 to 0.8, which overlap and
    /// merge into one rectangle.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 1.5f, 2)]
    [InlineData(-0.3f, 0.3f, 1)]
    public void Openings_apart_give_a_rectangle_each_and_overlapping_ones_one_around_both(float left, float right, int views)
    {
        Cube(new Vector3(0, 1.6f, -20)).onlyThroughOpenings = true;
        var pane = Cube(new Vector3(0, 1.6f, -4));
        var size = new Vector3(0.5f, 0.5f, 0.025f);
        pane.openings = new[] { new Bounds(new Vector3(left, 1.6f, -5), size), new Bounds(new Vector3(right, 1.6f, -5), size) };
        _queue.Collect(_world.Engine);
        Assert.True(_queue.OpeningsClip);
        Assert.Equal(views, _queue.OpeningsViews.Count);
        var (min, max) = _queue.OpeningsView;
        // OpeningsView has to enclose every separate rectangle, and none of them may be empty in
        // width.
        Assert.All(_queue.OpeningsViews, v => Assert.True(v.Min.X >= min.X && v.Max.X <= max.X && v.Min.X < v.Max.X));
    }

    /// <summary>
    /// Blending needs what lies behind to be drawn already, so the glass at z -9 must precede the
    /// glass at z -3. The solid cube between them goes into its own list and does not disturb that
    /// order.
    /// </summary>
    [Fact]
    public void Transparent_items_come_after_opaque_ones_farthest_first()
    {
        var glass = new Material("Glass", ShaderKind.TransparentLit) { Color = new Color(1, 1, 1, 0.4f) };
        var near = Cube(new Vector3(0, 1.6f, -3), glass);
        var far = Cube(new Vector3(0, 1.6f, -9), glass);
        var solid = Cube(new Vector3(0, 1.6f, -6));
        _queue.Collect(_world.Engine);
        Assert.Single(_queue.Opaque);
        Assert.Same(solid, _queue.Opaque[0].Renderer);
        Assert.Equal(2, _queue.Transparent.Count);
        Assert.Same(far, _queue.Transparent[0].Renderer);
        Assert.Same(near, _queue.Transparent[1].Renderer);
    }

    [Fact]
    public void Disabled_renderers_and_lights_drop_out_of_the_next_frame()
    {
        var cube = Cube(new Vector3(0, 1.6f, -4));
        var lamp = _world.Create("Lamp");
        lamp.Transform.Position = new Vector3(0, 3, -4);
        // The type is left at its default, which the queue counts as a point light.
        var light = lamp.AddComponent<Light>();
        var sun = _world.Create("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;

        _queue.Collect(_world.Engine);
        Assert.True(Drawn(cube));
        Assert.Same(light, Assert.Single(_queue.PointLights));
        Assert.Same(sun, _queue.DirectionalLight);

        // Two ways of switching off are covered: disabling the component, and deactivating the
        // object that holds it. The same queue is reused, so entries left over from the first
        // Collect would show up here.
        cube.Enabled = false;
        light.Enabled = false;
        sun.SceneObject.SetActive(false);
        _queue.Collect(_world.Engine);
        Assert.False(Drawn(cube));
        Assert.Empty(_queue.PointLights);
        Assert.Null(_queue.DirectionalLight);
    }

    [Fact]
    public void Only_the_nearest_point_lights_are_kept()
    {
        for (int i = 0; i < RenderQueue.MaxPointLights + 4; i++)
        {
            var lamp = _world.Create("Lamp " + i);
            // Lamp i stands at z = -1 - 2i, so lamp 0 is at -1 and lamp 3 at -7: a higher index is
            // always farther from the camera.
            lamp.Transform.Position = new Vector3(0, 2, -1 - i * 2);
            lamp.AddComponent<Light>();
        }
        _queue.Collect(_world.Engine);
        Assert.Equal(RenderQueue.MaxPointLights, _queue.PointLights.Count);
        for (int i = 1; i < _queue.PointLights.Count; i++)
        {
            // A larger z is nearer to the camera here, so strictly falling z means the list runs
            // from nearest to farthest.
            Assert.True(_queue.PointLights[i - 1].Transform.Position.Z > _queue.PointLights[i].Transform.Position.Z);
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void An_outline_shows_only_while_marker_and_effect_are_both_on(bool markerOn, bool effectOn, bool drawn)
    {
        var cube = Cube(new Vector3(0, 1.6f, -4));
        var marker = cube.SceneObject.AddComponent<OutlineMarker>();
        // Index 1 selects the effect's lineColor1, which the outline's colour is compared with
        // below.
        marker.colorIndex = 1;
        var effect = _world.Create("Outline").AddComponent<OutlineEffect>();
        marker.Enabled = markerOn;
        effect.Enabled = effectOn;

        _queue.Collect(_world.Engine);
        Assert.Equal(drawn, RenderWorld.Of(_world.Engine).IsOutlined(marker));
        if (drawn)
        {
            var outline = Assert.Single(_queue.Outlines);
            Assert.Same(cube, outline.Renderer);
            Assert.Equal(effect.lineColor1, outline.Color);
        }
        else
        {
            Assert.Empty(_queue.Outlines);
        }
        Assert.True(Drawn(cube), "the object itself is drawn either way");
    }

    /// <summary>
    /// Fog switched on by one scene must not leak into the next. "Clear" sets nothing itself, so
    /// fog can be off there only if loading a scene resets the settings.
    /// </summary>
    [Fact]
    public void Each_scene_starts_with_default_render_settings()
    {
        _world.Engine.Scenes.Register("Foggy", _ => RenderWorld.Of(_world.Engine).Settings.fog = true);
        _world.Engine.Scenes.Register("Clear", _ => { });
        _world.Engine.Scenes.LoadScene("Foggy");
        Assert.True(RenderWorld.Of(_world.Engine).Settings.fog);
        _world.Engine.Scenes.LoadScene("Clear");
        Assert.False(RenderWorld.Of(_world.Engine).Settings.fog);
    }
}
