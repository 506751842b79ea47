using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Rendering;

/// <summary>One sub-mesh to draw with one material at one pose, at level of detail <paramref name="Lod"/> (0: the
/// mesh itself; 1 to <see cref="Mesh.LodLevels"/>: its far levels, see <see cref="Mesh.GetLodTriangles(int, int)"/>).</summary>
public readonly record struct RenderItem(Renderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 LocalToWorld, float DistanceSquared, int Lod = 0)
{
    /// <summary>Whether the item is drawn with a far level of detail.</summary>
    public bool Far => Lod > 0;
}

/// <summary>A renderer to outline, with the palette colour its marker picked.</summary>
public readonly record struct OutlineItem(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 LocalToWorld, Bounds LocalBounds, Color Color);

/// <summary>
/// What one frame draws from one camera, gathered from the <see cref="RenderWorld"/> into lists that are reused
/// from frame to frame (no allocation once they have grown): opaque items by material queue, then front to back, transparent items back
/// to front, the directional light and the point lights nearest the camera, lines, outlines and screen texts.
/// Renderers whose world box is outside the camera's frustum are left out.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>The most point lights a frame uses; the desktop shader has this many slots.</summary>
    public const int MaxPointLights = 8;

    /// <summary>A mesh with a far level of detail (<see cref="Mesh.GetLodTriangles(int)"/>) is drawn with it while it
    /// covers less than this share of the picture's height.</summary>
    public const float FarScreenShare = 0.4f;

    /// <summary>The share of the picture's height below which the second far level is drawn, and below half of
    /// which the third: their grids' cells are then at most five pixels wide, as the first level's are once the
    /// mesh is a few times farther than where it began.</summary>
    public const float FartherScreenShare = 0.08f;

    private readonly List<RenderItem> _opaque = new();
    private readonly List<RenderItem> _transparent = new();
    private readonly List<Light> _pointLights = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<OutlineItem> _outlines = new();
    private readonly List<ScreenText> _texts = new();
    private readonly List<SkinnedMeshRenderer> _skins = new();
    // Comparison delegates made once: sorting with an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<RenderItem> NearFirst = CompareNearFirst;
    private static readonly Comparison<RenderItem> FarFirst = CompareFarFirst;
    private readonly Comparison<Light> _lightsByDistance;
    private Vector3 _eye;

    public RenderQueue()
    {
        _lightsByDistance = CompareLights;
    }

    public IReadOnlyList<RenderItem> Opaque => _opaque;
    public IReadOnlyList<RenderItem> Transparent => _transparent;

    /// <summary>Enabled point lights whose reach touches the view, nearest first, at most <see cref="MaxPointLights"/>.</summary>
    public IReadOnlyList<Light> PointLights => _pointLights;

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? DirectionalLight { get; private set; }

    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<OutlineItem> Outlines => _outlines;
    public IReadOnlyList<ScreenText> ScreenTexts => _texts;

    /// <summary>The camera of the last collection (null when there was none).</summary>
    public Camera? Camera { get; private set; }

    public Vector3 CameraPosition { get; private set; }
    public Frustum Frustum { get; private set; }

    /// <summary>Renderers left out by the frustum in the last collection.</summary>
    public int CulledCount { get; private set; }

    public RenderSettings Settings { get; private set; } = new();

    /// <summary>The part of the picture the openings in view cover (viewport points, (0,0) top left): the box
    /// around <see cref="OpeningsViews"/>, or the whole picture.</summary>
    public (Vector2 Min, Vector2 Max) OpeningsView
    {
        get
        {
            if (!OpeningsClip) return (Vector2.Zero, Vector2.One);
            var min = Vector2.One;
            var max = Vector2.Zero;
            foreach (var (a, b) in _openingViews)
            {
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
            return (min, max);
        }
    }

    /// <summary>The rectangles of the picture the openings in view cover, those that overlap joined into one: the
    /// items of <see cref="Renderer.onlyThroughOpenings"/> renderers are drawn inside each. Empty when
    /// <see cref="OpeningsClip"/> is false.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> OpeningsViews => _openingViews;

    /// <summary>Whether those items are drawn inside <see cref="OpeningsViews"/> rather than over the whole
    /// picture (which they are when an opening reaches round the camera, when culling is off or when nothing is
    /// only seen through openings).</summary>
    public bool OpeningsClip { get; private set; }

    private readonly List<(Vector2 Min, Vector2 Max)> _openingViews = new();

    /// <summary>Gathers the frame as seen from the engine's main camera. Returns false (lists cleared, screen
    /// texts still gathered) when there is no camera.</summary>
    public bool Collect(GameEngine engine)
    {
        var world = RenderWorld.Of(engine);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Clear();
            Camera = null;
            Settings = world.Settings;
            CollectTexts(world);
            return false;
        }
        Collect(world, camera);
        return true;
    }

    /// <summary>Gathers the frame as seen from <paramref name="camera"/>.</summary>
    public void Collect(RenderWorld world, Camera camera)
    {
        Clear();
        Camera = camera;
        Settings = world.Settings;
        var eye = camera.Transform.Position;
        CameraPosition = eye;
        var frustum = camera.Frustum;
        Frustum = frustum;

        var renderers = world.Renderers;
        bool culling = world.Culling;
        // Far away means smaller than this share of the picture's height.
        float height = world.LevelOfDetail ? 2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f) : 0f;
        float farShareSquared = height * FarScreenShare * height * FarScreenShare;
        float fartherShareSquared = height * FartherScreenShare * height * FartherScreenShare;
        int culled = 0;
        int skinVertices = 0;
        var viewProjection = camera.ViewProjectionMatrix;
        bool throughOpenings = false;
        bool wholePicture = false;
        _openingViews.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.HasMesh) continue;
            var box = r.bounds;
            if (culling && !frustum.Intersects(box))
            {
                culled++;
                continue;
            }
            throughOpenings |= r.onlyThroughOpenings;
            if (culling && r.openings is { } openings)
            {
                foreach (var opening in openings)
                {
                    if (frustum.Intersects(opening)) wholePicture |= AddView(opening, viewProjection);
                }
            }
            float distance = Vector3.DistanceSquared(box.Center, eye);
            var extent = box.Size;
            float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            int lod = 0;
            float covered = longest * longest;
            if (r.simplifyWhenFar && covered < distance * farShareSquared)
            {
                lod = 1;
                for (float share = fartherShareSquared * distance; lod < Mesh.LodLevels && covered < share; share *= 0.25f) lod++;
            }
            // Skinned renderers skin here, after culling, so characters out of view cost nothing; one drawn with a far
            // level skins only the vertices that level draws. Their vertices are written together after the loop,
            // on several threads.
            Mesh? mesh;
            if (r is SkinnedMeshRenderer skinned)
            {
                mesh = skinned.PrepareDrawDeferred(lod, out bool pending);
                if (pending)
                {
                    _skins.Add(skinned);
                    skinVertices += skinned.PendingVertices;
                }
            }
            else
            {
                mesh = r.PrepareDraw(lod);
            }
            if (mesh is null || mesh.VertexCount == 0) continue;
            if (!mesh.HasLod) lod = 0;
            var matrix = r.DrawMatrix;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = r.GetDrawMaterial(s);
                if (material is null || mesh.GetTriangles(s).Length == 0) continue;
                var item = new RenderItem(r, mesh, s, material, matrix, distance, lod);
                if (material.IsTransparent) _transparent.Add(item);
                else _opaque.Add(item);
            }
        }
        CulledCount = culled;
        OpeningsClip = false;
        if (culling && throughOpenings)
        {
            if (_openingViews.Count == 0)
            {
                // No opening in view: what is seen only through one cannot be seen.
                _opaque.RemoveAll(SeenThroughOpenings);
                _transparent.RemoveAll(SeenThroughOpenings);
            }
            else if (!wholePicture)
            {
                JoinOverlappingViews();
                OpeningsClip = true;
            }
        }
        if (!OpeningsClip) _openingViews.Clear();
        try
        {
            SkinWorkers.Run(_skins, skinVertices);
        }
        finally
        {
            _skins.Clear();
        }
        _opaque.Sort(NearFirst);
        _transparent.Sort(FarFirst);

        CollectLights(world, frustum, eye);
        CollectOutlines(world, frustum);

        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].positionCount >= 2) _lines.Add(lines[i]);
        }
        CollectTexts(world);
    }

    private static readonly Predicate<RenderItem> SeenThroughOpenings = item => item.Renderer.onlyThroughOpenings;

    /// <summary>Adds the viewport rectangle where <paramref name="box"/> shows, from its corners in front of the
    /// camera and, where an edge passes behind it, the point where the edge crosses the camera's plane. Returns
    /// true when it covers the whole picture.</summary>
    private bool AddView(in Bounds box, in Matrix4x4 viewProjection)
    {
        const float front = 1e-3f;
        var lo = box.Min;
        var hi = box.Max;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            corners[c] = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (corners[c].W > front) Grow(corners[c], ref min, ref max);
        }
        for (int c = 0; c < 8; c++)
        {
            for (int axis = 1; axis < 8; axis <<= 1)
            {
                int d = c | axis;
                if (d == c) continue;
                var a = corners[c];
                var b = corners[d];
                if (a.W > front == b.W > front) continue;
                Grow(Vector4.Lerp(a, b, (front - a.W) / (b.W - a.W)), ref min, ref max);
            }
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, Vector2.One);
        if (min.X >= max.X || min.Y >= max.Y) return false;
        _openingViews.Add((min, max));
        return min == Vector2.Zero && max == Vector2.One;
    }

    /// <summary>Rectangles that overlap become the one around both, so no part of the picture is drawn twice.</summary>
    private void JoinOverlappingViews()
    {
        for (int i = 0; i < _openingViews.Count; i++)
        {
            for (int j = i + 1; j < _openingViews.Count; j++)
            {
                var (a0, a1) = _openingViews[i];
                var (b0, b1) = _openingViews[j];
                if (a0.X >= b1.X || b0.X >= a1.X || a0.Y >= b1.Y || b0.Y >= a1.Y) continue;
                _openingViews[i] = (Vector2.Min(a0, b0), Vector2.Max(a1, b1));
                _openingViews.RemoveAt(j);
                // The grown rectangle may now overlap one already passed.
                i = -1;
                break;
            }
        }
    }

    private static void Grow(Vector4 clip, ref Vector2 min, ref Vector2 max)
    {
        var point = new Vector2(clip.X / clip.W * 0.5f + 0.5f, 0.5f - clip.Y / clip.W * 0.5f);
        min = Vector2.Min(min, point);
        max = Vector2.Max(max, point);
    }

    private void CollectLights(RenderWorld world, in Frustum frustum, Vector3 eye)
    {
        var lights = world.Lights;
        Light? sun = null;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.type == LightType.Directional)
            {
                if (sun is null || light.intensity > sun.intensity) sun = light;
            }
            else if (light.intensity > 0f && light.range > 0f && frustum.Intersects(light.Transform.Position, light.range))
            {
                _pointLights.Add(light);
            }
        }
        DirectionalLight = sun;
        if (_pointLights.Count > 1)
        {
            _eye = eye;
            _pointLights.Sort(_lightsByDistance);
        }
        if (_pointLights.Count > MaxPointLights) _pointLights.RemoveRange(MaxPointLights, _pointLights.Count - MaxPointLights);
    }

    private void CollectOutlines(RenderWorld world, in Frustum frustum)
    {
        var effect = world.ActiveOutlineEffect;
        if (effect is null) return;
        var markers = world.OutlineMarkers;
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (!world.IsOutlined(marker)) continue;
            var color = effect.GetLineColor(marker.colorIndex);
            var renderers = marker.Renderers;
            for (int j = 0; j < renderers.Count; j++)
            {
                var r = renderers[j];
                var mesh = r.mesh;
                if (mesh is null || !r.IsActiveAndEnabled || mesh.VertexCount == 0) continue;
                if (!frustum.Intersects(r.bounds)) continue;
                _outlines.Add(new OutlineItem(r, mesh, r.Transform.LocalToWorld, mesh.Bounds, color));
            }
        }
    }

    private void CollectTexts(RenderWorld world)
    {
        var texts = world.ScreenTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            if (!string.IsNullOrEmpty(texts[i].text)) _texts.Add(texts[i]);
        }
    }

    private void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
        _pointLights.Clear();
        _lines.Clear();
        _outlines.Clear();
        _texts.Clear();
        DirectionalLight = null;
        CulledCount = 0;
    }

    // Opaque items go in their materials' queue order (a room's shell may ask to come after its furniture), then
    // front to back, so the depth test turns away what is hidden before it is lit.
    private static int CompareNearFirst(RenderItem a, RenderItem b)
    {
        int byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return byQueue != 0 ? byQueue : a.DistanceSquared.CompareTo(b.DistanceSquared);
    }

    private static int CompareFarFirst(RenderItem a, RenderItem b)
    {
        int byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return byQueue != 0 ? byQueue : b.DistanceSquared.CompareTo(a.DistanceSquared);
    }

    private int CompareLights(Light a, Light b) =>
        Vector3.DistanceSquared(a.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, _eye));
}
