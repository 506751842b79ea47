/*
 * Checks the rain mesh against the cafe's window layout, and the motion of its material over time.
 * OuterWindows works out from the layout where rain belongs, and the first test matches those
 * places with the vertices actually built. The second test lets the fixture's host run and samples
 * the fall offsets that CafeRain puts into its material. Each test has its own scene.
 */
using System.Numerics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Content.Environments;

/// <summary>The rain is drawn over the windows alone, behind their panes, and keeps falling.</summary>
public sealed class CafeRainTests : IDisposable
{
    private readonly CafeSceneFixture _cafe = new(modeNo: KipoPrefContainer.ClassModeNo);

    public void Dispose() => _cafe.Dispose();

    /// <summary>
    /// Picks the windows that overlap the outward-facing stretch of a wall. For a face from 0 to 5,
    /// a window from 4 to 6 counts and one from 6 to 7 does not. Outward is the sign of the side
    /// facing away from the room.
    /// </summary>
    private static IEnumerable<(CafeWall Wall, CafeOpening Window, float Outward)> OuterWindows() =>
        from face in CafeLayout.OuterFaces
        from o in face.Wall.Openings
        where o.Kind == CafeOpeningKind.Window && o.To >= face.From && o.From <= face.To
        select (face.Wall, o, face.Outward);

    [Fact]
    public void Every_outside_window_and_the_front_doors_pane_get_one_inward_facing_quad_just_outside_and_nothing_else_gets_rain()
    {
        var rain = _cafe.Find<MeshRenderer>("Rain");
        var mesh = rain.mesh!;
        var windows = OuterWindows().ToList();
        Assert.Equal(ShaderKind.Rain, rain.sharedMaterial!.Kind);
        Assert.True(rain.sharedMaterial.RenderQueue < new CafePalette().Glass.RenderQueue, "rain is drawn before the panes in front of it");
        // The front door's glazed upper half looks out too.
        Assert.Equal((windows.Count + 1) * 4, mesh.VertexCount);
        Assert.Equal((windows.Count + 1) * 6, mesh.GetTriangles(0).Length);

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        foreach (var (wall, window, outward) in windows)
        {
            // Starts at the centre of the opening and moves out by half the wall's thickness plus
            // the pane offset.
            var middle = wall.Point(window.Middle, (window.Bottom + window.Top) / 2f, outward * (CafeLayout.WallThickness / 2f + CafePalette.RainPaneOffset));
            var inward = wall.AlongX ? new Vector3(0, 0, -outward) : new Vector3(-outward, 0, 0);
            int near = 0;
            for (int i = 0; i < vertices.Length; i++)
            {
                var d = vertices[i] - middle;
                // Skips vertices more than 1 mm off the pane's plane or too far from its centre. A
                // corner lies half a diagonal away, less than the longer side: 1.12 against 2 for
                // a 2 × 1 window.
                if (MathF.Abs(Vector3.Dot(d, inward)) > 1e-3f || d.Length() > MathF.Max(window.Width, window.Top - window.Bottom)) continue;
                near++;
                Assert.True(Vector3.Dot(normals[i], inward) > 0.99f, $"{wall.Name}: faces the room");
                var (nearSheets, farSheets, _, _) = colors[i].ToBytes();
                Assert.InRange(nearSheets, 1, 3);
                // The second count may equal the first but not be smaller, and neither may exceed
                // 3.
                Assert.InRange(farSheets, nearSheets, 3);
            }
            Assert.Equal(4, near);
        }
        Assert.Null(_cafe.Engine.Scenes.ActiveScene.FindAll<MeshRenderer>(includeInactive: true)
            .FirstOrDefault(r => r != rain && r.sharedMaterial is { Kind: ShaderKind.Rain or ShaderKind.Ghost } m && m.Name.Contains("Rain", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rain_falls_on_game_time_and_each_layer_wraps_within_one_picture()
    {
        var fall = _cafe.Find<CafeRain>("Rain");
        var seen = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            _cafe.Host.Run(0.37f);
            var f = fall.rain!.GetVector(RainShaderProperties.Fall);
            Assert.InRange(f.X, 0f, 1f);
            Assert.InRange(f.Y, 0f, 1f);
            seen.Add(new Vector2(f.X, f.Y));
        }
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // A value lower than the one before it, such as 0.2 after 0.9, shows that the offset
        // wrapped instead of stopping at its limit.
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.Second.X < p.First.X);
    }
}
