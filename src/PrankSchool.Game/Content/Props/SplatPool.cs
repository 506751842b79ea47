using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Props;

/// <summary>The scene's splats, made once and reused oldest first, so an impact allocates nothing.</summary>
public sealed class SplatPool : Component
{
    public Splat[] splats = Array.Empty<Splat>();

    private int _next;

    /// <summary>Shows the next splat at a struck surface; the oldest one moves if all are showing.</summary>
    public Splat? Spawn(Vector3 point, Vector3 normal, Color color, float size)
    {
        if (splats.Length == 0) return null;
        var splat = splats[_next];
        _next = (_next + 1) % splats.Length;
        splat.Show(point, normal, color, size);
        return splat;
    }
}
