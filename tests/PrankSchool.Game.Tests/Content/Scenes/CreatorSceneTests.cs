/*
 * Builds the character creator scene in a headless GameWorld and checks its layout, its save on
 * leaving and its colour picker. Open registers the scene beside a stub main menu, loads it and
 * steps the world, and each test then reaches the DemoCharacterCreator through the active scene.
 * Changes go either straight through the creator's methods or through Click, which presses a
 * button found by its object name. Tests share nothing, because each opens and disposes its own
 * world.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Content.Scenes;

public class CreatorSceneTests
{
    /// <summary>
    /// The menu is a single bare object, enough for Back to have a scene to load. Both scenes must
    /// be registered before LoadScene, and the steps let the creator finish setting itself up
    /// before a test looks at it. The caller disposes the world.
    /// </summary>
    private static GameWorld Open()
    {
        var world = new GameWorld();
        world.Engine.Scenes.Register("MainMenu", _ => world.Engine.CreateObject("Menu"));
        world.Engine.Scenes.Register(CreatorScene.SceneName, _ => CreatorScene.Build(world.Engine));
        world.Engine.Scenes.LoadScene(CreatorScene.SceneName);
        world.Step(3);
        return world;
    }

    /// <summary>
    /// Button objects are named "Button " plus their label, so "Back" finds "Button Back". A wrong
    /// name fails with a null reference rather than an assertion.
    /// </summary>
    private static void Click(GameWorld world, string name) => world.Engine.Scenes.ActiveScene.Find("Button " + name)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void The_screen_has_the_character_on_a_turntable_a_picker_and_a_row_for_every_slot()
    {
        using var world = Open();
        var scene = world.Engine.Scenes.ActiveScene;
        var creator = scene.FindFirst<DemoCharacterCreator>()!;
        Assert.NotNull(creator.character);
        // The turntable must turn the very character being dressed, not a second copy.
        Assert.Same(creator.character!.Transform, creator.Spinner!.character);
        Assert.NotNull(creator.Spinner.anim);
        Assert.NotNull(creator.colorPickerControl);
        Assert.Equal(11, creator.outfits.Count);
        Assert.Equal(11, scene.FindFirst<CreatorScreen>()!.slots.Count);
        var buttons = scene.FindAll<UIButton>(includeInactive: true);
        // Inactive buttons count too. At least 14 back arrows are expected: one for each of the 11
        // slots and three more.
        Assert.True(buttons.Count(b => b.SceneObject.Name == "Button <") >= 11 + 3);
        Assert.NotNull(scene.Find("Button Back"));
        Assert.NotEmpty(scene.FindFirst<CreatorScreen>()!.sliders);
        // No saved character yet: the default one, with one warning.
        Assert.True(OutfitSystem.IsLivePiece(creator.character.GetOutfit(OutfitType.Top)));
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void Back_saves_the_character_returns_to_the_menu_and_the_next_visit_wears_it()
    {
        using var world = Open();
        var creator = world.Engine.Scenes.ActiveScene.FindFirst<DemoCharacterCreator>()!;
        creator.IndexUp("Hat");
        creator.character!.SetFace(0.7f);
        world.Step();
        // Read before the scene is left, and without the clone suffix, so that it can be compared
        // with a piece instantiated on the next visit.
        string hat = OutfitNames.WithoutClone(creator.character.GetOutfit(OutfitType.Hat)!.SceneObject.Name);

        Click(world, "Back");
        world.Step();
        Assert.Equal("MainMenu", world.Engine.Scenes.ActiveScene.Name);
        Assert.True(File.Exists(Path.Combine(world.Folder, "character.json")));

        world.Engine.Scenes.LoadScene(CreatorScene.SceneName);
        world.Step(3);
        var again = world.Engine.Scenes.ActiveScene.FindFirst<DemoCharacterCreator>()!;
        Assert.Equal(hat, OutfitNames.WithoutClone(again.character!.GetOutfit(OutfitType.Hat)!.SceneObject.Name));
        Assert.Equal(0.7f, again.character.FaceShape);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void Paint_on_an_empty_slot_says_that_nothing_is_being_edited()
    {
        using var world = Open();
        var creator = world.Engine.Scenes.ActiveScene.FindFirst<DemoCharacterCreator>()!;
        var picker = creator.colorPickerControl!;
        creator.SetColorPickerObject("Top");
        // The picker shows the name of the worn piece, not of the slot "Top".
        Assert.Equal("T-Shirt", picker.objectName!.text);

        // The default character wears no glasses.
        creator.SetColorPickerObject("Face");
        Assert.Null(picker.colorObject);
        Assert.Equal(ColorPickerControl.NothingToPaint, picker.objectName.text);
    }
}
