/*
 * Checks the built humanoid rig in its rest pose: its size and footing in the world, its bone
 * hierarchy, and that Find can recover the rig from a copied character by looking through its
 * transforms.
 */
using System.Numerics;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Content.Characters;

public class HumanoidRigTests
{
    /// <summary>
    /// Height grows in step with scale from 1.7 m at scale 1, so 1.35 m means a student scale of
    /// about 0.794.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.7f)]
    [InlineData(HumanoidRig.StudentScale, 1.35f)]
    public void A_rig_stands_on_the_floor_as_tall_as_its_scale_makes_it(float scale, float height)
    {
        using var world = new GameWorld();
        var character = world.Create("Student");
        // Placed away from the origin, so that the left and right checks against X = 3 are made in
        // world space.
        character.Transform.Position = new Vector3(3f, 0f, -2f);
        var rig = HumanoidRig.Build(world.Engine, character.Transform, scale);

        // The crown is given in the head bone's own space; TransformPoint adds the scale and the
        // position.
        float top = rig.Head.TransformPoint(new Vector3(0f, HumanoidRig.HeadTopAboveHeadBone, 0f)).Y;
        Assert.Equal(height, top, 3);
        Assert.Equal(height, rig.Height, 3);
        Assert.Equal(0f, rig.LeftFoot.TransformPoint(HumanoidRig.SoleHeel).Y, 3);
        Assert.Equal(0f, rig.RightFoot.TransformPoint(HumanoidRig.SoleToe).Y, 3);
        // The left side of a character facing -Z is -X.
        Assert.True(rig.LeftHand.Position.X < 3f && rig.RightHand.Position.X > 3f);
        Assert.True(rig.LeftHand.Position.Y < rig.Hips.Position.Y);
    }

    [Fact]
    public void Every_bone_hangs_under_hips_by_name_and_a_copy_is_found_again()
    {
        using var world = new GameWorld();
        var template = world.Engine.CreateTemplate("Teacher");
        var rig = HumanoidRig.Build(world.Engine, template.Transform);

        foreach (var bone in HumanoidBone.All)
        {
            var t = template.Transform.FindDeep(bone);
            Assert.NotNull(t);
            Assert.Same(rig[bone], t);
            Assert.True(t!.IsChildOf(rig.Hips), bone);
        }
        Assert.Same(rig.Hips.Parent, rig.Skeleton);
        Assert.Same(rig.LeftHand.Parent, rig.LeftLowerArm);
        Assert.Same(rig.RightFoot.Parent, rig.RightLowerLeg);
        Assert.Same(rig.Head.Parent, rig.Neck);
        // An unknown bone name throws and does not return null.
        Assert.Throws<KeyNotFoundException>(() => rig["Tail"]);

        var copy = world.Engine.Instantiate(template);
        var found = HumanoidRig.Find(copy.Transform);
        Assert.NotNull(found);
        // The bones found must belong to the copy and not to the template it was made from.
        Assert.True(found!.Head.IsChildOf(copy.Transform));
        Assert.Equal(1f, found.Scale);
        Assert.Null(HumanoidRig.Find(world.Create("Empty").Transform));
    }
}
