/*
 * Checks how the player's character record is found and what its first-person arms wear. Wearing
 * builds a record with chosen pieces, PlayerCharacter.ArmsOf reduces a record to skin, sleeve and
 * glove, and PlayerCharacter.Record returns the saved character or the default one. The content
 * and the save folder belong to a world made anew for each test, so a save in one can't reach
 * another.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters.Modular;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Hud;

public sealed class PlayerCharacterTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly ModularContent _content;

    public PlayerCharacterTests()
    {
        _content = ModularContent.Of(_world.Engine);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starts from the default record but clears its outfits, so the pieces passed in are the only
    /// ones worn. Only the first colour of each piece and of the skin is set, and those are the
    /// colours the tests compare.
    /// </summary>
    private Plume_CharacterObject Wearing(params (OutfitType type, string name, string colour)[] pieces)
    {
        var record = _content.DefaultRecord();
        record.outfits.Clear();
        foreach (var (type, name, colour) in pieces)
        {
            var entry = new OufitParam { type = type, outfit = _content.Piece(type, name) };
            entry.colors[0] = Color.FromHex(colour);
            record.outfits.Add(entry);
        }
        record.SkinColor[0] = Color.FromHex("#5A3A22");
        return record;
    }

    [Fact]
    public void The_arms_wear_the_records_skin_sleeves_and_gloves()
    {
        var hoodie = PlayerCharacter.ArmsOf(Wearing((OutfitType.Top, "Hoodie", "#3C6FD8"), (OutfitType.Gloves, "Boxing", "#D62828")));
        Assert.Equal(Color.FromHex("#5A3A22"), hoodie.Skin);
        Assert.Equal(Color.FromHex("#3C6FD8"), hoodie.Sleeve);
        Assert.True(hoodie.LongSleeve);
        Assert.Equal(Color.FromHex("#D62828"), hoodie.Glove);
        Assert.False(hoodie.Fingerless);

        var tank = PlayerCharacter.ArmsOf(Wearing((OutfitType.Top, "TankTop", "#FFD23F"), (OutfitType.Gloves, "Fingerless", "#2B2B33")));
        // A tank top has no sleeves, so the colour is null even though the top itself has one.
        Assert.Null(tank.Sleeve);
        Assert.True(tank.Fingerless);

        var tshirt = PlayerCharacter.ArmsOf(Wearing((OutfitType.Top, "TShirt", "#E94F37")));
        // Short sleeves still carry the top's colour; LongSleeve alone tells them from the
        // hoodie's. With no gloves in the record the glove is null.
        Assert.Equal(Color.FromHex("#E94F37"), tshirt.Sleeve);
        Assert.False(tshirt.LongSleeve);
        Assert.Null(tshirt.Glove);

        // A jumpsuit's sleeves are worn over the top's.
        var jumpsuit = PlayerCharacter.ArmsOf(Wearing((OutfitType.Top, "TankTop", "#FFD23F"), (OutfitType.Overall, "Jumpsuit", "#F08A24")));
        Assert.Equal(Color.FromHex("#F08A24"), jumpsuit.Sleeve);
        Assert.True(jumpsuit.LongSleeve);
    }

    [Fact]
    public void The_player_is_the_character_saved_in_the_creator_and_the_default_one_before_any_save()
    {
        var first = PlayerCharacter.Record(_world.Engine);
        Assert.Contains(first.outfits, o => o.type == OutfitType.Top && o.outfit!.Name.EndsWith("_TShirt", StringComparison.Ordinal));
        // Having no save yet is a normal state, so falling back to the default must not log a
        // warning.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Warning);

        var saved = Wearing((OutfitType.Top, "Sweater", "#2E9A6E"), (OutfitType.Hat, "Crown", "#F2C12E"));
        // The file goes where the creator saves, under this world's folder, and Record has to find
        // it there without being told the path.
        Assert.True(CharacterRecordFile.Save(Path.Combine(_world.Folder, DemoCharacterCreator.DefaultSavePath), saved, _world.Engine.Log));
        var read = PlayerCharacter.Record(_world.Engine);
        // Exactly two pieces show that the saved list replaces the default outfit and is not added
        // to it.
        Assert.Equal(2, read.outfits.Count);
        Assert.Equal(Color.FromHex("#2E9A6E"), PlayerCharacter.ArmsOf(read).Sleeve);
        Assert.Equal(saved.SkinColor[0], PlayerCharacter.ArmsOf(read).Skin);
    }
}
