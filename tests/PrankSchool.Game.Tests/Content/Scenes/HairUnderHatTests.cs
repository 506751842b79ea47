/*
 * Checks that long back hair picked together with a hat survives saving and loading, although the
 * hat hides it or swaps in another visual. Each case opens the creator scene in its own world,
 * puts on hat and hair in one of two orders, saves and inspects the stored data. It then loads,
 * saves and loads again before taking the hat off, and finally looks at the visuals that are
 * really shown.
 */
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Content.Scenes;

public class HairUnderHatTests
{
    [Theory]
    [InlineData("Beanie", false)]
    [InlineData("Beanie", true)]
    [InlineData("Cap", false)]
    [InlineData("Cap", true)]
    [InlineData("Helmet", true)]
    public void Long_hair_chosen_under_a_hat_is_saved_as_chosen_and_shows_again_when_the_hat_comes_off(string hatName, bool hatFirst)
    {
        using var world = new GameWorld();
        world.Engine.Scenes.Register("MainMenu", _ => world.Engine.CreateObject("Menu"));
        world.Engine.Scenes.Register(CreatorScene.SceneName, _ => CreatorScene.Build(world.Engine));
        world.Engine.Scenes.LoadScene(CreatorScene.SceneName);
        world.Step(3);
        var creator = world.Engine.Scenes.ActiveScene.FindFirst<DemoCharacterCreator>()!;
        var character = creator.character!;

        // Steps a slot forward until the wanted piece is on, as repeated presses of the next arrow
        // would. The category must name both a creator slot and an OutfitType member, or
        // Enum.Parse throws. It moves at least once before looking, so a piece already worn is
        // reached only after going round.
        void Wear(string category, string name)
        {
            // Twelve tries bound the search, so a missing piece fails the test instead of looping
            // for ever.
            for (int i = 0; i < 12; i++)
            {
                creator.IndexUp(category);
                world.Step();
                var worn = character.GetOutfit(System.Enum.Parse<OutfitType>(category));
                if (name == "None" && !OutfitSystem.IsLivePiece(worn)) return;
                // The underscore makes the whole last part of the name match: "_Cap" does not
                // accept a name ending in "NightCap".
                if (OutfitSystem.IsLivePiece(worn) && OutfitNames.WithoutClone(worn.SceneObject.Name).EndsWith("_" + name, System.StringComparison.Ordinal)) return;
            }
            Assert.Fail($"{category} {name} was never put on");
        }

        // Both orders matter: the hat may arrive over long hair, or the hair may be chosen while a
        // hat is already on.
        if (hatFirst) Wear("Hat", hatName);
        Wear("HairBack", "Long");
        if (!hatFirst) Wear("Hat", hatName);
        creator.SaveCharacter();

        // Looks at the saved data rather than the worn object, since the hat may change what is
        // shown but must not change what was chosen.
        var back = character.characterData!.outfits.Find(o => o.type == OutfitType.HairBack);
        Assert.NotNull(back);
        Assert.EndsWith("_Long", back!.outfit!.Name);

        // Loaded again and the hat taken off: the long hair is there.
        creator.LoadCharacter();
        world.Step(2);
        // Saved again while the hat still hides the hair, as leaving the screen does, and read back once more.
        creator.SaveCharacter();
        creator.LoadCharacter();
        world.Step(2);
        Assert.EndsWith("_Long", character.characterData!.outfits.Find(o => o.type == OutfitType.HairBack)!.outfit!.Name);
        // "None" is reached when the slot no longer holds a live piece.
        Wear("Hat", "None");
        world.Step(2);
        var hair = character.GetOutfit(OutfitType.HairBack);
        Assert.True(OutfitSystem.IsLivePiece(hair));
        Assert.EndsWith("_Long", OutfitNames.WithoutClone(hair!.SceneObject.Name));
        Assert.True(hair.SceneObject.ActiveInHierarchy);
        // The long hair itself, not the short version that fits under a hat.
        var outfit = hair.SceneObject.GetComponent<Outfit>()!;
        Assert.True(outfit.PrimaryVisual!.ActiveSelf);
        foreach (var alternate in outfit.AlternateVisual)
        {
            if (alternate.alternateVisual is not null) Assert.False(alternate.alternateVisual.ActiveSelf);
        }
    }
}
