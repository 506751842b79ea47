/*
 * Checks that the character creator's camera fits the whole character between the title and the
 * hint, and between the side panels. Each row of Looks sets a body, a hat and a screen size; the
 * test builds the real creator scene at that size, applies the look and lets the framing settle.
 * It then projects points of the character to the screen and compares them with the widgets' own
 * rectangles.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Hud;

public sealed class CreatorFramingTests
{
    /// <summary>
    /// The rows pair small and large bodies with different hats, and cover 16:9 screens, a narrower
    /// 4:3 one (1024 by 768) and a wider one (1600 by 720). A null hat means none is put on.
    /// </summary>
    public static TheoryData<float, float, string?, int, int> Looks => new()
    {
        { 0f, 0f, null, 1280, 720 },
        { 0.15f, 0.3f, "TopHat", 1280, 720 },
        { -0.15f, -0.15f, "Cap", 1280, 720 },
        { 0.15f, 0f, "Cowboy", 1920, 1080 },
        { -0.15f, 0.3f, "Crown", 800, 450 },
        { 0.15f, 0.3f, "TopHat", 1024, 768 },
        { 0.15f, 0.3f, "TopHat", 1600, 720 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_whole_character_stays_clear_of_the_title_the_turntable_hint_and_the_panels(float height, float headSize, string? hat, int width, int tall)
    {
        using var world = new GameWorld();
        // The size is set before the scene loads, so the widgets are laid out for this screen from
        // the start.
        world.Engine.Screen.SetSize(width, tall);
        world.Engine.Scenes.Register(CreatorScene.SceneName, _ => CreatorScene.Build(world.Engine));
        world.Engine.Scenes.LoadScene(CreatorScene.SceneName);
        world.Step(2);
        var scene = world.Engine.Scenes.ActiveScene;
        var creator = scene.FindFirst<DemoCharacterCreator>()!;
        var character = creator.character!;
        character.SetHeight(height);
        character.SetHeadSize(headSize);
        // Pieces are matched by the end of their name, so "TopHat" finds the one ending in
        // "_TopHat".
        if (hat is not null) world.Engine.Instantiate(creator.outfits["Hat"].Find(h => h.Name.EndsWith("_" + hat, StringComparison.Ordinal))!, character.Transform);
        world.Host.Run(2f);

        var framing = scene.FindFirst<CreatorFraming>()!;
        var camera = framing.SceneObject.GetComponent<Camera>()!;
        var feet = character.Transform.Position;
        var top = camera.WorldToScreenPoint(feet with { Y = framing.MeasuredTop });
        var floor = camera.WorldToScreenPoint(feet with { Y = framing.floorHeight });
        var face = camera.WorldToScreenPoint(character.head!.Position);

        // Laid out on this screen: the band comes from the widgets themselves.
        var title = framing.title!.ScreenRect;
        var hint = framing.dragHint!.ScreenRect;
        var left = framing.leftPanel!.ScreenRect;
        var right = framing.rightPanel!.ScreenRect;
        // A rectangle with no size would make the comparisons below meaningless, so the layout is
        // shown to have happened first.
        Assert.True(title.Height > 0 && hint.Height > 0 && left.Width > 0 && right.Width > 0);

        // Screen Y grows downwards, so a larger Y is lower. One pixel is allowed for rounding.
        Assert.True(top.Y >= title.Bottom - 1f, $"the top of the character ({top.Y:0}) is under the title ({title.Bottom:0})");
        Assert.True(floor.Y <= hint.Y + 1f, $"the turntable ({floor.Y:0}) is above the hint ({hint.Y:0})");
        // The other side of the same bound: at a height of 720 the top may be at most about 43
        // pixels below the title.
        Assert.True(top.Y < title.Bottom + tall * 0.06f, "the character fills the band rather than shrinking away");
        Assert.InRange(face.X, left.Right + width * 0.03f, right.X - width * 0.03f);
        Assert.True(face.Y > title.Bottom && face.Y < hint.Y);
        if (hat is not null)
        {
            var worn = character.GetOutfit(OutfitType.Hat)!;
            // The measured top has to take in the hat's mesh as well as the head, or a tall hat
            // would run into the title unnoticed.
            Assert.True(framing.MeasuredTop >= worn.SceneObject.GetComponentInChildren<MeshRenderer>()!.bounds.Max.Y - 1e-4f);
        }
    }
}
