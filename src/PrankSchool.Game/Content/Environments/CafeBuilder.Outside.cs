using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Environments;

// The night outside the windows and the storm in it.
public sealed partial class CafeBuilder
{
    /// <summary>The night behind the windows: the camera's clear colour and the fog it fades into.</summary>
    public static readonly Color NightSky = new(0.075f, 0.08f, 0.11f);

    private CafeSkyFlash? _skyFlash;

    private void Outside()
    {
        var p = _palette;
        // The street and yards around the building, not under it: nothing there would ever show.
        _batch.Box(p.Asphalt, new Vector3(0, -0.07f, -26.05f), new Vector3(76f, 0.1f, 35.9f), 3f);
        _batch.Box(p.Asphalt, new Vector3(0, -0.07f, 20.55f), new Vector3(76f, 0.1f, 34.9f), 3f);
        _batch.Box(p.Asphalt, new Vector3(-24.05f, -0.07f, -2.5f), new Vector3(27.9f, 0.1f, 11.2f), 3f);
        _batch.Box(p.Asphalt, new Vector3(24.05f, -0.07f, -2.5f), new Vector3(27.9f, 0.1f, 11.2f), 3f);
        _batch.Box(p.Concrete, new Vector3(0, -0.01f, -9.85f), new Vector3(32f, 0.04f, 3.5f), 2.5f);
        _batch.Box(p.Concrete, new Vector3(-9.5f, -0.05f, -11.7f), new Vector3(60f, 0.12f, 0.3f), 2.5f);

        // The street lamp in front glows orange on the wet pavement.
        // Far enough out that its glow stays on the street and does not leak through the front wall.
        _batch.Cylinder(p.Metal, new Vector3(-4.5f, 0, -13.2f), 0.08f, 4.6f, 10);
        _batch.Box(p.Metal, new Vector3(-4.5f, 4.6f, -12.7f), new Vector3(0.08f, 0.08f, 1.0f));
        _batch.Box(p.LitWindow, new Vector3(-4.5f, 4.5f, -12.3f), new Vector3(0.3f, 0.1f, 0.45f));
        PointLight("Street lamp", new Vector3(-4.5f, 4.0f, -12.3f), new Color(1f, 0.55f, 0.22f), 1.8f, 7.5f);

        Skyline();
        RainCurtains();
    }

    /// <summary>Dark blocks of the town across the street, a few windows still lit.</summary>
    private void Skyline()
    {
        var p = _palette;
        uint hash = 77u;
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < 9; i++)
            {
                hash = hash * 1664525u + 1013904223u;
                float width = 5f + (hash >> 24) / 255f * 6f;
                float height = 6f + ((hash >> 16) & 0xFF) / 255f * 14f;
                float along = -30f + i * 7.5f + ((hash >> 8) & 0xF) * 0.2f;
                float away = 19f + (hash & 0xF) * 0.5f;
                var (center, size, face, right) = side switch
                {
                    0 => (new Vector3(along, height / 2f, -away), new Vector3(width, height, 6f), Vector3.UnitZ, Vector3.UnitX),
                    1 => (new Vector3(along, height / 2f, away), new Vector3(width, height, 6f), -Vector3.UnitZ, Vector3.UnitX),
                    2 => (new Vector3(-away, height / 2f, along), new Vector3(6f, height, width), Vector3.UnitX, Vector3.UnitZ),
                    _ => (new Vector3(away, height / 2f, along), new Vector3(6f, height, width), -Vector3.UnitX, Vector3.UnitZ),
                };
                _batch.Box(p.Skyline, center, size, 4f);
                var front = center + face * 3.01f;
                for (int w = 0; w < 6; w++)
                {
                    hash = hash * 1664525u + 1013904223u;
                    if ((hash >> 28) > 5) continue;
                    float u = ((hash >> 8) & 0xFF) / 255f - 0.5f;
                    float v = ((hash >> 16) & 0xFF) / 255f;
                    var at = front + right * (u * (width - 1.5f)) + new Vector3(0, 1.5f + v * (height - 3f) - height / 2f, 0);
                    var windowSize = right.X != 0 ? new Vector3(0.9f, 1.1f, 0.05f) : new Vector3(0.05f, 1.1f, 0.9f);
                    _batch.Box(p.LitWindow, at, windowSize, 1f, (hash & 1) == 0 ? Color.White : new Color(0.6f, 0.7f, 1f));
                }
            }
        }
    }

    /// <summary>Rain outside every window, a near and a far sheet wide enough for the view through it at a
    /// slant, whose streak pictures <see cref="CafeRain"/> scrolls down at different speeds. Only the windows get
    /// rain: nothing else would ever show it.</summary>
    private void RainCurtains()
    {
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        foreach (var (wall, from, to, outward) in CafeLayout.OuterFaces)
        {
            foreach (var o in wall.Openings)
            {
                if (o.Kind != CafeOpeningKind.Window || o.To < from || o.From > to) continue;
                RainSheet(near, wall, o, outward, 1.1f, 2.5f);
                RainSheet(far, wall, o, outward, 4.5f, 4f);
            }
        }
        var rain = _engine.CreateObject("Rain", _root);
        RainRenderer(rain.Transform, "Rain near", near, _palette.RainNear);
        RainRenderer(rain.Transform, "Rain far", far, _palette.RainFar);
        var fall = rain.AddComponent<CafeRain>();
        fall.layers = new[] { _palette.RainNear, _palette.RainFar };
        fall.speeds = new[] { 9f / 2.5f, 7f / 4f };
    }

    private void RainRenderer(Transform parent, string name, MeshBuilder builder, Material material)
    {
        var obj = _engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = builder.ToMesh(name);
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
    }

    /// <summary>One upright sheet <paramref name="distance"/> metres outside the window, facing in, as wide as
    /// the window seen at 60 degrees; the picture repeats every <paramref name="tile"/> metres.</summary>
    private static void RainSheet(MeshBuilder b, CafeWall wall, CafeOpening window, float outward, float distance, float tile)
    {
        float spread = distance * 1.75f;
        float offset = outward * (T / 2f + distance);
        float bottom = -0.1f, top = window.Top + distance * 1.2f;
        var facing = wall.AlongX ? new Vector3(0, 0, -outward) : new Vector3(-outward, 0, 0);
        var p0 = wall.Point(window.From - spread, bottom, offset);
        var p1 = wall.Point(window.To + spread, bottom, offset);
        float length = Vector3.Distance(p0, p1) / tile, height = (top - bottom) / tile;
        float u0 = (window.From - spread) / tile;
        int v0 = b.AddVertex(p0, facing, new Vector2(u0, height));
        int v1 = b.AddVertex(p1, facing, new Vector2(u0 + length, height));
        int v2 = b.AddVertex(wall.Point(window.To + spread, top, offset), facing, new Vector2(u0 + length, 0));
        int v3 = b.AddVertex(wall.Point(window.From - spread, top, offset), facing, new Vector2(u0, 0));
        b.AddQuadFacingNormals(v0, v1, v2, v3);
    }

    private (ThunderManager Storm, AudioSource Rain) Storm()
    {
        var moon = _engine.CreateObject("Moonlight", _root);
        moon.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.6f, 0.7f)));
        var moonLight = moon.AddComponent<Light>();
        moonLight.type = LightType.Directional;
        moonLight.color = new Color(0.4f, 0.48f, 0.7f);
        moonLight.intensity = 0.14f;

        var lightning = _engine.CreateObject("Lightning", _root);
        lightning.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f)));
        var flash = lightning.AddComponent<Light>();
        flash.type = LightType.Directional;
        flash.color = new Color(0.78f, 0.85f, 1f);
        flash.intensity = 2.2f;
        flash.Enabled = false;
        var thunder = lightning.AddComponent<AudioSource>();
        thunder.Volume = 1f;
        var storm = lightning.AddComponent<ThunderManager>();
        storm.audioSource = thunder;
        var clips = SoundLibrary.Thunder;
        storm.thunderSounds = new AudioClip[clips.Count];
        for (int i = 0; i < clips.Count; i++) storm.thunderSounds[i] = clips[i];
        storm.anonymousWaitTime = 0.04f;
        storm.maxWaitTime = 0.16f;

        var sky = lightning.AddComponent<CafeSkyFlash>();
        sky.lightning = flash;
        sky.calm = NightSky;
        sky.flash = new Color(0.42f, 0.46f, 0.58f);
        _skyFlash = sky;

        var rainObject = _engine.CreateObject("Rain sound", _root);
        var rain = rainObject.AddComponent<AudioSource>();
        rain.Clip = SoundLibrary.RainLoop;
        rain.Loop = true;
        rain.Volume = 0.5f;
        rain.PlayOnEnable = true;
        return (storm, rain);
    }

    private CafeStormMuffler StoreRoomTrigger(ThunderManager storm, AudioSource rain)
    {
        var room = CafeLayout.StoreRoom;
        var mid = (room.Min + room.Max) * 0.5f;
        var size = room.Max - room.Min;
        var obj = _engine.CreateObject("Store room hush", _root);
        obj.Transform.Position = new Vector3(mid.X, H / 2f, mid.Y);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size.X - T, H, size.Y - T);
        trigger.IsTrigger = true;
        var muffler = obj.AddComponent<CafeStormMuffler>();
        muffler.storm = storm;
        muffler.rain = rain;
        muffler.rainVolume = rain.Volume;
        return muffler;
    }
}
