/*
 * Turns engine colours into raylib's, passing the four ToBytes values on in unchanged order.
 */
using EngineColor = PrankSchool.Engine.Core.Color;

namespace PrankSchool.Desktop.Rendering;

internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
