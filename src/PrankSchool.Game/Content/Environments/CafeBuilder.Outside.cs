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
    private const float RainHeight = 8f;

    private void Outside()
    {
        var p = _palette;
        _batch.Box(p.Asphalt, new Vector3(0, -0.07f, -1.5f), new Vector3(140f, 0.1f, 140f), 3f);
        _batch.Box(p.Concrete, new Vector3(0, -0.01f, -9.6f), new Vector3(32f, 0.04f, 3.2f), 2.5f);
        _batch.Box(p.Concrete, new Vector3(-9.5f, -0.05f, -13.5f), new Vector3(60f, 0.12f, 0.3f), 2.5f);

        // The street lamp in front glows orange on the wet pavement.
        _batch.Cylinder(p.Metal, new Vector3(-4.5f, 0, -11.6f), 0.08f, 4.6f, 10);
        _batch.Box(p.Metal, new Vector3(-4.5f, 4.6f, -11.1f), new Vector3(0.08f, 0.08f, 1.0f));
        _batch.Box(p.LitWindow, new Vector3(-4.5f, 4.5f, -10.7f), new Vector3(0.3f, 0.1f, 0.45f));
        PointLight("Street lamp", new Vector3(-4.5f, 4.2f, -10.7f), new Color(1f, 0.55f, 0.22f), 1.6f, 13f);

        Skyline();
        SkyBox();
        RainSheets();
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
                float along = -36f + i * 9f + ((hash >> 8) & 0xF) * 0.2f;
                float away = 28f + (hash & 0xF) * 0.6f;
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

    /// <summary>An inward-facing box around everything, painted with the storm sky.</summary>
    private void SkyBox()
    {
        const float half = 70f, bottom = -5f, top = 60f;
        var b = new MeshBuilder();
        var corners = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            var inward = -Vector3.Normalize(new Vector3(a.X + c.X, 0, a.Y + c.Y));
            float u0 = i, u1 = i + 1;
            int v0 = b.AddVertex(new Vector3(a.X, bottom, a.Y), inward, new Vector2(u0, 1));
            int v1 = b.AddVertex(new Vector3(c.X, bottom, c.Y), inward, new Vector2(u1, 1));
            int v2 = b.AddVertex(new Vector3(c.X, top, c.Y), inward, new Vector2(u1, 0));
            int v3 = b.AddVertex(new Vector3(a.X, top, a.Y), inward, new Vector2(u0, 0));
            b.AddQuadFacingNormals(v0, v1, v2, v3);
        }
        int t0 = b.AddVertex(new Vector3(-half, top, -half), -Vector3.UnitY, new Vector2(0, 0));
        int t1 = b.AddVertex(new Vector3(half, top, -half), -Vector3.UnitY, new Vector2(1, 0));
        int t2 = b.AddVertex(new Vector3(half, top, half), -Vector3.UnitY, new Vector2(1, 0.01f));
        int t3 = b.AddVertex(new Vector3(-half, top, half), -Vector3.UnitY, new Vector2(0, 0.01f));
        b.AddQuadFacingNormals(t0, t1, t2, t3);
        var sky = _engine.CreateObject("Night sky", _root);
        sky.Transform.Position = new Vector3(0, 0, -1.5f);
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.mesh = b.ToMesh("Night sky");
        renderer.sharedMaterial = _palette.Sky;
        renderer.castShadows = false;
    }

    /// <summary>Two stacked sheets of streaks around the building; <see cref="CafeRain"/> lets them fall.</summary>
    private void RainSheets()
    {
        var b = new MeshBuilder();
        var streak = Mesh.Box(new Vector3(0.012f, 0.55f, 0.012f));
        (Vector2 Min, Vector2 Max)[] zones =
        {
            (new(-16f, -15f), new(16f, -8.5f)),
            (new(-16f, -8.5f), new(-10.5f, 8f)),
            (new(10.5f, -8.5f), new(16f, 8f)),
            (new(-4.5f, 5.5f), new(10.5f, 9f)),
            (new(-10.5f, 3.5f), new(-4.5f, 9f)),
        };
        uint hash = 991u;
        foreach (var (min, max) in zones)
        {
            var size = max - min;
            int count = (int)(size.X * size.Y * 2.2f);
            for (int i = 0; i < count; i++)
            {
                hash = hash * 1664525u + 1013904223u;
                float x = min.X + (hash >> 8 & 0xFFF) / 4095f * size.X;
                hash = hash * 1664525u + 1013904223u;
                float z = min.Y + (hash >> 8 & 0xFFF) / 4095f * size.Y;
                float y = (hash >> 20) / 4095f * RainHeight;
                b.AddMesh(streak, Matrix4x4.CreateRotationZ(0.08f) * Matrix4x4.CreateTranslation(x, y, z));
            }
        }
        var mesh = b.ToMesh("Rain");
        var rain = _engine.CreateObject("Rain", _root);
        var sheets = new Transform[2];
        for (int i = 0; i < sheets.Length; i++)
        {
            var sheet = _engine.CreateObject("Rain sheet " + i, rain.Transform);
            sheet.Transform.LocalPosition = new Vector3(0, i * RainHeight, 0);
            var renderer = sheet.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = _palette.Rain;
            renderer.castShadows = false;
            sheets[i] = sheet.Transform;
        }
        var fall = rain.AddComponent<CafeRain>();
        fall.sheets = sheets;
        fall.height = RainHeight;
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
        sky.sky = _palette.Sky;
        sky.calm = Color.White;
        sky.flash = new Color(3.2f, 3.4f, 4f);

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
