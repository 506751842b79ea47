using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>Small curves the generators are written with.</summary>
internal static class Shaping
{
    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A bell of height 1 at 0, about 0.37 at ±1.</summary>
    public static float Bell(float x) => MathF.Exp(-x * x);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A smooth curve through control points (x ascending), flat beyond the ends.</summary>
    public static float Curve(ReadOnlySpan<Vector2> points, float x)
    {
        if (x <= points[0].X) return points[0].Y;
        if (x >= points[^1].X) return points[^1].Y;
        int i = 0;
        while (x > points[i + 1].X) i++;
        var p0 = points[Math.Max(0, i - 1)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(points.Length - 1, i + 2)];
        float t = (x - p1.X) / (p2.X - p1.X);
        // Catmull-Rom on the values; the slopes use the neighbours' spacing so uneven points stay smooth.
        float m1 = (p2.Y - p0.Y) / MathF.Max(1e-6f, p2.X - p0.X) * (p2.X - p1.X);
        float m2 = (p3.Y - p1.Y) / MathF.Max(1e-6f, p3.X - p1.X) * (p2.X - p1.X);
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p1.Y + (t3 - 2 * t2 + t) * m1 + (-2 * t3 + 3 * t2) * p2.Y + (t3 - t2) * m2;
    }

    /// <summary>Mixes up to four bones by share; the strongest four are kept.</summary>
    public static BoneWeight Mix(ReadOnlySpan<(int Bone, float Share)> parts)
    {
        Span<(int Bone, float Share)> top = stackalloc (int, float)[4];
        int count = 0;
        foreach (var (bone, share) in parts)
        {
            if (share <= 0f) continue;
            int existing = -1;
            for (int i = 0; i < count; i++) if (top[i].Bone == bone) existing = i;
            if (existing >= 0)
            {
                top[existing].Share += share;
                continue;
            }
            if (count < 4)
            {
                top[count++] = (bone, share);
                continue;
            }
            int weakest = 0;
            for (int i = 1; i < 4; i++) if (top[i].Share < top[weakest].Share) weakest = i;
            if (share > top[weakest].Share) top[weakest] = (bone, share);
        }
        if (count == 0) return BoneWeight.Single(parts.Length > 0 ? parts[0].Bone : 0);
        return new BoneWeight(
            top[0].Bone, top[0].Share,
            count > 1 ? top[1].Bone : 0, count > 1 ? top[1].Share : 0f,
            count > 2 ? top[2].Bone : 0, count > 2 ? top[2].Share : 0f,
            count > 3 ? top[3].Bone : 0, count > 3 ? top[3].Share : 0f).Normalized();
    }

    /// <summary>A repeatable 0..1 value for a lattice point.</summary>
    public static float Hash(int x, int y, int seed) => PrankSchool.Engine.Rendering.LatticeNoise.Hash(x, y, seed);

    /// <summary>Two bones, <paramref name="toSecond"/> going to the second.</summary>
    public static BoneWeight Blend(int first, int second, float toSecond) =>
        toSecond <= 0f ? BoneWeight.Single(first) : toSecond >= 1f ? BoneWeight.Single(second) : BoneWeight.Blend(first, second, toSecond);
}
