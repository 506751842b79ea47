/*
 * Compares two points by straight-line distance, so the tolerance bounds the whole offset, not
 * each axis.
 */
using System.Numerics;

namespace PrankSchool.Game.Tests.Interaction;

internal static class PhysicsAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
