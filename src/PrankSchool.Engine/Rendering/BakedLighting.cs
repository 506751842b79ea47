using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Adds up the light of lamps that do not move on the vertices of scenery that does not move, so that scenery
/// is drawn without a per-pixel light loop (<see cref="Mesh.BakedLight"/>): the same Lambert term and falloff as
/// the desktop's per-pixel lights, without their shine. Ambient and the directional light are not baked (a
/// lightning flash only toggles the latter). Whatever else is lit — characters, props, the arms — still gets
/// the lamps per pixel, and lights that move or flicker are simply not given to the bake. When a baked lamp is
/// switched off or on, dimmed, moved or recoloured, the meshes it reaches are baked again at the end of that
/// frame. Meshes should be in world space and finely enough divided for the falloff to read between vertices.
/// </summary>
public sealed class BakedLighting : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<LampState> _states = new();
    // For each lamp, the renderers it may light (null: all of them).
    private readonly List<HashSet<MeshRenderer>?> _reach = new();
    private Vector3[] _scratch = Array.Empty<Vector3>();

    /// <summary>When true, the glossy surfaces of the baked meshes still get the baked lamps' and the directional
    /// light's highlights per pixel (<see cref="Mesh.BakedHighlights"/>); only their diffuse light is baked. Set
    /// before <see cref="Bake"/>.</summary>
    public bool KeepHighlights { get; set; }

    /// <summary>How many times a mesh was baked (for diagnostics and tests).</summary>
    public int MeshesBaked { get; private set; }

    /// <summary>The renderers whose meshes carry the light.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The baked lamps.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Adds static scenery to bake onto; call <see cref="Bake"/> once everything is added.</summary>
    public void AddRenderer(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.mesh is null || !renderer.mesh.HasNormals) return;
        _renderers.Add(renderer);
    }

    /// <summary>Adds a point light that stays where it is; marks it <see cref="Light.baked"/>. With
    /// <paramref name="onlyOnto"/> it lights only those renderers (the room it hangs in: baked light has no
    /// shadows, and would otherwise shine through walls).</summary>
    public void AddLight(Light light, IEnumerable<MeshRenderer>? onlyOnto = null)
    {
        ArgumentNullException.ThrowIfNull(light);
        if (light.type != LightType.Point || _lights.Contains(light)) return;
        light.baked = true;
        _lights.Add(light);
        _states.Add(default);
        _reach.Add(onlyOnto is null ? null : new HashSet<MeshRenderer>(onlyOnto));
    }

    /// <summary>Bakes every mesh from the lamps as they are now.</summary>
    public void Bake()
    {
        for (int i = 0; i < _lights.Count; i++) _states[i] = LampState.Of(_lights[i]);
        for (int r = 0; r < _renderers.Count; r++) BakeOne(_renderers[r]);
    }

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < _lights.Count; i++)
        {
            var now = LampState.Of(_lights[i]);
            var before = _states[i];
            if (now == before) continue;
            _states[i] = now;
            // Every mesh the lamp reached before or reaches now takes the sum of all lamps again.
            for (int r = 0; r < _renderers.Count; r++)
            {
                var box = _renderers[r].bounds;
                if (MayLight(i, _renderers[r]) && (before.Reaches(box) || now.Reaches(box))) BakeOne(_renderers[r]);
            }
        }
    }

    private void BakeOne(MeshRenderer renderer)
    {
        var mesh = renderer.mesh;
        if (mesh is null || !mesh.HasNormals) return;
        var world = renderer.Transform.LocalToWorld;
        var box = renderer.bounds;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        if (_scratch.Length < positions.Length) _scratch = new Vector3[positions.Length];
        var light = _scratch.AsSpan(0, positions.Length);
        light.Clear();
        for (int l = 0; l < _states.Count; l++)
        {
            var lamp = _states[l];
            if (!lamp.Reaches(box) || !MayLight(l, renderer)) continue;
            for (int v = 0; v < positions.Length; v++)
            {
                var p = Vector3.Transform(positions[v], world);
                var n = MathUtil.SafeNormalize(Vector3.TransformNormal(normals[v], world));
                light[v] += lamp.At(p, n);
            }
        }
        mesh.SetBakedLight(light);
        mesh.BakedHighlights = KeepHighlights;
        MeshesBaked++;
    }

    private bool MayLight(int lamp, MeshRenderer renderer) => _reach[lamp] is not { } only || only.Contains(renderer);

    /// <summary>What a lamp gave when it was last baked; an unlit lamp gives nothing.</summary>
    private readonly record struct LampState(bool Lit, Vector3 Position, Vector3 Color, float Range)
    {
        public static LampState Of(Light light) => light.IsActiveAndEnabled && light.intensity > 0f && light.range > 0f
            ? new LampState(true, light.Transform.Position, new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity, light.range)
            : default;

        public bool Reaches(in Bounds box)
        {
            if (!Lit) return false;
            var nearest = Vector3.Clamp(Position, box.Min, box.Max);
            return Vector3.DistanceSquared(nearest, Position) < Range * Range;
        }

        /// <summary>The desktop's point-light diffuse term: Lambert × (1 − distance / range)².</summary>
        public Vector3 At(Vector3 p, Vector3 n)
        {
            var d = Position - p;
            float distance = d.Length();
            float fade = Math.Clamp(1f - distance / Range, 0f, 1f);
            fade *= fade;
            if (fade <= 0f) return Vector3.Zero;
            float ndl = MathF.Max(Vector3.Dot(n, d / MathF.Max(distance, 1e-4f)), 0f);
            return Color * (ndl * fade);
        }
    }
}
