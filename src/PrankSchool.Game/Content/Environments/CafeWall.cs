using System.Numerics;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// One straight, axis-aligned wall of the cafe: it runs along x (at z = <see cref="At"/>) or along z (at
/// x = <see cref="At"/>) from <see cref="From"/> to <see cref="To"/>, the full room height, with its openings.
/// </summary>
public sealed record CafeWall(string Name, bool AlongX, float At, float From, float To, CafeOpening[] Openings)
{
    public float Length => To - From;

    /// <summary>The world point at distance <paramref name="along"/> on the run, height <paramref name="y"/>,
    /// moved <paramref name="offset"/> off the wall's centre line (toward +z or +x).</summary>
    public Vector3 Point(float along, float y, float offset = 0f) =>
        AlongX ? new Vector3(along, y, At + offset) : new Vector3(At + offset, y, along);

    /// <summary>The size of a piece of this wall <paramref name="length"/> long, <paramref name="height"/> high and
    /// <paramref name="thickness"/> thick, as a world box size.</summary>
    public Vector3 Size(float length, float height, float thickness) =>
        AlongX ? new Vector3(length, height, thickness) : new Vector3(thickness, height, length);
}
