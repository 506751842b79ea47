using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using Raylib_cs;
using EngineCamera = PrankSchool.Engine.Rendering.Camera;
using EngineColor = PrankSchool.Engine.Core.Color;
using EngineMaterial = PrankSchool.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using EngineMesh = PrankSchool.Engine.Rendering.Mesh;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// Draws the engine's scenes (active and persistent) from the main camera, between BeginDrawing and EndDrawing:
/// clear → opaque meshes (front to back) → outlines (inverted hulls) → lines → transparent meshes (back to
/// front, no depth writes; ghosts added on) → screen texts. Everything it needs per frame is cached, so a
/// steady frame allocates no managed memory.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int EvictEveryFrames = 120;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly EngineColor NoCameraColor = new(0.05f, 0.05f, 0.07f);

    private readonly GameEngine _engine;
    private readonly RenderQueue _queue = new();
    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    // How far each light adds more than a trace (see TraceLight): the part of its range it is tested by.
    private readonly float[] _pointReach = new float[LitShader.MaxPointLights];
    private readonly bool[] _pointBaked = new bool[LitShader.MaxPointLights];
    // Baked scenery leaves out the directional light's shine while it is this dim (a night sky's moon): it would
    // hardly show, and every pixel would pay for it.
    private const float SunShineThreshold = 0.5f;
    private bool _sunShines;
    // Baked scenery that keeps its highlights (Mesh.BakedHighlights) draws them only on surfaces at least this
    // glossy: on matt plaster they would not show.
    private const float MinHighlightGloss = 0.1f;
    // The lights that reach the item being drawn, and which of the frame's lights each program holds now.
    private readonly Vector3[] _itemPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _itemColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _itemRanges = new float[LitShader.MaxPointLights];
    private readonly int[] _programLights = new int[LitShader.ModeCount];
    private int _frameLightCount;
    private int _lastMode;
    private bool _clipped;
    private readonly Vector4[] _properties = new Vector4[LitShader.PropertySlots];
    // Stands in for a skin without an accessory picture: no paint anywhere.
    private readonly Texture _noAccessory = ProceduralTextures.Solid(EngineColor.Clear);
    private RlMaterial _material;
    private EngineMaterial? _lastSurface;
    private int _lastSurfaceVersion;
    private int _frame;
    // With a software rasteriser the main thread's geometry work and the rasterising threads take turns unless
    // the stream is flushed now and then: a flush hands the triangles so far to those threads to draw while
    // the next ones are submitted. Zero where GL is drawn by a GPU.
    private readonly int _flushTriangles;
    private int _sinceFlush;
    private int _draws;
    private int _triangles;
    // Set by each scene load: the next frame first uploads everything the new scene can draw.
    private bool _prepare = true;
    private readonly List<MeshRenderer> _switchedOff = new();

    /// <param name="shader">The shading programs, compiled already (they are the renderer's from now on), or
    /// null to compile them here.</param>
    public SceneRenderer(GameEngine engine, TextRenderer text, LitShader? shader = null)
    {
        _engine = engine;
        Text = text;
        var renderer = NativeGl.Renderer();
        SoftwareGl = NativeGl.IsSoftware(renderer) && NativeGl.CanFlush;
        _flushTriangles = SoftwareGl ? FlushBudget() : 0;
        if (SoftwareGl) engine.Log.Info($"GL is drawn in software ({renderer}): the stream is flushed every {_flushTriangles} triangles.");
        _shader = shader ?? new LitShader();
        if (!_shader.IsValid) engine.Log.Warning("The lit shader did not compile; meshes are drawn with raylib's plain shader.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.ShaderFor(LitShader.ModeLit);
        engine.Scenes.SceneLoaded += _ => _prepare = true;
    }

    public TextRenderer Text { get; }

    /// <summary>Whether GL is drawn by a CPU rasteriser here.</summary>
    public bool SoftwareGl { get; }

    /// <summary>Meshes drawn in the last frame (outline hulls included).</summary>
    public int DrawCount { get; private set; }

    /// <summary>Triangles those meshes held.</summary>
    public int TriangleCount { get; private set; }

    // Measured on the classroom tour with llvmpipe on 15 shared cores: on a lightly loaded machine every 16k
    // triangles drew 1.4–1.9× as fast as no flush, and 8k and 30k gained less (each flush starts a new binning
    // scene, too few leave the rasteriser idle); on a saturated machine the pairs scatter from 0.8× to 1.8× with a
    // median near 1, since there are no idle cores to start early on. PRANK_FLUSH_TRIANGLES overrides the budget
    // for measuring (0: never).
    private const int DefaultFlushTriangles = 16000;

    private static int FlushBudget() =>
        int.TryParse(Environment.GetEnvironmentVariable("PRANK_FLUSH_TRIANGLES"), out int n) && n >= 0 ? n : DefaultFlushTriangles;

    /// <summary>The textures on the GPU, shared with the UI drawing.</summary>
    internal GpuTextureCache Textures => _textures;

    /// <summary>Counts drawn frames; caches use it to release what was not drawn for a while.</summary>
    internal int Frame => _frame;

    /// <summary>What the last frame drew (for diagnostics and the frame-cost report).</summary>
    public RenderQueue Queue => _queue;

    /// <summary>The whole scene: the 3D view, then the screen texts over it.</summary>
    public void Draw()
    {
        DrawWorld();
        DrawScreenTexts();
    }

    /// <summary>The 3D view alone, into whatever is being drawn to (the window or a smaller picture).</summary>
    public void DrawWorld()
    {
        _frame++;
        _lastSurface = null;
        _sinceFlush = 0;
        _draws = 0;
        _triangles = 0;
        try
        {
            DrawScene();
        }
        finally
        {
            DrawCount = _draws;
            TriangleCount = _triangles;
        }
    }

    private void DrawScene()
    {
        if (_prepare) PrepareScene();
        if (!_queue.Collect(_engine))
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(NoCameraColor));
            return;
        }
        var camera = _queue.Camera!;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.backgroundColor));

        var eye = _queue.CameraPosition;
        var view = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, Math.Clamp(camera.fieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(1e-4f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane * 1.001f, camera.farClipPlane));
        Raylib.BeginMode3D(view);
        SetFrameUniforms(eye);

        var opaque = _queue.Opaque;
        for (int i = 0; i < opaque.Count; i++) DrawItem(opaque[i]);
        NoScissor();
        DrawOutlines(camera, eye);
        DrawLines(eye);
        DrawTransparent();
        NoScissor();

        Raylib.EndMode3D();
        if (_flushTriangles > 0 && _sinceFlush > 0)
        {
            // The rest of the picture is rasterised while the interface is put together.
            NativeGl.Flush();
            _sinceFlush = 0;
        }

        if (_frame % EvictEveryFrames == 0)
        {
            _meshes.EvictUnused(_frame);
            _textures.EvictUnused(_frame);
        }
    }

    /// <summary>Uploads the meshes (their far levels of detail too) and textures of everything the scene can draw,
    /// in view or not, and lets go of what the scene before drew. Otherwise each first look at a part of the room
    /// would upload (and make garbage) in the middle of play, and whatever stayed out of view for a while would be
    /// released and uploaded again when looked at.</summary>
    private void PrepareScene()
    {
        var world = RenderWorld.Of(_engine);
        var camera = world.MainCamera;
        if (camera is null) return;
        _prepare = false;
        bool culling = world.Culling;
        world.Culling = false;
        try
        {
            _queue.Collect(world, camera);
        }
        finally
        {
            world.Culling = culling;
        }
        if (world.LevelOfDetail) PrepareFarLevels();
        PrepareItems(_queue.Opaque, world.LevelOfDetail);
        PrepareItems(_queue.Transparent, world.LevelOfDetail);
        var outlines = _queue.Outlines;
        for (int i = 0; i < outlines.Count; i++) _meshes.Prepare(outlines[i].Mesh, far: false, changing: false, _frame);
        PrepareSwitchedOff(_engine.Scenes.ActiveScene, world.LevelOfDetail);
        PrepareSwitchedOff(_engine.Scenes.Persistent, world.LevelOfDetail);
        _textures.Prepare(_noAccessory, _frame);
        _meshes.KeepOnly(_frame);
        _textures.KeepOnly(_frame);
    }

    /// <summary>Renderers switched off on objects that are there (the cafe's rooms out of sight) come and go as
    /// the player walks, so they are uploaded too; objects switched off whole (another level's area, a prize
    /// not yet won) may never show and wait for their first draw.</summary>
    private void PrepareSwitchedOff(Scene scene, bool levelOfDetail)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            _switchedOff.Clear();
            roots[i].GetComponentsInChildren(_switchedOff);
            foreach (var r in _switchedOff)
            {
                if (r.Enabled || r.mesh is not { VertexCount: > 0 } mesh) continue;
                _meshes.Prepare(mesh, far: levelOfDetail && r.simplifyWhenFar, changing: false, _frame);
                for (int s = 0; s < mesh.SubMeshCount && r.MaterialCount > 0; s++)
                {
                    if (r.GetDrawMaterial(s) is { } m) _textures.Prepare(m.MainTexture, _frame);
                }
            }
        }
        _switchedOff.Clear();
    }

    /// <summary>Works out the far levels of the meshes just collected that do not have them yet (each character's
    /// skin is a mesh of its own, clustered from its first pose) side by side on the thread pool, instead of one
    /// after another in the uploads that follow. Nothing else touches these meshes meanwhile.</summary>
    private void PrepareFarLevels()
    {
        var meshes = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        AddFarMeshes(_queue.Opaque, meshes);
        AddFarMeshes(_queue.Transparent, meshes);
        Parallel.ForEach(meshes, static mesh => mesh.PrepareLod());
    }

    private static void AddFarMeshes(IReadOnlyList<RenderItem> items, HashSet<EngineMesh> meshes)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Renderer.simplifyWhenFar && items[i].Mesh.HasLod) meshes.Add(items[i].Mesh);
        }
    }

    private void PrepareItems(IReadOnlyList<RenderItem> items, bool levelOfDetail)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Renderer;
            _meshes.Prepare(item.Mesh, far: levelOfDetail && r.simplifyWhenFar, changing: r is SkinnedMeshRenderer, _frame);
            var m = item.Material;
            _textures.Prepare(m.MainTexture, _frame);
            if (m.Kind == ShaderKind.Skin) _textures.Prepare(m.GetTexture(CharacterShaderProperties.Accessory), _frame);
        }
    }

    private void SetFrameUniforms(Vector3 eye)
    {
        var settings = _queue.Settings;
        var ambient = settings.ambientLight;
        var sun = _queue.DirectionalLight;
        var sunDirection = sun is null ? -Vector3.UnitY : sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.color.R, sun.color.G, sun.color.B) * sun.intensity;
        _sunShines = MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z)) > SunShineThreshold;
        int fogMode = !settings.fog ? 0 : settings.fogMode == FogMode.Linear ? 1 : 2;
        var fog = settings.fogColor;
        _shader.SetFrame(eye, new Vector3(ambient.R, ambient.G, ambient.B), sunDirection, sunColor, fogMode,
            new Vector3(fog.R, fog.G, fog.B), new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity));

        var lights = _queue.PointLights;
        int count = Math.Min(lights.Count, LitShader.MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            _pointPositions[i] = light.Transform.Position;
            _pointColors[i] = new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
            _pointRanges[i] = light.range;
            _pointReach[i] = ReachOf(_pointColors[i], light.range);
            _pointBaked[i] = light.baked;
        }
        _frameLightCount = count;
        Array.Fill(_programLights, -1);
    }

    /// <summary>Hands the program of <paramref name="mode"/> only the frame's lights whose range reaches
    /// <paramref name="box"/>: a software rasteriser pays for every light in the loop at every pixel, and most
    /// lamps light one room.</summary>
    private void UseLightsReaching(int mode, in Bounds box, bool skipBaked = false)
    {
        int mask = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            if (skipBaked && _pointBaked[i]) continue;
            if (LightReaches(i, box)) mask |= 1 << i;
        }
        if (_programLights[mode] == mask) return;
        _programLights[mode] = mask;
        int count = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _itemPositions[count] = _pointPositions[i];
            _itemColors[count] = _pointColors[i];
            _itemRanges[count] = _pointRanges[i];
            count++;
        }
        _shader.SetPointLights(mode, _itemPositions, _itemColors, _itemRanges, count);
    }

    private void DrawItem(in RenderItem item)
    {
        var mesh = _meshes.Get(item.Mesh, item.SubMesh, item.Lod, _frame);
        if (mesh.VaoId == 0) return;
        var m = item.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.MainTexture, _frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = m.Kind == ShaderKind.Skin
            ? _textures.Get(m.GetTexture(CharacterShaderProperties.Accessory) ?? _noAccessory, _frame)
            : _textures.White;
        // Scenery with its lamps baked in needs the light loop only where a light that was not baked reaches it;
        // at night that light is added per vertex, but for the panes and the scenery that keeps its highlights,
        // whose glint of it would be lost.
        bool baked = (m.Kind is ShaderKind.Lit or ShaderKind.TransparentLit) && item.Mesh.HasBakedLight;
        int bakedMode = !baked ? LitShader.ModeBaked
            : _sunShines ? LitShader.ModeBakedLit
            : LiveLightsReach(item.Renderer.bounds) ? (KeepsShine(item, m) ? LitShader.ModeBakedLit : LitShader.ModeBakedGlow)
            : item.Mesh.BakedHighlights && m.Glossiness >= MinHighlightGloss ? LitShader.ModeBakedShine
            : LitShader.ModeBaked;
        int wanted = Overridden(baked ? bakedMode : ModeOf(m));
        if (!ReferenceEquals(m, _lastSurface) || m.Version != _lastSurfaceVersion || wanted != _lastMode)
        {
            int mode = wanted;
            var e = m.EmissionColor;
            var scale = m.MainTextureScale;
            var offset = m.MainTextureOffset;
            _material.Shader = _shader.ShaderFor(mode);
            _shader.SetSurface(mode, new Vector4(scale.X, scale.Y, offset.X, offset.Y), new Vector3(e.R, e.G, e.B), m.Glossiness);
            if (mode >= LitShader.ModeSkin && mode <= LitShader.ModeOutfit) SetCharacterProperties(mode, m);
            else if (mode == LitShader.ModeRain) SetRainProperties(m);
            _lastMode = mode;
            _lastSurface = m;
            _lastSurfaceVersion = m.Version;
        }
        if (LitShader.UsesPointLights(_lastMode)) UseLightsReaching(_lastMode, item.Renderer.bounds, skipBaked: _lastMode is LitShader.ModeBakedLit or LitShader.ModeBakedGlow);
        if (_queue.OpeningsClip && item.Renderer.onlyThroughOpenings)
        {
            // Once inside each part of the picture an opening covers.
            var views = _queue.OpeningsViews;
            for (int v = 0; v < views.Count; v++)
            {
                ScissorTo(views[v]);
                Submit(mesh, Matrix4x4.Transpose(item.LocalToWorld));
            }
        }
        else
        {
            NoScissor();
            Submit(mesh, Matrix4x4.Transpose(item.LocalToWorld));
        }
    }

    /// <summary>Scenery seen only through openings is drawn inside the parts of the picture they cover: the
    /// rasteriser then does not even test it against the depth of the walls around them.</summary>
    private void ScissorTo((Vector2 Min, Vector2 Max) view)
    {
        var (min, max) = view;
        int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
        int x0 = (int)MathF.Floor(min.X * width), x1 = (int)MathF.Ceiling(max.X * width);
        // GL counts rows from the bottom.
        int y0 = (int)MathF.Floor((1f - max.Y) * height), y1 = (int)MathF.Ceiling((1f - min.Y) * height);
        if (!_clipped) Rlgl.EnableScissorTest();
        _clipped = true;
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
    }

    private void NoScissor()
    {
        if (!_clipped) return;
        _clipped = false;
        Rlgl.DisableScissorTest();
    }

    /// <summary>How surfaces are shaded; anything but <see cref="ShadingOverride.Lit"/> is for measuring what the
    /// shading costs (outlines stay flat either way).</summary>
    public ShadingOverride Shading { get; init; }

    private static bool KeepsShine(in RenderItem item, EngineMaterial m) =>
        m.Kind == ShaderKind.TransparentLit || item.Mesh.BakedHighlights && m.Glossiness >= MinHighlightGloss;

    private int Overridden(int mode) => Shading switch
    {
        ShadingOverride.Unlit when mode != LitShader.ModeFlat => LitShader.ModeUnlit,
        ShadingOverride.Flat => LitShader.ModeFlat,
        _ => mode,
    };

    private static int ModeOf(EngineMaterial m) => m.Kind switch
    {
        ShaderKind.Unlit => LitShader.ModeUnlit,
        ShaderKind.Ghost => LitShader.ModeGhost,
        ShaderKind.Skin => LitShader.ModeSkin,
        ShaderKind.Eyes => LitShader.ModeEyes,
        ShaderKind.Outfit => LitShader.ModeOutfit,
        ShaderKind.Rain => LitShader.ModeRain,
        _ => LitShader.ModeLit,
    };

    /// <summary>Whether a frame light that is not baked into the scenery reaches <paramref name="box"/>.</summary>
    private bool LiveLightsReach(in Bounds box)
    {
        for (int i = 0; i < _frameLightCount; i++)
        {
            if (!_pointBaked[i] && LightReaches(i, box)) return true;
        }
        return false;
    }

    // A light adds at most its colour × (1 − distance / range)² to a pixel (its diffuse and its shine alike): less
    // than this is under a quarter of a colour step.
    private const float TraceLight = 1f / 1024f;

    /// <summary>The distance within which a light of <paramref name="color"/> (× intensity) and
    /// <paramref name="range"/> adds more than <see cref="TraceLight"/>; beyond it the light is left out of the
    /// loop, so a lamp whose range only grazes a big box (the street outside) costs that box's pixels nothing.</summary>
    private static float ReachOf(Vector3 color, float range)
    {
        float brightest = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
        return brightest <= TraceLight ? 0f : range * (1f - MathF.Sqrt(TraceLight / brightest));
    }

    /// <summary>Whether the frame's light <paramref name="i"/> adds more than a trace anywhere in
    /// <paramref name="box"/>.</summary>
    private bool LightReaches(int i, in Bounds box)
    {
        var p = _pointPositions[i];
        float r = _pointReach[i];
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, box.Min, box.Max)) < r * r;
    }

    private void Submit(in Raylib_cs.Mesh mesh, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, _material, transform);
        _draws++;
        _triangles += mesh.TriangleCount;
        if (_flushTriangles <= 0) return;
        _sinceFlush += mesh.TriangleCount;
        if (_sinceFlush < _flushTriangles) return;
        _sinceFlush = 0;
        NativeGl.Flush();
    }

    /// <summary>Passes the named colours and numbers a character surface reads, in the slots the shader expects.</summary>
    private void SetCharacterProperties(int mode, EngineMaterial m)
    {
        Array.Clear(_properties);
        switch (m.Kind)
        {
            case ShaderKind.Skin:
                Fill(m, CharacterShaderProperties.SkinColors, 0);
                break;
            case ShaderKind.Eyes:
                Fill(m, CharacterShaderProperties.EyeColors, 0);
                var floats = CharacterShaderProperties.EyeFloats;
                _properties[4] = new Vector4(m.GetFloat(floats[0]), m.GetFloat(floats[1]), m.GetFloat(floats[2]), m.GetFloat(floats[3]));
                _properties[5] = m.GetVector(CharacterShaderProperties.InnerIrisColorOffset);
                break;
            default:
                Fill(m, CharacterShaderProperties.OutfitColors, 0);
                break;
        }
        _shader.SetProperties(mode, _properties);
    }

    /// <summary>The rain's two layers: their colours, where their sheets stand and how far they have fallen.</summary>
    private void SetRainProperties(EngineMaterial m)
    {
        Array.Clear(_properties);
        _properties[0] = m.GetColor(RainShaderProperties.NearColor).ToVector4();
        _properties[1] = m.GetColor(RainShaderProperties.FarColor).ToVector4();
        // The program multiplies by one over each picture's repeat rather than dividing at every pixel.
        var layers = m.GetVector(RainShaderProperties.Layers);
        _properties[2] = new Vector4(layers.X, layers.Y, 1f / MathF.Max(layers.Z, 1e-4f), 1f / MathF.Max(layers.W, 1e-4f));
        _properties[3] = m.GetVector(RainShaderProperties.Fall);
        _shader.SetProperties(LitShader.ModeRain, _properties);
    }

    private void Fill(EngineMaterial m, IReadOnlyList<string> names, int first)
    {
        for (int i = 0; i < names.Count; i++) _properties[first + i] = m.GetColor(names[i]).ToVector4();
    }

    private void DrawTransparent()
    {
        var items = _queue.Transparent;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(blend);
        for (int i = 0; i < items.Count; i++)
        {
            var wanted = items[i].Material.Kind is ShaderKind.Ghost or ShaderKind.Rain ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != blend)
            {
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(wanted);
                blend = wanted;
            }
            DrawItem(items[i]);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Each outlined renderer is drawn again, grown about its centre by a few pixels' worth and with only
    /// its back faces, in flat palette colour: the object itself hides the middle and a rim stays.</summary>
    private void DrawOutlines(EngineCamera camera, Vector3 eye)
    {
        var outlines = _queue.Outlines;
        var effect = RenderWorld.Of(_engine).ActiveOutlineEffect;
        if (outlines.Count == 0 || effect is null) return;
        float pixels = MathF.Max(0.5f, effect.lineThickness) * _engine.Screen.Height / 720f;
        float worldPerPixelAtOne = 2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f) / _engine.Screen.Height;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
        _material.Shader = _shader.ShaderFor(LitShader.ModeFlat);
        _shader.SetSurface(LitShader.ModeFlat, new Vector4(1, 1, 0, 0), Vector3.Zero, 0f);
        _lastSurface = null;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            var world = o.LocalToWorld;
            var local = o.LocalBounds;
            float distance = MathF.Max(camera.nearClipPlane, Vector3.Distance(eye, Vector3.Transform(local.Center, world)));
            float thickness = distance * worldPerPixelAtOne * pixels;
            var lossy = o.Renderer.Transform.LossyScale;
            var grow = new Vector3(Grow(local.Size.X, lossy.X, thickness), Grow(local.Size.Y, lossy.Y, thickness), Grow(local.Size.Z, lossy.Z, thickness));
            var hull = Matrix4x4.CreateTranslation(-local.Center) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(local.Center) * world;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(o.Color);
            for (int s = 0; s < o.Mesh.SubMeshCount; s++)
            {
                if (o.Mesh.GetTriangles(s).Length == 0) continue;
                var mesh = _meshes.Get(o.Mesh, s, 0, _frame);
                if (mesh.VaoId != 0) Submit(mesh, Matrix4x4.Transpose(hull));
            }
        }
        Rlgl.SetCullFace(CullBack);
    }

    private static float Grow(float size, float scale, float worldThickness)
    {
        float worldSize = MathF.Abs(size * scale);
        return worldSize < 1e-4f ? 1f : 1f + 2f * worldThickness / worldSize;
    }

    private void DrawLines(Vector3 eye)
    {
        var lines = _queue.Lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int points = line.positionCount;
            int segments = line.loop ? points : points - 1;
            var (r, g, b, a) = line.color.ToBytes();
            float half = MathF.Max(0.001f, line.width) / 2f;
            Rlgl.CheckRenderBatchLimit(segments * 4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, a);
            for (int s = 0; s < segments; s++)
            {
                var p0 = line.GetWorldPosition(s);
                var p1 = line.GetWorldPosition((s + 1) % points);
                var side = Vector3.Cross(p1 - p0, eye - (p0 + p1) * 0.5f);
                side = MathUtil.SafeNormalize(side) * half;
                Rlgl.Vertex3f(p0.X - side.X, p0.Y - side.Y, p0.Z - side.Z);
                Rlgl.Vertex3f(p0.X + side.X, p0.Y + side.Y, p0.Z + side.Z);
                Rlgl.Vertex3f(p1.X + side.X, p1.Y + side.Y, p1.Z + side.Z);
                Rlgl.Vertex3f(p1.X - side.X, p1.Y - side.Y, p1.Z - side.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawScreenTexts()
    {
        var texts = _queue.ScreenTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            Text.Draw(t.text, t.position, t.fontSize, t.color, t.shadow);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
