/*
 * Builds the view through the windows from the Facades table and returns the lightning light with
 * the component that drives the flash. BuildStorm first hangs a rain sheet before each pane and
 * meanwhile gathers, per side of the building, the stretch its windows need. A second pass turns
 * each stretch into one sky card and a strip of street. The sky and rain materials are shared by
 * the geometry, the scrolling and the flash, so one change of colour or offset is meant for all
 * the pieces at once.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// The stormy night outside: a wet street, the skyline and the clouds on cards a few metres out, rain falling
// past every window and running down the panes, and the lightning light. The cards stay close and only as
// wide as the windows need, since what lies behind a wall still costs its pixels whenever it is in view.
public static partial class CafeBuilder
{
    /// <summary>
    /// Measured from the outer face of the wall, as is RainOut, so the rain hangs between the glass
    /// and the card.
    /// </summary>
    private const float CardDistance = 2.8f;
    /// <summary>
    /// Lower than the street, which lies at -0.03, so the card carries on behind the street's far
    /// edge and leaves no gap there.
    /// </summary>
    private const float CardBottom = -0.4f;
    private const float CardTop = 4.6f;
    private const float RainOut = 0.5f;

    /// <summary>
    /// The calm colours are also the materials' starting colours, so the scene looks the same
    /// before the first flash as between flashes.
    /// </summary>
    private static readonly Color SkyCalm = new(0.62f, 0.62f, 0.72f);
    private static readonly Color SkyLit = new(1f, 1f, 1f);
    private static readonly Color RainCalm = new(0.5f, 0.55f, 0.7f, 0.5f);
    private static readonly Color RainLit = new(0.9f, 0.95f, 1f, 0.95f);

    private static Material RainyGlassMaterial() => new("Rainy glass", ShaderKind.TransparentLit)
    {
        MainTexture = EnvironmentTextures.RainOnGlass(128),
        MainTextureScale = new Vector2(1.1f),
        Glossiness = 0.95f,
    };

    private static (Light Lightning, SkyFlash Flash) BuildStorm(RoomKit kit, Surfaces s)
    {
        var storm = kit.Empty("Storm", Vector3.Zero);
        var sky = new Material("Storm sky", ShaderKind.Unlit) { MainTexture = EnvironmentTextures.StormSky(512, 160, horizon: 0.6f), Color = SkyCalm };
        var rain = new Material("Rain", ShaderKind.Ghost) { MainTexture = EnvironmentTextures.Rain(256), Color = RainCalm, MainTextureScale = new Vector2(0.8f) };
        var street = Textured("Wet street", ProceduralTextures.Noise(128, new Color(0.1f, 0.1f, 0.11f), new Color(0.2f, 0.2f, 0.22f), 14f, seed: 12), 0.4f, 0.95f);

        var ground = new MeshBuilder();
        // Keyed by the outward direction in whole numbers, such as (0, -1) for north. Walls on one
        // side share an entry and so get a single card.
        var sides = new Dictionary<(int, int), (float Min, float Max, float Line)>();
        foreach (var f in Facades)
        {
            if (f.Windows.Length == 0) continue;
            bool alongX = MathF.Abs(f.To.X - f.From.X) > 0.01f;
            var u = Vector2.Normalize(f.To - f.From);
            // Turns the run direction towards its right, away from the cafe. The kitchen north
            // wall runs along (-1, 0), which gives (0, 0, -1), north. An entry listed the wrong
            // way round would put its rain indoors.
            var outward = new Vector3(-u.Y, 0, u.X);
            var sheets = new MeshBuilder();
            // The coordinate that stays fixed along the wall, on its centre line; half the wall's
            // thickness is added later to reach the outer face.
            float line = alongX ? f.From.Y : f.From.X;
            foreach (var pane in f.Windows)
            {
                var center = alongX ? new Vector3(pane.Along, 0, line) : new Vector3(line, 0, pane.Along);
                center += outward * (kit.WallThickness / 2f + RainOut) + new Vector3(0, (pane.Sill + pane.Top) / 2f, 0);
                // The sheet faces into the cafe, so it is drawn from inside.
                var normal = -outward;
                var right = Vector3.Cross(Vector3.UnitY, normal);
                // The sheet reaches 0.6 past the pane at each side and 0.8 above and below, so a
                // slanting look through the window still meets rain.
                Shapes.Quad(sheets, center, normal, right, Vector3.UnitY, pane.Width / 2f + 0.6f, (pane.Top - pane.Sill) / 2f + 0.8f, 0, null, Vector3.Zero);
                // Rounding gives walls on the same side exactly equal keys despite float error
                // from the normalising.
                var key = ((int)MathF.Round(outward.X), (int)MathF.Round(outward.Z));
                // The 3 m margin covers slanting views: a line leaving the pane's edge at 45
                // degrees has moved 2.8 sideways when it reaches the card.
                float lo = pane.Along - pane.Width / 2f - 3f, hi = pane.Along + pane.Width / 2f + 3f;
                // Widens the side's span to take in this pane. On the west, panes from -4.5 to 8.2
                // give -8.1 to 12, a card 20.1 long. Keeping the latest line is enough because
                // walls on one side stand on the same line.
                sides[key] = sides.TryGetValue(key, out var span) ? (MathF.Min(span.Min, lo), MathF.Max(span.Max, hi), line) : (lo, hi, line);
            }
            kit.Place(f.Name + " rain", sheets.ToMesh(f.Name + " rain"), rain, Vector3.Zero, 0f, storm.Transform);
        }

        foreach (var ((ox, oz), (min, max, line)) in sides)
        {
            var outward = new Vector3(ox, 0, oz);
            bool alongX = oz != 0;
            float mid = (min + max) / 2f, length = max - min;
            var wallFace = (alongX ? new Vector3(mid, 0, line) : new Vector3(line, 0, mid)) + outward * (kit.WallThickness / 2f);
            var cardBase = wallFace + outward * CardDistance;
            // The card faces the cafe: a yaw turning +z onto -outward.
            float yaw = MathF.Atan2(-outward.X, -outward.Z) * MathUtil.Rad2Deg;
            kit.Backdrop("Storm view " + (ox, oz), sky, cardBase + new Vector3(0, (CardBottom + CardTop) / 2f, 0), yaw, new Vector2(length, CardTop - CardBottom), storm.Transform);
            var strip = (wallFace + cardBase) / 2f;
            float halfAlong = length / 2f, halfOut = CardDistance / 2f;
            // The quad's first half-size runs along x and its second along z, so they trade places
            // when the wall runs along z. All strips go into one mesh.
            Shapes.Quad(ground, strip, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, alongX ? halfAlong : halfOut, alongX ? halfOut : halfAlong, 0, null, Vector3.Zero);
        }
        kit.Place("Wet street", ground.ToMesh("Wet street"), street, new Vector3(0, -0.03f, 0), 0f, storm.Transform);

        var glassRun = storm.AddComponent<ScrollingTexture>();
        glassRun.material = s.RainyGlass;
        glassRun.speed = new Vector2(0f, -0.05f);
        var rainFall = storm.AddComponent<ScrollingTexture>();
        rainFall.material = rain;
        rainFall.speed = new Vector2(0.03f, -2.4f);

        var lightningObject = kit.Empty("Lightning", Vector3.Zero);
        lightningObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.55f, -0.4f, -0.73f)));
        var lightning = lightningObject.AddComponent<Light>();
        lightning.type = LightType.Directional;
        lightning.color = new Color(0.78f, 0.84f, 1f);
        lightning.intensity = 2.2f;
        // Starts switched off, so no lightning shows until something enables it.
        lightning.Enabled = false;

        var flash = storm.AddComponent<SkyFlash>();
        flash.lightning = lightning;
        // These three arrays are matched by position, sky first and rain second; a new material
        // needs an entry in each.
        flash.materials = new[] { sky, rain };
        flash.calm = new[] { SkyCalm, RainCalm };
        flash.flash = new[] { SkyLit, RainLit };
        return (lightning, flash);
    }
}
