/*
 * Tests poses, parenting and the maths and random helpers beneath them. The transform tests set a
 * pose through one property and read it back through another, such as Euler angles in and Forward
 * out. They fix the conventions the rest relies on: forward is -Z, up is +Y and angles are in
 * degrees. Results that carry rounding go through AssertNear, while clamped or special results are
 * compared exactly.
 */
using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the error of the three components together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_or_resets_the_world_pose()
    {
        using var world = new TestWorld();
        var parent = world.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = world.Create("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // The local pose has to be worked out anew against the moved, turned and scaled parent for
        // the world position to stay the same.
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), kept.Transform.Position);

        var reset = world.Create("reset");
        reset.Transform.LocalPosition = new Vector3(0, 0, -1);
        reset.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Forward (-Z) turned 90° about Y points at -X; the parent's scale doubles the offset.
        AssertNear(new Vector3(8, 0, 0), reset.Transform.Position);

        // Only the parent moves. The child's offset of (-2, 0, 0) is unchanged, which gives (-2,
        // 5, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(-2, 5, 0), reset.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f)]
    public void Forward_follows_euler_angles_in_degrees(float x, float y, float z, float fx, float fy, float fz)
    {
        using var world = new TestWorld();
        var obj = world.Create();
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), obj.Transform.Forward);
        // The angles must come back as given, also at 90° about X, where turns about the other two
        // axes can no longer be told apart. The tolerance is wider because these are degrees.
        AssertNear(new Vector3(x, y, z), obj.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Look_rotation_faces_the_direction_with_world_up_and_turning_uses_own_axes()
    {
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var rotation = MathUtil.LookRotation(direction);
        AssertNear(direction, Vector3.Transform(-Vector3.UnitZ, rotation));
        // The right-hand axis stays level, so the rotation has no roll.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 4);
        // A zero vector has no direction; the answer is exactly the identity.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));

        using var world = new TestWorld();
        var obj = world.Create();
        obj.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // After the first turn forward is -X, and a quarter turn about the object's own X axis
        // lifts it to +Y. About the world X axis it would have stayed at -X.
        obj.Transform.Rotate(new Vector3(90, 0, 0));
        AssertNear(Vector3.UnitY, obj.Transform.Forward);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var world = new TestWorld();
        var a = world.Create("a");
        var b = world.Create("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Vector_helpers_follow_the_game_conventions()
    {
        // A length of 0.00001 counts as zero and gives the zero vector, while twice that is still
        // normalized.
        Assert.Equal(Vector3.Zero, MathUtil.SafeNormalize(new Vector3(0.00001f, 0, 0)));
        AssertNear(Vector3.UnitX, MathUtil.SafeNormalize(new Vector3(0.00002f, 0, 0)));
        // A step of 5 over a distance of 1 stops at the target and does not overshoot.
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(1, 0, 0), 5f));
        AssertNear(new Vector3(0.25f, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(1, 0, 0), 0.25f));
        // The fraction is held between 0 and 1, so 3 gives the end value and -1 the start value.
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
        // A negated quaternion is the same rotation, so the halfway point must still be 45° by the
        // short way round.
        var halfway = MathUtil.Slerp(Quaternion.Identity, -MathUtil.FromEuler(0, 90, 0), 0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(halfway).Y, 2);
    }

    [Fact]
    public void Random_ranges_keep_their_bounds_and_repeat_with_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            int n = a.Range(0, 5);
            Assert.Equal(n, b.Range(0, 5));
            // The upper bound of a whole-number range is left out: 0 to 5 gives 0 to 4, and over
            // 1000 draws all five values must turn up.
            Assert.InRange(n, 0, 4);
            seen.Add(n);
            Assert.InRange(a.Range(2f, 3f), 2f, 3f);
            // Drawn only to keep b level with a, which made the same call above; without it their
            // next numbers would differ.
            b.Range(2f, 3f);
        }
        Assert.Equal(5, seen.Count);
        // With equal bounds the result is that bound, although the upper one is otherwise left
        // out.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(1.5f, a.Range(1.5f, 1.5f));
    }
}
