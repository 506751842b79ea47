/*
 * Checks how a character record is written to a JSON file and read back, first through the record
 * file class and then through the creator that uses it. Each test works in the folder of its own
 * fixture, with pieces and textures registered in the fixture's store so that loading can find
 * them. Files that are absent, damaged or name unknown pieces are told apart by the result, by
 * what is left in the folder and by the warnings in the log.
 */
using System.Numerics;
using System.Text;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using PrankSchool.Game.Tests.Outfits;

namespace PrankSchool.Game.Tests.Creator;

public class CharacterRecordFileTests
{
    /// <summary>
    /// Adds to the shared full record a dressed slot, an empty one and values that differ from
    /// field to field, so a field that is lost or swapped in the file shows up. The accessory must
    /// be in the store before a load can find it.
    /// </summary>
    private static Plume_CharacterObject SampleRecord(OutfitFixture f, Texture accessory)
    {
        var record = CharacterRecordTests.FullRecord();
        record.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), colors = new[] { Color.Red, Color.Green, Color.Blue, Color.White, new Color(0.1f, 0.2f, 0.3f, 0.5f) } });
        // An entry with a type and no piece. It has to come back as it is, so loading can't treat
        // an empty slot as an unknown piece.
        record.outfits.Add(new OufitParam { type = OutfitType.Hat });
        record.skinAccessory = accessory;
        record.Gender = 0.25f;
        record.height = -0.05f;
        record.EyeSocketPosition = new Vector3(0.001f, 0.002f, 0.003f);
        record.EyeSocketScale = new Vector3(1.1f, 0.9f, 1f);
        record.EyeSocketRotation = 7.5f;
        record.MouthThin = 0.8f;
        record.innerIrisColorShapness = 0.42f;
        record.innerIrisColorOffset = new Vector2(0.1f, -0.1f);
        return record;
    }

    [Fact]
    public void A_record_survives_the_round_trip_through_its_file()
    {
        using var f = new OutfitFixture();
        var accessory = new Texture(2, 2, "Test_Freckles");
        f.Store.AddTexture(accessory);
        var record = SampleRecord(f, accessory);
        string path = Path.Combine(f.World.Folder, "character.json");

        // Saving reports success by its return value, so that is asserted before the file is read.
        Assert.True(CharacterRecordFile.Save(path, record, f.Engine.Log));
        var loaded = CharacterRecordFile.Load(path, f.Store, f.Engine.Log)!;

        Assert.NotNull(loaded);
        // A clean round trip logs nothing at all, so even an informational line would fail here.
        Assert.Empty(f.World.Log.Lines);
        Assert.Equal(record.outfits.Select(o => (o.type, o.outfit)), loaded.outfits.Select(o => (o.type, o.outfit)));
        Assert.Equal(record.outfits[0].colors, loaded.outfits[0].colors);
        Assert.Equal(record.SkinColor, loaded.SkinColor);
        Assert.Equal(record.EyeColor, loaded.EyeColor);
        // The same object is expected, so the texture is looked up in the store and not made anew
        // from the file.
        Assert.Same(accessory, loaded.skinAccessory);
        Assert.Equal((record.Gender, record.height, record.MouthThin, record.innerIrisColorShapness, record.EyeSocketRotation),
            (loaded.Gender, loaded.height, loaded.MouthThin, loaded.innerIrisColorShapness, loaded.EyeSocketRotation));
        Assert.Equal(record.EyeSocketPosition, loaded.EyeSocketPosition);
        Assert.Equal(record.EyeSocketScale, loaded.EyeSocketScale);
        Assert.Equal(record.innerIrisColorOffset, loaded.innerIrisColorOffset);
        // A leftover temporary file would mean that the save did not finish by moving it into
        // place.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_missing_file_gives_nothing_and_one_warning()
    {
        using var f = new OutfitFixture();
        Assert.Null(CharacterRecordFile.Load(Path.Combine(f.World.Folder, "character.json"), f.Store, f.Engine.Log));
        // An absent file is reported by a warning and a null result, with no exception for the
        // caller to handle.
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The cases range from text that is no JSON, through JSON cut off halfway or with an array at
    /// the root, to objects with no version or with version 2.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "not json at all",
        "{\"version\": 1, \"outfits\": [",
        "[]",
        "{}",
        "{\"version\": 2}",
        "\0\0\0\u0001garbage",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_gives_nothing_with_one_warning(string content)
    {
        using var f = new OutfitFixture();
        string path = Path.Combine(f.World.Folder, "character.json");
        File.WriteAllText(path, content);

        Assert.Null(CharacterRecordFile.Load(path, f.Store, f.Engine.Log));

        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(f.World.Folder, "character.json.corrupt-*"));
        // The contents must survive under the new name, so the player's data is kept even though
        // it could not be read.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
    }

    /// <summary>
    /// Each pair is a piece of the good file and its replacement. The result is still valid JSON,
    /// so only the checks on the fields can refuse it. Turning Hat into Top gives two entries of
    /// one type, and the extra 1 makes EyeSocketScale four numbers instead of three.
    /// </summary>
    public static TheoryData<string, string> DamagedFields => new()
    {
        { "\"SkinColor\": [", "\"SkinColor\": [[1,1,1,1],[1,1,1,1]], \"SkinColorWas\": [" },
        { "\"type\": \"Top\"", "\"type\": \"Cape\"" },
        { "\"type\": \"Hat\"", "\"type\": \"Top\"" },
        { "\"type\": \"Top\"", "\"type\": \"4\"" },
        { "\"Gender\": 0.25", "\"Gender\": \"a lot\"" },
        { "\"EyeSocketScale\": [", "\"EyeSocketScale\": [1, " },
        { "\"outfit\": \"Test_Top_Tee\"", "\"outfit\": 12" },
        { "\"version\": 1", "\"version\": 1, \"ignored\": true, \"EyeColor\": 3, \"old\": 1" },
    };

    [Theory]
    [MemberData(nameof(DamagedFields))]
    public void A_file_with_a_wrong_field_counts_as_damaged(string find, string replace)
    {
        using var f = new OutfitFixture();
        var accessory = new Texture(2, 2, "Test_Freckles");
        f.Store.AddTexture(accessory);
        string path = Path.Combine(f.World.Folder, "character.json");
        var json = Encoding.UTF8.GetString(CharacterRecordFile.Serialize(SampleRecord(f, accessory)));
        // Guards the test itself: if the written format changes and the text is no longer there,
        // the failure says so here.
        Assert.Contains(find, json);
        File.WriteAllText(path, ReplaceFirst(json, find, replace));

        Assert.Null(CharacterRecordFile.Load(path, f.Store, f.Engine.Log));
        Assert.Single(Directory.GetFiles(f.World.Folder, "character.json.corrupt-*"));
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Changes the first match only, where string.Replace would change them all. The text must
    /// contain the match, since an index of -1 makes the slice throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    [Fact]
    public void Pieces_the_game_no_longer_has_are_left_off_with_one_warning()
    {
        using var f = new OutfitFixture();
        var accessory = new Texture(2, 2, "Test_Freckles");
        f.Store.AddTexture(accessory);
        var record = SampleRecord(f, accessory);
        // The piece exists, so the record can be saved with it, but it is not registered, so the
        // load finds nothing under its name.
        record.outfits.Add(new OufitParam { type = OutfitType.Feet, outfit = f.SkinnedPiece("Test_Feet_Retired", OutfitType.Feet, register: false) });
        string path = Path.Combine(f.World.Folder, "character.json");
        CharacterRecordFile.Save(path, record, f.Engine.Log);

        var loaded = CharacterRecordFile.Load(path, f.Store, f.Engine.Log)!;

        // Only the entry with the unknown piece is dropped. The hat entry, which names no piece,
        // stays.
        Assert.Equal(new[] { OutfitType.Top, OutfitType.Hat }, loaded.outfits.Select(o => o.type));
        var warning = Assert.Single(f.World.Log.Lines);
        Assert.Contains("Test_Feet_Retired", warning.Text);
        // The file stays in place: an unknown piece does not count as damage, unlike the cases
        // above.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_creator_saves_atomically_keeps_the_previous_file_and_loads_it_on_the_next_visit()
    {
        using var f = new OutfitFixture();
        var tee = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        var s = f.Character();
        var holder = f.World.Create("Creator");
        holder.SetActive(false);
        var creator = holder.AddComponent<DemoCharacterCreator>();
        creator.character = s;
        holder.SetActive(true);

        f.Wear(tee, s);
        s.SetFace(0.6f);
        // Saved twice with different face values, 0.6 and then 0.2, so the first file becomes the
        // backup and the loaded value tells which of the two was read.
        creator.SaveCharacter();
        string path = creator.RecordPath!;
        Assert.Equal(Path.Combine(f.World.Folder, "character.json"), path);
        Assert.True(File.Exists(path));
        s.SetFace(0.2f);
        creator.SaveCharacter();
        Assert.True(File.Exists(path + ".bak"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

        // The next visit: a bare character loads what was saved.
        var next = f.Character("Next");
        creator.character = next;
        creator.LoadCharacter();
        // 0.2 belongs to the second save. Reading the backup would give 0.6.
        Assert.Equal(0.2f, next.FaceShape);
        Assert.Equal("Test_Top_Tee", OutfitNames.WithoutClone(next.GetOutfit(OutfitType.Top)!.SceneObject.Name));
        // Information lines are allowed here, but saving and loading must raise no warning or
        // error.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_damaged_save_gives_the_creator_the_default_character_with_one_warning()
    {
        using var f = new OutfitFixture();
        var tee = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        var s = f.Character();
        var holder = f.World.Create("Creator");
        holder.SetActive(false);
        var creator = holder.AddComponent<DemoCharacterCreator>();
        creator.character = s;
        var fallback = CharacterRecordTests.FullRecord();
        fallback.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = tee });
        creator.defaultCharacter = fallback;
        creator.loadOnStart = true;
        // Written before the holder is activated, so the broken file is already there when the
        // creator loads at its start.
        File.WriteAllText(Path.Combine(f.World.Folder, "character.json"), "{ broken");
        holder.SetActive(true);
        // The creator loads by itself during this frame, because loadOnStart is set and nothing
        // else calls the load.
        f.World.Step();

        // The top can come only from the default record, as the character was given no clothes and
        // the file is unreadable.
        Assert.Equal("Test_Top_Tee", OutfitNames.WithoutClone(s.GetOutfit(OutfitType.Top)!.SceneObject.Name));
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Single(Directory.GetFiles(f.World.Folder, "character.json.corrupt-*"));
        // The damage has to be handled inside the load, not thrown and then caught by the engine.
        Assert.Equal(0, f.Engine.CaughtExceptions);
    }
}
