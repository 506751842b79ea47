/*
 * Furnishes the café with one method per room and small helpers for chairs, plants, pictures,
 * hanging lamps and shelving. Most shapes go into _batch with a material from _palette, and larger
 * pieces also get a Solid volume; lights, and bulbs that need their own renderer, become separate
 * objects under _root. These fields must be set before the methods run. Footprints from CafeLayout
 * are pairs of Vector2 whose Y is the world's z. Boxes are placed by their centre but
 * _batch.Cylinder by its base, which explains many of the heights.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// The rooms' furniture, props and lamps.
public sealed partial class CafeBuilder
{
    private static readonly Color WarmLight = new(1f, 0.72f, 0.42f);

    private void DiningRoom()
    {
        var p = _palette;
        var s = _batch;
        // Mesh.Cylinder is centred on its origin, unlike _batch.Cylinder, which starts at the
        // given point: the candle, 0.07 high, is therefore placed at 0.795 to stand on the table
        // top at 0.76.
        var candle = Mesh.Cylinder(0.035f, 0.07f, 10);
        for (int i = 0; i < CafeLayout.TableCenters.Length; i++)
        {
            var c = CafeLayout.TableCenters[i];
            s.Cylinder(p.DarkWood, new Vector3(c.X, 0.72f, c.Y), 0.45f, 0.04f, 24);
            s.Cylinder(p.Metal, new Vector3(c.X, 0.03f, c.Y), 0.05f, 0.69f, 8);
            s.Cylinder(p.Metal, new Vector3(c.X, 0f, c.Y), 0.26f, 0.03f, 16);
            s.Mesh(p.Bulb, candle, new Vector3(c.X + 0.1f, 0.795f, c.Y - 0.05f), Quaternion.Identity);
            s.Cylinder(p.Painted, new Vector3(c.X - 0.12f, 0.76f, c.Y + 0.08f), 0.02f, 0.08f, 8, new Color(0.9f, 0.9f, 0.92f));
            s.Cylinder(p.Painted, new Vector3(c.X - 0.06f, 0.76f, c.Y + 0.12f), 0.02f, 0.08f, 8, new Color(0.2f, 0.2f, 0.22f));
            Chair(new Vector3(c.X - 0.75f, 0, c.Y), 1f);
            Chair(new Vector3(c.X + 0.75f, 0, c.Y), -1f);
            // One volume covers the table and both chairs, whose outer edges reach 0.96 from the
            // centre, inside its half width of 1.0.
            Solid($"Table {i}", new Vector3(c.X, 0.5f, c.Y), new Vector3(2.0f, 1.0f, 0.8f));
            Pendant(new Vector3(c.X, 0, c.Y), 0.95f, p.Copper, out _);
        }
        // The pendants over the tables give no light themselves; these three lamps, at z = -5.5,
        // -2.5 and 0.5, light the room for them.
        for (int row = 0; row < 3; row++)
        {
            PointLight($"Dining lamp {row}", new Vector3(-5.75f, 2.15f, -5.5f + row * 3f), WarmLight, 1.05f, 5f);
        }

        for (int i = 0; i < CafeLayout.PlantCenters.Length; i++) Plant(CafeLayout.PlantCenters[i], i);

        // Framed pictures between the windows.
        Picture(new Vector3(-9.87f, 1.85f, -3.5f), 90f, 0.9f, 1.2f, 31);
        Picture(new Vector3(-9.87f, 1.85f, 1.3f), 90f, 0.9f, 1.2f, 32);
        Picture(new Vector3(-4.6f, 1.85f, 2.87f), 180f, 1.1f, 0.8f, 33);
    }

    /// <summary>
    /// facing must be 1 or -1: the back goes on the opposite side, so 1 puts it at x - 0.19 and the
    /// sitter looks along +x. The parts build up from the floor: legs to 0.43, cushion up to 0.5,
    /// back from 0.485 to 1.035.
    /// </summary>
    private void Chair(Vector3 at, float facing)
    {
        var p = _palette;
        var s = _batch;
        s.Box(p.DarkWood, at + new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.05f, 0.42f));
        s.Box(p.Fabric, at + new Vector3(0, 0.485f, 0), new Vector3(0.38f, 0.03f, 0.38f), 0.5f);
        s.Box(p.DarkWood, at + new Vector3(-0.19f * facing, 0.76f, 0), new Vector3(0.04f, 0.55f, 0.42f));
        for (int leg = 0; leg < 4; leg++)
        {
            var offset = new Vector3(leg % 2 == 0 ? -0.18f : 0.18f, 0.215f, leg < 2 ? -0.18f : 0.18f);
            s.Box(p.Metal, at + offset, new Vector3(0.03f, 0.43f, 0.03f));
        }
    }

    private void Plant(Vector2 at, int seed)
    {
        var p = _palette;
        _batch.Cylinder(p.Pottery, new Vector3(at.X, 0, at.Y), 0.22f, 0.45f, 14);
        var leaves = Mesh.Sphere(0.3f, 10);
        for (int i = 0; i < 4; i++)
        {
            // Each leaf ball is 0.16 higher than the last and 1.57 radians further round, about a
            // quarter turn, so they lean out on all sides; the seed turns the whole plant so that
            // neighbours differ. The lowest ball reaches down to 0.31, below the pot's rim at
            // 0.45, which leaves no gap.
            float a = (seed * 1.7f + i * 1.57f);
            var offset = new Vector3(MathF.Cos(a) * 0.12f, 0.7f + i * 0.16f, MathF.Sin(a) * 0.12f);
            _batch.Mesh(p.Leaves, leaves, new Vector3(at.X, 0, at.Y) + offset, Quaternion.Identity, new Vector3(1f, 1.3f - i * 0.15f, 1f));
        }
        Solid($"Plant {seed}", new Vector3(at.X, 0.6f, at.Y), new Vector3(0.5f, 1.2f, 0.5f));
    }

    private void Picture(Vector3 at, float yaw, float width, float height, int seed)
    {
        var poster = Material.Lit("Picture " + seed, Color.White, ProceduralTextures.Poster(96, 128, seed));
        poster.Glossiness = 0.1f;
        var turn = MathUtil.FromEuler(0, yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        // Measured along the facing direction, the frame's front is at -0.01 + 0.015 = 0.005 and
        // the picture at 0.008, so the picture stays 3 mm clear and doesn't flicker against the
        // frame. The frame shows 0.05 on each side.
        _batch.Mesh(_palette.Trim, Mesh.Box(new Vector3(width + 0.1f, height + 0.1f, 0.03f)), at - forward * 0.01f, turn);
        _batch.Mesh(poster, Mesh.Quad(width, height), at + forward * 0.008f, turn);
    }

    /// <summary>A hanging lamp over <paramref name="under"/>: cord, shade and a glowing bulb; returns the bulb's
    /// own renderer when <paramref name="ownBulb"/> is wanted (a lamp that can go out).</summary>
    private void Pendant(Vector3 under, float drop, Material shade, out MeshRenderer? bulbRenderer, bool ownBulb = false)
    {
        // The shade hangs drop below the ceiling height H; only the x and z of under are used. The
        // cord is drop long and centred halfway, so it reaches from the shade to the ceiling. The
        // bulb's centre is 0.2 below shadeY, which lets it show under the shade's rim at 0.16.
        float shadeY = H - drop;
        _batch.Box(_palette.Metal, new Vector3(under.X, shadeY + drop * 0.5f, under.Z), new Vector3(0.015f, drop, 0.015f));
        _batch.Cylinder(shade, new Vector3(under.X, shadeY - 0.16f, under.Z), 0.24f, 0.16f, 18);
        _batch.Cylinder(shade, new Vector3(under.X, shadeY, under.Z), 0.07f, 0.06f, 10);
        var bulbAt = new Vector3(under.X, shadeY - 0.2f, under.Z);
        bulbRenderer = null;
        // A bulb merged into the batch can't be switched by itself, so the caller gets null unless
        // it asked for a separate one.
        if (!ownBulb)
        {
            _batch.Mesh(_palette.Bulb, Mesh.Sphere(0.075f, 12), bulbAt, Quaternion.Identity);
            return;
        }
        var obj = _engine.CreateObject("Bulb", _root);
        obj.Transform.Position = bulbAt;
        bulbRenderer = obj.AddComponent<MeshRenderer>();
        bulbRenderer.mesh = Mesh.Sphere(0.075f, 12);
        bulbRenderer.sharedMaterial = _palette.Bulb;
        bulbRenderer.castShadows = false;
    }

    /// <summary>
    /// Puts a point light under _root. Steady ones are also gathered in _steadyLamps; pass steady:
    /// false for a lamp whose intensity something else drives, as the store room's flicker does.
    /// </summary>
    private Light PointLight(string name, Vector3 at, Color color, float intensity, float range, bool steady = true)
    {
        var obj = _engine.CreateObject(name, _root);
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        if (steady) _steadyLamps.Add(light);
        return light;
    }

    private void Counter()
    {
        var p = _palette;
        var s = _batch;
        var (min, max) = CafeLayout.ServiceCounter;
        var mid = (min + max) * 0.5f;
        var size = max - min;
        // The parts leave no gaps: plinth 0 to 0.08, body 0.04 to 1.0, top 1.0 to 1.06. The things
        // set on the counter further down rely on that 1.06 and on typed-in x and z, so they don't
        // follow a moved ServiceCounter.
        s.Box(p.DarkWood, new Vector3(mid.X, 0.52f, mid.Y), new Vector3(size.X, 0.96f, size.Y), 1.2f);
        s.Box(p.Metal, new Vector3(mid.X - 0.02f, 0.04f, mid.Y), new Vector3(size.X, 0.08f, size.Y));
        s.Box(p.CounterTop, new Vector3(mid.X - 0.05f, 1.03f, mid.Y), new Vector3(size.X + 0.15f, 0.06f, size.Y + 0.1f), 1.5f);
        // One strip every 0.8 along the -x face, stopping 0.2 short of the end: a counter 4 long
        // gets strips at 0.4, 1.2, 2.0, 2.8 and 3.6.
        for (float z = min.Y + 0.4f; z < max.Y - 0.2f; z += 0.8f) s.Box(p.Trim, new Vector3(min.X - 0.01f, 0.55f, z), new Vector3(0.03f, 0.8f, 0.06f));
        Solid("Counter", CafeLayout.ServiceCounter, 1.1f);

        // On the counter: the till, a tip jar and the empty cake stand under its dome, waiting for the cake.
        s.Box(p.Metal, new Vector3(0.65f, 1.2f, -2.2f), new Vector3(0.36f, 0.28f, 0.36f));
        s.Box(p.ExitSign, new Vector3(0.46f, 1.3f, -2.2f), new Vector3(0.02f, 0.06f, 0.2f));
        s.Cylinder(p.Glass, new Vector3(0.45f, 1.06f, -2.8f), 0.07f, 0.16f, 12);
        s.Cylinder(p.Steel, new Vector3(0.6f, 1.06f, -4.0f), 0.2f, 0.02f, 18);
        s.Cylinder(p.Steel, new Vector3(0.6f, 1.06f, -4.0f), 0.04f, 0.1f, 8);
        // The dome covers the plate at z = -5.4, with five small balls on it; the plate and stem
        // at z = -4.0 stay uncovered. The lower part of the dome's sphere is hidden inside the
        // counter.
        s.Mesh(p.Dome, Mesh.Sphere(0.24f, 16), new Vector3(0.6f, 1.14f, -5.4f), Quaternion.Identity, new Vector3(1f, 1.1f, 1f));
        s.Cylinder(p.Steel, new Vector3(0.6f, 1.06f, -5.4f), 0.22f, 0.02f, 18);
        for (int i = 0; i < 5; i++)
        {
            var tint = Color.FromHsv(0.05f + i * 0.17f, 0.5f, 0.9f);
            s.Mesh(p.Painted, Mesh.Sphere(0.045f, 8), new Vector3(0.55f + (i % 2) * 0.1f, 1.12f, -5.5f + i * 0.05f), Quaternion.Identity, null, tint);
        }

        var (bmin, bmax) = CafeLayout.BackBar;
        var bmid = (bmin + bmax) * 0.5f;
        var bsize = bmax - bmin;
        s.Box(p.DarkWood, new Vector3(bmid.X, 0.46f, bmid.Y), new Vector3(bsize.X, 0.92f, bsize.Y), 1.2f);
        s.Box(p.CounterTop, new Vector3(bmid.X, 0.94f, bmid.Y), new Vector3(bsize.X + 0.04f, 0.04f, bsize.Y), 1.5f);
        Solid("Back bar", CafeLayout.BackBar, 0.95f);
        s.Box(p.Steel, new Vector3(2.65f, 1.2f, -6.8f), new Vector3(0.45f, 0.48f, 0.55f));
        s.Box(p.Metal, new Vector3(2.5f, 1.08f, -6.8f), new Vector3(0.2f, 0.04f, 0.3f));
        for (int shelf = 0; shelf < 2; shelf++)
        {
            float y = 1.6f + shelf * 0.45f;
            s.Box(p.DarkWood, new Vector3(2.78f, y, -5.95f), new Vector3(0.24f, 0.04f, 3.7f));
            for (int i = 0; i < 14; i++)
            {
                var tint = Color.FromHsv((i * 0.13f + shelf * 0.4f) % 1f, 0.6f, 0.45f + (i % 3) * 0.12f);
                // i * 7 % 5 is worked out left to right and gives 0, 2, 4, 1, 3 in turn, so the
                // heights run 0.22, 0.28, 0.34, 0.25, 0.31 and repeat, which looks irregular
                // without any random numbers.
                float h = 0.22f + (i * 7 % 5) * 0.03f;
                s.Cylinder(p.Painted, new Vector3(2.78f, y + 0.02f, -7.6f + i * 0.25f), 0.04f, h, 8, tint);
            }
        }

        var board = new Vector3(2.88f, 2.0f, 0.3f);
        _batch.Mesh(p.Trim, Mesh.Box(new Vector3(0.04f, 1.16f, 2.16f)), board + new Vector3(0.01f, 0, 0), Quaternion.Identity);
        // Turned to face -x. The quad lies at x = 2.86, just in front of the frame's face at 2.87.
        _batch.Mesh(p.MenuBoard, Mesh.Quad(2.0f, 1.0f), board - new Vector3(0.02f, 0, 0), MathUtil.FromEuler(0, -90f, 0));

        Pendant(new Vector3(0.6f, 0, -5.0f), 0.9f, p.Metal, out _);
        Pendant(new Vector3(0.6f, 0, -3.0f), 0.9f, p.Metal, out _);
        PointLight("Counter lamp", new Vector3(0.9f, 2.2f, -4f), WarmLight, 1.1f, 5f);
    }

    /// <summary>
    /// The two arrays run in parallel: Bulbs[i] belongs to Lamps[i], so a caller can darken both
    /// together. The lamps also land in _steadyLamps, since PointLight is called with its default.
    /// </summary>
    private (Light[] Lamps, MeshRenderer[] Bulbs) KitchenFurniture()
    {
        var p = _palette;
        var s = _batch;
        var (cmin, cmax) = CafeLayout.KitchenCounter;
        var cmid = (cmin + cmax) * 0.5f;
        var csize = cmax - cmin;
        s.Box(p.Enamel, new Vector3(cmid.X, 0.44f, cmid.Y), new Vector3(csize.X, 0.88f, csize.Y), 1f);
        // Shifted by 0.02 and made 0.04 deeper, the top stays flush at the back and juts out 0.04
        // at the front only.
        s.Box(p.Steel, new Vector3(cmid.X, 0.9f, cmid.Y + 0.02f), new Vector3(csize.X, 0.04f, csize.Y + 0.04f), 1f);
        for (float x = cmin.X + 0.6f; x < cmax.X; x += 0.6f) s.Box(p.Metal, new Vector3(x, 0.45f, cmax.Y + 0.005f), new Vector3(0.015f, 0.8f, 0.01f));
        s.Box(p.Metal, new Vector3(6.5f, 0.915f, -7.55f), new Vector3(0.7f, 0.02f, 0.45f));
        s.Box(p.Steel, new Vector3(6.5f, 1.05f, -7.8f), new Vector3(0.04f, 0.28f, 0.04f));
        s.Box(p.Steel, new Vector3(6.5f, 1.18f, -7.68f), new Vector3(0.04f, 0.04f, 0.25f));
        Solid("Kitchen counter", CafeLayout.KitchenCounter, 0.92f);
        s.Box(p.Enamel, new Vector3(4.3f, 2.1f, -7.72f), new Vector3(2.2f, 0.7f, 0.35f), 1f);
        s.Box(p.Enamel, new Vector3(8.7f, 2.1f, -7.72f), new Vector3(2.3f, 0.7f, 0.35f), 1f);

        var (smin, smax) = CafeLayout.StoveIsland;
        var smid = (smin + smax) * 0.5f;
        var ssize = smax - smin;
        s.Box(p.Steel, new Vector3(smid.X, 0.45f, smid.Y), new Vector3(ssize.X, 0.9f, ssize.Y), 1f);
        s.Box(p.Metal, new Vector3(smid.X, 0.91f, smid.Y), new Vector3(ssize.X - 0.1f, 0.02f, ssize.Y - 0.1f));
        for (int i = 0; i < 4; i++)
        {
            // Burners 0 and 1 form the row at -z, 2 and 3 the one at +z, and odd ones lie 1.0
            // further along x. Their tops end at 0.935, the height where the pot on burner 0 and
            // the pan on burner 3 begin.
            var at = new Vector3(smin.X + 0.5f + (i % 2) * 1.0f, 0.92f, smid.Y + (i < 2 ? -0.25f : 0.25f));
            s.Cylinder(p.Steel, at, 0.14f, 0.015f, 14);
        }
        s.Cylinder(p.Steel, new Vector3(smin.X + 0.5f, 0.935f, smid.Y - 0.25f), 0.17f, 0.22f, 16);
        s.Cylinder(p.Metal, new Vector3(smin.X + 1.5f, 0.935f, smid.Y + 0.25f), 0.16f, 0.06f, 16);
        s.Box(p.Metal, new Vector3(smin.X + 1.8f, 0.97f, smid.Y + 0.25f), new Vector3(0.3f, 0.02f, 0.04f));
        s.Box(p.Steel, new Vector3(smid.X, 2.35f, smid.Y), new Vector3(2.2f, 0.35f, 1.2f), 1f);
        s.Box(p.Steel, new Vector3(smid.X, 2.85f, smid.Y), new Vector3(0.4f, 0.7f, 0.4f), 1f);
        Solid("Stove", CafeLayout.StoveIsland, 0.95f);

        var (fmin, fmax) = CafeLayout.Fridge;
        var fmid = (fmin + fmax) * 0.5f;
        s.Box(p.Steel, new Vector3(fmid.X, 1.0f, fmid.Y), new Vector3(fmax.X - fmin.X, 2.0f, fmax.Y - fmin.Y), 2f);
        s.Box(p.Metal, new Vector3(fmin.X - 0.03f, 1.2f, fmid.Y - 0.3f), new Vector3(0.03f, 0.6f, 0.04f));
        s.Box(p.Metal, new Vector3(fmin.X - 0.005f, 1.35f, fmid.Y), new Vector3(0.01f, 0.01f, 1.0f));
        Solid("Fridge", CafeLayout.Fridge, 2f);

        var (pmin, pmax) = CafeLayout.PrepCounter;
        var pmid = (pmin + pmax) * 0.5f;
        var psize = pmax - pmin;
        s.Box(p.Enamel, new Vector3(pmid.X, 0.44f, pmid.Y), new Vector3(psize.X, 0.88f, psize.Y), 1f);
        s.Box(p.DarkWood, new Vector3(pmid.X, 0.91f, pmid.Y), new Vector3(psize.X + 0.04f, 0.06f, psize.Y + 0.04f), 0.8f);
        s.Box(p.Crate, new Vector3(7.2f, 0.95f, pmid.Y), new Vector3(0.5f, 0.03f, 0.32f));
        s.Box(p.Steel, new Vector3(7.6f, 0.95f, pmid.Y - 0.05f), new Vector3(0.25f, 0.01f, 0.03f));
        for (int i = 0; i < 3; i++) s.Cylinder(p.Enamel, new Vector3(8.4f, 0.94f + i * 0.03f, pmid.Y), 0.14f, 0.02f, 16);
        Solid("Prep counter", CafeLayout.PrepCounter, 0.95f);

        var lamps = new Light[CafeLayout.KitchenLamps.Length];
        var bulbs = new MeshRenderer[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var at = CafeLayout.KitchenLamps[i];
            // A separate bulb is asked for, so the out value is not null here. Pendant ignores the
            // Y of KitchenLamps while the light below uses it, so a change in Y moves the light
            // and leaves the shade and bulb where they are.
            Pendant(at, 0.6f, p.Enamel, out var bulb, ownBulb: true);
            bulbs[i] = bulb!;
            lamps[i] = PointLight($"Kitchen lamp {i}", at - new Vector3(0, 0.35f, 0), new Color(1f, 0.86f, 0.68f), 1.15f, 5f);
        }
        return (lamps, bulbs);
    }

    private void StoreRoomFurniture()
    {
        var p = _palette;
        Shelving(CafeLayout.StoreShelfEast, 11);
        Shelving(CafeLayout.StoreShelfBack, 12);
        var (cmin, cmax) = CafeLayout.StoreCrates;
        // These boxes are typed in, while the volume below takes its footprint from StoreCrates
        // and its height from the stack, 0.8 + 0.6 = 1.4; keep them in step.
        _batch.Box(p.Crate, new Vector3(3.85f, 0.4f, -0.2f), new Vector3(0.8f, 0.8f, 0.8f), 0.8f);
        _batch.Box(p.Crate, new Vector3(3.85f, 1.1f, -0.15f), new Vector3(0.6f, 0.6f, 0.6f), 0.6f);
        _batch.Box(p.Cardboard, new Vector3(3.8f, 0.25f, 0.4f), new Vector3(0.55f, 0.5f, 0.35f));
        Solid("Crates", (cmin, cmax), 1.4f);
        var (kmin, kmax) = CafeLayout.KeyCrate;
        var kmid = (kmin + kmax) * 0.5f;
        _batch.Box(p.Crate, new Vector3(kmid.X, 0.35f, kmid.Y), new Vector3(kmax.X - kmin.X, 0.7f, kmax.Y - kmin.Y), 0.7f);
        Solid("Crate", CafeLayout.KeyCrate, 0.7f);
        var sack = Mesh.Sphere(0.3f, 10);
        _batch.Mesh(p.Cardboard, sack, new Vector3(8.9f, 0.22f, 2.5f), Quaternion.Identity, new Vector3(1f, 0.75f, 0.8f), new Color(0.9f, 0.85f, 0.7f));
        _batch.Mesh(p.Cardboard, sack, new Vector3(8.55f, 0.2f, 2.6f), Quaternion.Identity, new Vector3(0.9f, 0.7f, 0.8f), new Color(0.85f, 0.8f, 0.65f));
        Solid("Sacks", new Vector3(8.75f, 0.3f, 2.5f), new Vector3(1.0f, 0.6f, 0.6f));

        // The store room's door stands open against the wall.
        _batch.Box(p.DarkWood, new Vector3(4.04f, 1.14f, 2.25f), new Vector3(0.05f, 2.26f, 1.36f), 1f);
        Solid("Store room door", new Vector3(4.04f, 1.14f, 2.25f), new Vector3(0.06f, 2.3f, 1.36f));

        Pendant(new Vector3(6.5f, 0, 1.0f), 0.6f, p.Metal, out _);
        // Kept out of _steadyLamps because CafeFlicker is given this light; its brightness repeats
        // the intensity 0.85, so change both. The pendant's bulb is in the batch and doesn't
        // change with it.
        var bulb = PointLight("Store room bulb", new Vector3(6.5f, 2.35f, 1.0f), new Color(1f, 0.78f, 0.5f), 0.85f, 5f, steady: false);
        var flicker = bulb.SceneObject.AddComponent<CafeFlicker>();
        flicker.lamp = bulb;
        flicker.brightness = 0.85f;
    }

    private void Shelving((Vector2 Min, Vector2 Max) footprint, int seed)
    {
        var p = _palette;
        var (min, max) = footprint;
        var mid = (min + max) * 0.5f;
        var size = max - min;
        // The boxes are lined up along the longer side of the footprint; a square one counts as
        // running along z.
        bool alongX = size.X > size.Y;
        float length = alongX ? size.X : size.Y;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = corner % 2 == 0 ? min.X + 0.02f : max.X - 0.02f;
            float z = corner < 2 ? min.Y + 0.02f : max.Y - 0.02f;
            _batch.Box(p.Metal, new Vector3(x, 1.1f, z), new Vector3(0.04f, 2.2f, 0.04f));
        }
        // The seed decides the boxes together with the footprint, so a shelf looks the same on
        // each build. The arithmetic relies on wrapping round at 32 bits, and the value carries on
        // from level to level, so the levels differ.
        uint hash = (uint)seed * 2654435761u;
        for (int level = 0; level < 4; level++)
        {
            float y = 0.15f + level * 0.6f;
            _batch.Box(p.Steel, new Vector3(mid.X, y, mid.Y), new Vector3(size.X, 0.03f, size.Y), 1f);
            float cursor = 0.05f;
            while (cursor < length - 0.3f)
            {
                hash = hash * 1664525u + 1013904223u;
                // The top byte sets the width from 0.25 to 0.6 and the next one the height from
                // 0.2 to 0.5: a byte of 128 gives a width of 0.25 + 0.502 * 0.35 = 0.426. The
                // tallest box still fits the 0.57 between shelves.
                float w = 0.25f + (hash >> 24) / 255f * 0.35f;
                float h = 0.2f + ((hash >> 16) & 0xFF) / 255f * 0.3f;
                // Ends this level only, and keeps 0.05 free at the far end.
                if (cursor + w > length - 0.05f) break;
                float along = (alongX ? min.X : min.Y) + cursor + w * 0.5f;
                float depth = (alongX ? size.Y : size.X) * 0.8f;
                var center = alongX ? new Vector3(along, y + 0.015f + h * 0.5f, mid.Y) : new Vector3(mid.X, y + 0.015f + h * 0.5f, along);
                var box = alongX ? new Vector3(w, h, depth) : new Vector3(depth, h, w);
                // The low two bits step through all four values in turn, so each fourth draw gets
                // the greyer tint.
                var tint = (hash & 3) == 0 ? new Color(0.8f, 0.8f, 0.75f) : Color.White;
                _batch.Box(p.Cardboard, center, box, 0.5f, tint);
                cursor += w + 0.04f;
            }
        }
        Solid("Shelves " + seed, footprint, 2.2f);
    }

    private void CorridorFurniture()
    {
        var p = _palette;
        var (bmin, bmax) = CafeLayout.CorridorBench;
        var bmid = (bmin + bmax) * 0.5f;
        _batch.Box(p.DarkWood, new Vector3(bmid.X, 0.44f, bmid.Y), new Vector3(bmax.X - bmin.X, 0.05f, bmax.Y - bmin.Y));
        _batch.Box(p.Metal, new Vector3(bmin.X + 0.1f, 0.21f, bmid.Y), new Vector3(0.04f, 0.42f, 0.35f));
        _batch.Box(p.Metal, new Vector3(bmax.X - 0.1f, 0.21f, bmid.Y), new Vector3(0.04f, 0.42f, 0.35f));
        Solid("Bench", CafeLayout.CorridorBench, 0.5f);
        _batch.Box(p.DarkWood, new Vector3(-2.5f, 1.75f, 4.87f), new Vector3(1.4f, 0.1f, 0.04f));
        var coat = Mesh.Capsule(0.17f, 0.9f, 10);
        // Scaled to half depth, a coat reaches 0.085 to each side of z = 4.76 and just clears the
        // rail's front at 4.85. The second is shorter but placed higher, so both tops end near the
        // rail's height of 1.75.
        _batch.Mesh(p.Painted, coat, new Vector3(-2.9f, 1.3f, 4.76f), Quaternion.Identity, new Vector3(1f, 1f, 0.5f), new Color(0.25f, 0.28f, 0.35f));
        _batch.Mesh(p.Painted, coat, new Vector3(-2.2f, 1.35f, 4.76f), Quaternion.Identity, new Vector3(1f, 0.9f, 0.5f), new Color(0.5f, 0.3f, 0.15f));
        _batch.Box(p.Metal, new Vector3(3.5f, 1.6f, 4.87f), new Vector3(0.4f, 0.55f, 0.08f));
        _batch.Box(p.ExitSign, new Vector3(9.86f, 2.55f, 4f), new Vector3(0.04f, 0.18f, 0.5f));
        _batch.Cylinder(p.Metal, new Vector3(-3.6f, 0, 3.45f), 0.22f, 0.6f, 14);
        Solid("Bin", new Vector3(-3.6f, 0.3f, 3.45f), new Vector3(0.44f, 0.6f, 0.44f));
        Pendant(new Vector3(-1.5f, 0, 4f), 0.45f, p.Enamel, out _);
        Pendant(new Vector3(6f, 0, 4f), 0.45f, p.Enamel, out _);
        PointLight("Corridor lamp 0", new Vector3(-1.5f, 2.4f, 4f), WarmLight, 0.8f, 4.5f);
        PointLight("Corridor lamp 1", new Vector3(6f, 2.4f, 4f), WarmLight, 0.8f, 4.5f);
    }
}
