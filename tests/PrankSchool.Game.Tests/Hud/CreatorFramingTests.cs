using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Hud;

public sealed class CreatorFramingTests
{
    public static TheoryData<float, float, string?> Looks => new()
    {
        { 0f, 0f, null },
        { 0.15f, 0.3f, "TopHat" },
        { -0.15f, -0.15f, "Cap" },
        { 0.15f, 0f, "Cowboy" },
        { -0.15f, 0.3f, "Crown" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_whole_character_stays_between_the_title_and_the_turntable_line(float height, float headSize, string? hat)
    {
        using var world = new GameWorld();
        world.Engine.Scenes.Register(CreatorScene.SceneName, _ => CreatorScene.Build(world.Engine));
        world.Engine.Scenes.LoadScene(CreatorScene.SceneName);
        world.Step(2);
        var scene = world.Engine.Scenes.ActiveScene;
        var creator = scene.FindFirst<DemoCharacterCreator>()!;
        var character = creator.character!;
        character.SetHeight(height);
        character.SetHeadSize(headSize);
        if (hat is not null) world.Engine.Instantiate(creator.outfits["Hat"].Find(h => h.Name.EndsWith("_" + hat, StringComparison.Ordinal))!, character.Transform);
        world.Host.Run(2f);

        var framing = scene.FindFirst<CreatorFraming>()!;
        var camera = framing.SceneObject.GetComponent<Camera>()!;
        var top = camera.WorldToViewportPoint(character.Transform.Position with { Y = framing.MeasuredTop });
        var floor = camera.WorldToViewportPoint(character.Transform.Position with { Y = framing.floorHeight });
        var face = camera.WorldToViewportPoint(character.head!.Position);
        Assert.InRange(top.Y, framing.bandTop - 0.01f, framing.bandTop + 0.05f);
        Assert.InRange(floor.Y, framing.bandBottom - 0.01f, framing.bandBottom + 0.01f);
        // The face is in the middle column, clear of the side panels, and under the title.
        Assert.InRange(face.X, 0.45f, 0.55f);
        Assert.True(face.Y > framing.bandTop);
        // A hat counts: its top is what is framed.
        if (hat is not null)
        {
            var worn = character.GetOutfit(OutfitType.Hat)!;
            Assert.True(framing.MeasuredTop >= worn.SceneObject.GetComponentInChildren<MeshRenderer>()!.bounds.Max.Y - 1e-4f);
        }
    }
}
