using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Everything drawable that is switched on right now, per engine: renderers, cameras, lights, lines, outline
/// markers and effects, and screen texts. Components join when they are enabled on an active object and leave
/// when disabled or destroyed, so drawing a frame never walks the scene tree. Lists are in the order the
/// components were switched on.
/// </summary>
public sealed class RenderWorld
{
    private readonly GameEngine _engine;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<OutlineMarker> _markers = new();
    private readonly List<OutlineEffect> _effects = new();
    private readonly List<ScreenText> _texts = new();
    private RenderSettings _settings = new();
    private Scene? _settingsScene;

    private RenderWorld(GameEngine engine)
    {
        _engine = engine;
        // Taking a component out of its list compares with the framework's default comparer of its type, made at
        // its first use: in play (a prop switched off) unless made here.
        GC.KeepAlive(EqualityComparer<Renderer>.Default);
        GC.KeepAlive(EqualityComparer<Camera>.Default);
        GC.KeepAlive(EqualityComparer<Light>.Default);
        GC.KeepAlive(EqualityComparer<LineRenderer>.Default);
        GC.KeepAlive(EqualityComparer<OutlineMarker>.Default);
        GC.KeepAlive(EqualityComparer<OutlineEffect>.Default);
        GC.KeepAlive(EqualityComparer<ScreenText>.Default);
    }

    /// <summary>The engine's render world, made and registered as a service on first use.</summary>
    public static RenderWorld Of(GameEngine engine)
    {
        var world = engine.Services.TryGet<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld(engine);
            engine.Services.Register(world);
        }
        return world;
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<OutlineMarker> OutlineMarkers => _markers;
    public IReadOnlyList<ScreenText> ScreenTexts => _texts;

    /// <summary>Whether what cannot be seen is left out: renderers outside the camera's view, and rooms a scene
    /// knows cannot be seen from the camera's room. On by default; switched off only to measure what it saves.</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Whether big meshes far from the camera are drawn with fewer triangles (<see cref="Mesh.GetLodTriangles(int, int)"/>).
    /// On by default; off only to measure.</summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Whether scene builders merge static parts that share a material into one mesh. Read while a
    /// scene is built, so a change shows from the next scene load. On by default; off only to measure.</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Ambient light and fog of the active scene. Each scene starts from the defaults: a builder that
    /// sets fog sets it for its own scene only.</summary>
    public RenderSettings Settings
    {
        get
        {
            var active = _engine.Scenes.ActiveScene;
            if (_settingsScene != active)
            {
                _settingsScene = active;
                _settings = new RenderSettings();
            }
            return _settings;
        }
    }

    /// <summary>The camera the frame is drawn from: the first enabled camera tagged "MainCamera", else the first
    /// enabled camera of the active scene, else the first enabled camera (of the persistent scene); null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag) return _cameras[i];
            }
            var active = _engine.Scenes.ActiveScene;
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.Scene == active) return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first enabled outline effect, or null when outlines are off.</summary>
    public OutlineEffect? ActiveOutlineEffect => _effects.Count > 0 ? _effects[0] : null;

    /// <summary>True when <paramref name="marker"/> is to be drawn outlined: the marker is enabled on an active
    /// object and an outline effect is enabled too.</summary>
    public bool IsOutlined(OutlineMarker? marker) =>
        marker is not null && marker.IsActiveAndEnabled && _effects.Count > 0;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(OutlineMarker m) => _markers.Add(m);
    internal void Remove(OutlineMarker m) => _markers.Remove(m);
    internal void Add(OutlineEffect e) => _effects.Add(e);
    internal void Remove(OutlineEffect e) => _effects.Remove(e);
    internal void Add(ScreenText t) => _texts.Add(t);
    internal void Remove(ScreenText t) => _texts.Remove(t);
}
