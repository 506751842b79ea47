using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Content.Characters.Modular;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// The character the player made in the creator, as the play scenes use it: read from the record file in the data
/// folder (the file the creator saves), or the default character when nothing was saved yet. What the
/// first-person arms wear is worked out from it here.
/// </summary>
public static class PlayerCharacter
{
    /// <summary>The saved record, or the default character when there is none (a damaged file is handled, and
    /// warned about, by <see cref="CharacterRecordFile.Load"/>).</summary>
    public static Plume_CharacterObject Record(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var content = ModularContent.Of(engine);
        var store = engine.Services.TryGet<PersistentStore>();
        var folder = store is null ? null : Path.GetDirectoryName(store.FilePath);
        if (folder is null) return content.DefaultRecord();
        var path = Path.Combine(folder, DemoCharacterCreator.DefaultSavePath);
        // A player who never saved plays the default character; that is no reason for a warning in every level.
        if (!File.Exists(path) && !Directory.Exists(path) && !File.Exists(AtomicFile.BackupPath(path))) return content.DefaultRecord();
        return CharacterRecordFile.Load(path, ContentStore.Of(engine), engine.Log) ?? content.DefaultRecord();
    }

    /// <summary>What the arms look like in <paramref name="record"/>: the skin tone, the sleeves of the top (or of
    /// an overall that has sleeves) and the gloves, each in its first outfit colour.</summary>
    public static ArmLook ArmsOf(Plume_CharacterObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var skin = record.SkinColor.Count > 0 ? record.SkinColor[0] with { A = 1f } : new Color(0.87f, 0.68f, 0.55f);
        Color? sleeve = null;
        bool longSleeve = false;
        Color? glove = null;
        bool fingerless = false;
        foreach (var entry in record.outfits)
        {
            if (!EngineObject.IsAlive(entry.outfit)) continue;
            string name = entry.outfit.Name[(entry.outfit.Name.LastIndexOf('_') + 1)..];
            var colour = entry.colors.Length > 0 ? entry.colors[0] with { A = 1f } : Color.White;
            switch (entry.type)
            {
                case OutfitType.Top when name != "TankTop":
                    sleeve ??= colour;
                    longSleeve |= name is "Hoodie" or "Sweater" or "Shirt";
                    break;
                case OutfitType.Overall when name is "Jumpsuit" or "Robe":
                    // An overall with sleeves is worn over any top.
                    sleeve = colour;
                    longSleeve = true;
                    break;
                case OutfitType.Gloves:
                    glove = colour;
                    fingerless = name == "Fingerless";
                    break;
            }
        }
        return new ArmLook(skin, sleeve, longSleeve, glove, fingerless);
    }
}

/// <summary>The first-person arms' colours: skin, the sleeve (none for bare arms; short sleeves stop above the
/// elbow, out of view) and the glove (fingerless ones leave the fingers bare).</summary>
public readonly record struct ArmLook(Color Skin, Color? Sleeve, bool LongSleeve, Color? Glove, bool Fingerless);
