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

    /// <summary>Rain outside every window: a near and a far sheet of streaks, which <see cref="CafeRain"/> scrolls
    /// down at different speeds. The sheets are not drawn as such: a quad over each window, just outside it, finds
    /// where the view through each of its pixels meets them, so only what the window shows is shaded.</summary>
    private void RainCurtains()
    {
        var quads = new MeshBuilder();
        foreach (var (wall, from, to, outward) in CafeLayout.OuterFaces)
        {
            foreach (var o in wall.Openings)
            {
                if (IsWindowOn(o, from, to)) RainQuad(quads, wall, o, from, to, outward);
                else if (o.Kind == CafeOpeningKind.Door && IsGlazed(wall)) RainQuad(quads, wall, GlazedPane(o), from, to, outward);
            }
        }
        var rain = _engine.CreateObject("Rain", _root);
        var renderer = rain.AddComponent<MeshRenderer>();
        renderer.mesh = quads.ToMesh("Rain");
        renderer.sharedMaterial = _palette.Rain;
        renderer.castShadows = false;
        var fall = rain.AddComponent<CafeRain>();
        fall.rain = _palette.Rain;
        fall.speeds = new Vector2(9f / 2.5f, 7f / 4f);
    }

    private static bool IsWindowOn(CafeOpening o, float from, float to) => o.Kind == CafeOpeningKind.Window && o.To >= from && o.From <= to;

    /// <summary>How far to each side of its window a rain sheet reaches at <paramref name="distance"/>: the window's
    /// width seen at 60 degrees.</summary>
    private static float SheetSpread(float distance) => distance * 1.75f;

    /// <summary>The quad over <paramref name="window"/> (or a door's pane), facing in, just past the sill outside;
    /// wider than the window by what a slanted view through it sweeps on the way out. Its colour counts the sheets
    /// of the windows on this face that stand straight out from its middle (where sheets stood one behind another,
    /// their rain added up), its texture coordinates the highest of those sheets' tops (a window's top plus 1.2 ×
    /// the sheet's distance).</summary>
    private static void RainQuad(MeshBuilder b, CafeWall wall, CafeOpening window, float from, float to, float outward)
    {
        const float margin = 0.25f;
        float offset = outward * (T / 2f + CafePalette.RainPaneOffset);
        var facing = wall.AlongX ? new Vector3(0, 0, -outward) : new Vector3(-outward, 0, 0);
        var (nearSheets, nearTop) = SheetsOver(wall, window, from, to, CafePalette.RainNearDistance);
        var (farSheets, farTop) = SheetsOver(wall, window, from, to, CafePalette.RainFarDistance);
        var tops = new Vector2(nearTop, farTop);
        var overlaps = new Color(nearSheets / 255f, farSheets / 255f, 0f, 1f);
        float bottom = window.Bottom - margin, top = window.Top + margin;
        int v0 = b.AddVertex(wall.Point(window.From - margin, bottom, offset), facing, tops, overlaps);
        int v1 = b.AddVertex(wall.Point(window.To + margin, bottom, offset), facing, tops, overlaps);
        int v2 = b.AddVertex(wall.Point(window.To + margin, top, offset), facing, tops, overlaps);
        int v3 = b.AddVertex(wall.Point(window.From - margin, top, offset), facing, tops, overlaps);
        b.AddQuadFacingNormals(v0, v1, v2, v3);
    }

    private static (int Count, float Top) SheetsOver(CafeWall wall, CafeOpening window, float from, float to, float distance)
    {
        float spread = SheetSpread(distance);
        int count = 0;
        float top = window.Top + distance * 1.2f;
        foreach (var o in wall.Openings)
        {
            if (!IsWindowOn(o, from, to) || window.Middle < o.From - spread || window.Middle > o.To + spread) continue;
            count++;
            top = MathF.Max(top, o.Top + distance * 1.2f);
        }
        return (count, top);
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
