/*
 * Loads the classroom in class mode and inspects the light stored on its meshes. xUnit builds a
 * new instance for each test, so the constructor gives each one a freshly loaded world that
 * Dispose then ends. One test sorts renderers into room and non-room and compares both groups with
 * the baked set; the other compares brightness across the floor's vertices.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Scenes;

/// <summary>The classroom's ceiling lights are baked onto the room itself; whatever moves stays lit per pixel.</summary>
public sealed class ClassroomBakedLightTests : IDisposable
{
    private readonly GameWorld _world = new GameWorld().WithPlatform();

    public ClassroomBakedLightTests()
    {
        GameSetup.Configure(_world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        _world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private Scene Scene => _world.Engine.Scenes.ActiveScene;

    [Fact]
    public void Every_lit_part_of_the_room_is_baked_on_a_mesh_of_its_own_and_nothing_outside_the_room_is()
    {
        var bake = Scene.FindFirst<BakedLighting>()!;
        var baked = bake.Renderers.ToHashSet();
        var room = Scene.Find("Classroom")!;
        // Lamp glows are left out of the check below, so they need not be baked.
        var glows = room.GetComponentsInChildren<LampGlow>(includeInactive: true).Select(l => l.glow).ToHashSet();
        var roomRenderers = room.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(Scene.FindAll<Light>(includeInactive: true).Where(l => l.Name.StartsWith("Ceiling light", StringComparison.Ordinal)), l => Assert.True(l.baked, l.Name));

        // One lit material is enough to require a bake; a renderer with none is passed over.
        foreach (var r in roomRenderers.Where(r => !glows.Contains(r) && Enumerable.Range(0, r.MaterialCount).Any(i => r.GetDrawMaterial(i)?.Kind == ShaderKind.Lit)))
        {
            Assert.Contains(r, baked);
            Assert.True(r.mesh!.HasBakedLight && r.mesh.BakedHighlights, r.Name);
        }
        // A bake is per mesh: a piece placed twice must not carry the light of one place to the other.
        Assert.Equal(baked.Count, baked.Select(r => r.mesh).Distinct(ReferenceEqualityComparer.Instance).Count());
        // Two empty counts would also be equal above, so a minimum is needed.
        Assert.True(baked.Count > 40, $"{baked.Count} baked renderers");

        var inRoom = roomRenderers.ToHashSet();
        // The things lying about, the keys, the people's own parts.
        var others = Scene.FindAll<MeshRenderer>(includeInactive: true).Where(r => !inRoom.Contains(r)).ToList();
        // Assert.All passes on an empty list, so this proves there was something to check.
        Assert.True(others.Count > 20, $"{others.Count} renderers outside the room");
        Assert.All(others, r => Assert.False(baked.Contains(r) || (r.mesh?.HasBakedLight ?? false), r.Name));
    }

    [Fact]
    public void The_floor_is_divided_finely_and_brighter_under_the_lights_than_in_a_corner()
    {
        // Single throws unless exactly one active renderer has this name.
        var floor = Scene.Find("Classroom")!.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "Floor").mesh!;
        Assert.True(floor.HasBakedLight);
        // 10.2 × 12.2 m with a vertex every 1.25 m or closer.
        Assert.True(floor.VertexCount >= 9 * 11, $"{floor.VertexCount} vertices");
        // Light and positions share an index: entry i of each belongs to the same vertex.
        var light = floor.BakedLight.ToArray();
        var positions = floor.Vertices.ToArray();
        // Gives the highest X component among the matching vertices, or 0 when none match.
        float Brightest(Func<Vector3, bool> where)
        {
            float best = 0f;
            for (int i = 0; i < positions.Length; i++)
            {
                if (where(positions[i])) best = MathF.Max(best, light[i].X);
            }
            return best;
        }
        // A square 2 m wide around x 0, z -2.6, wider than the vertex spacing, so that vertices
        // fall inside it.
        float under = Brightest(v => MathF.Abs(v.X) < 1f && MathF.Abs(v.Z + 2.6f) < 1f);
        // Absolute values take in all four corners, and the brightest of them counts.
        float corner = Brightest(v => MathF.Abs(v.X) > ClassroomBuilder.HalfWidth - 0.1f && MathF.Abs(v.Z) > ClassroomBuilder.HalfDepth - 0.1f);
        // With a corner at 0.2 the lit spot must exceed 0.3; with a dark corner the 0.2 minimum
        // decides.
        Assert.True(under > 0.2f && under > 1.5f * corner, $"under a light {under}, in a corner {corner}");
    }
}
