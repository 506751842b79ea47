using System.Numerics;

namespace PrankSchool.Game.Content.Environments;

/// <summary>A box in a piece's (or a room object's) own space: its centre and full edge lengths.</summary>
public readonly record struct ColliderBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;

    public static ColliderBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding both.</summary>
    public ColliderBox Union(ColliderBox other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box turned about the vertical axis by a whole number of quarter turns and then moved.</summary>
    public ColliderBox QuarterTurned(int quarterTurns, Vector3 offset)
    {
        int q = ((quarterTurns % 4) + 4) % 4;
        var c = Center;
        var s = Size;
        // Turning by +90° about y (counter-clockwise seen from above) takes (x, z) to (z, -x).
        for (int i = 0; i < q; i++)
        {
            c = new Vector3(c.Z, c.Y, -c.X);
            s = new Vector3(s.Z, s.Y, s.X);
        }
        return new ColliderBox(c + offset, s);
    }
}
