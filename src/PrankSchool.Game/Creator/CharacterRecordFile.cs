/*
 * Turns a character record into JSON bytes and back, and decides what happens when the file on
 * disk cannot be used. Save serializes the record and hands the bytes to AtomicFile; Load reads
 * through TryLoad and TryParse, then picks between the file, its backup and null according to the
 * outcome. Parsing is strict: a wrong or missing field rejects the whole record, while a piece or
 * accessory name the store does not know is only collected and left off. The two paths share state
 * through FileReports, looked up from the log: a path that Load marks unreadable is refused by a
 * later Save, so Load should run first and with the same log.
 */
using System.Numerics;
using System.Text.Json;
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Creator;

/// <summary>
/// A saved character on disk: a <see cref="Plume_CharacterObject"/> as JSON, its pieces and accessory by template
/// and picture name (found again in the content store). Writes are atomic (the previous file kept as ".bak"). A
/// file that cannot be read as a whole record is damaged: it is moved aside (never deleted) and reading gives the
/// previous saved version, or nothing, with one warning; pieces the game no longer has are left off with one warning.
/// </summary>
public static class CharacterRecordFile
{
    /// <summary>
    /// TryParse accepts this number alone. Raising it without also accepting the old one makes
    /// existing files count as damaged, so Load would move them aside.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// The position in this list ties three places together: Shapes must give its values, and
    /// SetShape number its cases, in the same order. Index 3, for example, is "height" here,
    /// r.height in Shapes and case 3 in SetShape. The strings are also the JSON property names, so
    /// even an odd spelling is part of the file format and must stay for saved files to load.
    /// </summary>
    private static readonly string[] ShapeNames =
    {
        "Gender", "ChestSize", "FaceShape", "height", "headSize", "shoulderWidth", "LashLength", "BrowSize", "EarTipLength",
        "EyeSocketRotation", "EyeUp", "EyeDown", "EyeSquare", "NoseWidth", "NoseUp", "NoseDown", "NoseBridgeAngle", "MouthWide",
        "MouthThin", "pupilSize", "irisSize", "outerIrisColorSharpness", "innerIrisColorShapness",
    };

    /// <summary>The record as JSON bytes.</summary>
    public static byte[] Serialize(Plume_CharacterObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The block
        // must therefore end before buffer.ToArray(), or the bytes could be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("outfits");
            foreach (var entry in record.outfits)
            {
                w.WriteStartObject();
                w.WriteString("type", entry.type.ToString());
                // Only the name is stored, and TryParse later passes it to FindTemplate. A slot
                // whose piece is missing or no longer alive is written as null but keeps its type
                // and colours.
                if (EngineObject.IsAlive(entry.outfit)) w.WriteString("outfit", entry.outfit.Name);
                else w.WriteNull("outfit");
                WriteColors(w, "colors", entry.colors);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // The record must hold ten skin colours and four eye colours, because TryParse rejects
            // any other count; nothing is counted while writing.
            WriteColors(w, "SkinColor", record.SkinColor);
            WriteColors(w, "EyeColor", record.EyeColor);
            if (record.skinAccessory is { } accessory) w.WriteString("skinAccessory", accessory.Name);
            else w.WriteNull("skinAccessory");
            var values = Shapes(record);
            // The values must be finite: JSON has no form for NaN or infinity, and the writer
            // throws ArgumentException on them.
            for (int i = 0; i < ShapeNames.Length; i++) w.WriteNumber(ShapeNames[i], values[i]);
            WriteVector(w, "EyeSocketPosition", record.EyeSocketPosition.X, record.EyeSocketPosition.Y, record.EyeSocketPosition.Z);
            WriteVector(w, "EyeSocketScale", record.EyeSocketScale.X, record.EyeSocketScale.Y, record.EyeSocketScale.Z);
            WriteVector(w, "innerIrisColorOffset", record.innerIrisColorOffset.X, record.innerIrisColorOffset.Y);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Must stay in the order of ShapeNames, since Serialize pairs the two by index; swapping two
    /// entries here would store values under each other's names without any error.
    /// </summary>
    private static float[] Shapes(Plume_CharacterObject r) => new[]
    {
        r.Gender, r.ChestSize, r.FaceShape, r.height, r.headSize, r.shoulderWidth, r.LashLength, r.BrowSize, r.EarTipLength,
        r.EyeSocketRotation, r.EyeUp, r.EyeDown, r.EyeSquare, r.NoseWidth, r.NoseUp, r.NoseDown, r.NoseBridgeAngle, r.MouthWide,
        r.MouthThin, r.pupilSize, r.irisSize, r.outerIrisColorSharpness, r.innerIrisColorShapness,
    };

    /// <summary>
    /// The reverse of Shapes for one index. The caller runs from 0 to 22, and 22 lands in the
    /// default branch, so a newly added name needs its own case or it would overwrite
    /// innerIrisColorShapness.
    /// </summary>
    private static void SetShape(Plume_CharacterObject r, int index, float v)
    {
        switch (index)
        {
            case 0: r.Gender = v; break;
            case 1: r.ChestSize = v; break;
            case 2: r.FaceShape = v; break;
            case 3: r.height = v; break;
            case 4: r.headSize = v; break;
            case 5: r.shoulderWidth = v; break;
            case 6: r.LashLength = v; break;
            case 7: r.BrowSize = v; break;
            case 8: r.EarTipLength = v; break;
            case 9: r.EyeSocketRotation = v; break;
            case 10: r.EyeUp = v; break;
            case 11: r.EyeDown = v; break;
            case 12: r.EyeSquare = v; break;
            case 13: r.NoseWidth = v; break;
            case 14: r.NoseUp = v; break;
            case 15: r.NoseDown = v; break;
            case 16: r.NoseBridgeAngle = v; break;
            case 17: r.MouthWide = v; break;
            case 18: r.MouthThin = v; break;
            case 19: r.pupilSize = v; break;
            case 20: r.irisSize = v; break;
            case 21: r.outerIrisColorSharpness = v; break;
            default: r.innerIrisColorShapness = v; break;
        }
    }

    /// <summary>
    /// Writes a list of four-number lists in the order R, G, B, A. TryReadColors goes by position,
    /// so the order is part of the format.
    /// </summary>
    private static void WriteColors(Utf8JsonWriter w, string name, IEnumerable<Color> colors)
    {
        w.WriteStartArray(name);
        foreach (var c in colors)
        {
            w.WriteStartArray();
            w.WriteNumberValue(c.R);
            w.WriteNumberValue(c.G);
            w.WriteNumberValue(c.B);
            w.WriteNumberValue(c.A);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// The number of values passed sets the length of the array, and TryVector asks for exactly
    /// that length: three for the eye socket vectors, two for the iris offset.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>Writes the record to <paramref name="path"/> atomically; a refused write returns false, leaving
    /// the old file as it was (one warning for the first refusal, one line when saving works again). A file that
    /// could not be read this session is never written over.</summary>
    public static bool Save(string path, Plume_CharacterObject record, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var reports = FileReports.Of(log);
        // Checked before anything is serialized or written. Load sets this mark when the file
        // exists but reading it failed, so a possibly sound character is not replaced by the
        // default one.
        if (reports.IsUnreadable(path))
        {
            reports.SaveRefused(path, $"The character is not saved: the saved character at {path} could not be read, and it is left as it is.");
            return false;
        }
        try
        {
            // Serialize finishes before Write is called, so a record that cannot be serialized
            // leaves the disk untouched.
            AtomicFile.Write(path, Serialize(record), log: log);
            reports.Saved(path, "saved character");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only disk and permission errors become false; others, such as the
            // ArgumentNullException for a null record, go on to the caller.
            reports.SaveRefused(path, $"Could not save the character to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>, finding its pieces and accessory in <paramref name="store"/>.
    /// A damaged file (or a folder in its place) is moved aside and the previous saved version (".bak") is used
    /// when it is sound; a missing file falls back to that version too. Returns null when neither gives a record.
    /// Writes at most one warning; never throws for the file's content.
    /// </summary>
    public static Plume_CharacterObject? Load(string path, ContentStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var unknown = new List<string>();
        // Each attempt to load gets its own list of unknown names, so names gathered from a
        // rejected file do not show up in a warning about the backup.
        var outcome = TryLoad(path, store, unknown, out var record, out var problem);
        if (outcome == LoadOutcome.Read)
        {
            if (unknown.Count > 0) log.Warning(UnknownPiecesWarning(unknown));
            return record;
        }
        if (outcome == LoadOutcome.Unreadable)
        {
            // Not damage: the file may be sound, so it is neither moved nor written over this session.
            FileReports.Of(log).MarkUnreadable(path);
            var previousUnknown = new List<string>();
            // Anything but Read, whether the backup is missing, damaged or unreadable, counts as
            // having no previous version.
            bool fromPrevious = TryLoad(AtomicFile.BackupPath(path), store, previousUnknown, out var earlier, out _) == LoadOutcome.Read;
            log.Warning($"Could not read the saved character at {path}: {FileProblem.Clip(problem)}; {(fromPrevious ? "the previous saved version" : "the default character")} is used, and the file is left as it is.");
            return fromPrevious ? earlier : null;
        }

        // Stays null only when the file was missing; the code below uses that to tell damage from
        // absence.
        string? aside = null;
        if (outcome == LoadOutcome.Damaged)
        {
            try
            {
                // Moving the file frees the path. Left there, it would become the ".bak" at the
                // next save and push out the sound earlier version.
                aside = AtomicFile.MoveAside(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed move does not stop loading. The text fills the place of the new path,
                // so the warning reads "moved to nowhere (reason)".
                aside = $"nowhere ({e.Message})";
            }
        }

        // The previous save is a whole earlier record; it beats the default character.
        var backupUnknown = new List<string>();
        bool fromBackup = TryLoad(AtomicFile.BackupPath(path), store, backupUnknown, out var previous, out _) == LoadOutcome.Read;
        // The leading space joins this sentence to the damage warning; it is trimmed off below
        // when the sentence is logged alone.
        string leftOff = fromBackup && backupUnknown.Count > 0 ? " " + UnknownPiecesWarning(backupUnknown) : "";
        // One branch at most logs, which keeps Load to a single warning. A missing file with a
        // sound backup and no unknown pieces is loaded silently.
        if (aside is not null)
        {
            string used = fromBackup ? "the previous saved version is used" : "the default character is used";
            log.Warning($"The saved character at {path} is damaged ({FileProblem.Clip(problem)}); it was moved to {aside} and {used}.{leftOff}");
        }
        else if (!fromBackup)
        {
            log.Warning($"No saved character at {path} yet; the default character is used.");
        }
        else if (leftOff.Length > 0)
        {
            log.Warning(leftOff.TrimStart());
        }
        return fromBackup ? previous : null;
    }

    /// <summary>
    /// The outcome decides what Load may do to the file: only Damaged lets it be moved, only
    /// Unreadable blocks later saves, and Missing touches nothing.
    /// </summary>
    private enum LoadOutcome { Read, Missing, Unreadable, Damaged }

    private static LoadOutcome TryLoad(string path, ContentStore store, List<string> unknown, out Plume_CharacterObject? record, out string problem)
    {
        record = null;
        problem = "";
        // File.Exists is false for a folder, so without this check a folder in the file's place
        // would pass as Missing and stay in the way of saving.
        if (Directory.Exists(path))
        {
            problem = AtomicFile.FolderInTheWay;
            return LoadOutcome.Damaged;
        }
        byte[] bytes;
        try
        {
            // A file that vanishes between this check and the read throws an IOException and so
            // ends as Unreadable, not Missing.
            if (!File.Exists(path)) return LoadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return LoadOutcome.Unreadable;
        }
        // TryParse may leave a half-filled record when it fails, so the result is handed out only
        // on success and stays null otherwise.
        if (!TryParse(bytes, store, unknown, out var parsed, out problem)) return LoadOutcome.Damaged;
        record = parsed;
        return LoadOutcome.Read;
    }

    /// <summary>
    /// Names come from the file and can be long, so each is clipped and then the whole list; the
    /// ending is added after clipping so that it is kept.
    /// </summary>
    private static string UnknownPiecesWarning(List<string> unknown)
    {
        var names = new List<string>(unknown.Count);
        foreach (var name in unknown) names.Add(FileProblem.Clip(name));
        return FileProblem.Clip($"The saved character wears pieces the game no longer has ({string.Join(", ", names)})") + "; they are left off.";
    }

    /// <summary>Reads a record from JSON; false with the reason when it is not a whole, sound record. Names of
    /// pieces the store does not have are collected in <paramref name="unknownPieces"/> and left off.</summary>
    public static bool TryParse(ReadOnlySpan<byte> json, ContentStore store, List<string> unknownPieces, out Plume_CharacterObject record, out string problem)
    {
        // Filled step by step, so after a false result the record may be incomplete and must not
        // be used.
        record = new Plume_CharacterObject();
        problem = "";
        try
        {
            // A repeated property throws JsonException here instead of one value silently winning.
            // An empty file throws it too, and both end as "not JSON".
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowDuplicateProperties = false });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            // GetInt32 throws FormatException for a number such as 1.5; the last catch turns that
            // into a failure.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion)
            {
                return Fail("unknown format version", out problem);
            }

            // An empty list is accepted, and slots without an entry are simply absent from the
            // record.
            if (!root.TryGetProperty("outfits", out var outfits) || outfits.ValueKind != JsonValueKind.Array) return Fail("no outfit list", out problem);
            var seen = new HashSet<OutfitType>();
            foreach (var item in outfits.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return Fail("an outfit entry is not an object", out problem);
                if (!item.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String ||
                    !DemoCharacterCreator.TryParseType(typeValue.GetString(), out var type))
                {
                    return Fail("an outfit entry has no known type", out problem);
                }
                // The slot is claimed before its piece is looked up, so a second entry for it
                // fails even when the first one's piece is unknown.
                if (!seen.Add(type)) return Fail($"the slot {type} appears twice", out problem);
                var entry = new OufitParam { type = type };
                if (!item.TryGetProperty("outfit", out var outfitValue)) return Fail($"the {type} entry names no piece", out problem);
                if (outfitValue.ValueKind == JsonValueKind.String)
                {
                    string name = outfitValue.GetString()!;
                    var template = store.FindTemplate(name);
                    // A template without an Outfit component counts as unknown too. The entry is
                    // then skipped whole, so its colours are neither checked nor kept.
                    if (template is null || template.GetComponent<Outfit>() is not { } outfit)
                    {
                        unknownPieces.Add(name);
                        continue;
                    }
                    // A known piece in the wrong slot rejects the record, unlike an unknown one,
                    // which is only left off.
                    if (outfit.Type != type) return Fail($"{name} is not worn as {type}", out problem);
                    entry.outfit = template;
                }
                else if (outfitValue.ValueKind != JsonValueKind.Null)
                {
                    return Fail($"the {type} entry's piece is not a name", out problem);
                }
                if (!item.TryGetProperty("colors", out var colors) || !TryReadColors(colors, OufitParam.ColorCount, out var list)) return Fail($"the {type} entry's colours are not five colours", out problem);
                list.CopyTo(entry.colors);
                record.outfits.Add(entry);
            }

            if (!root.TryGetProperty("SkinColor", out var skin) || !TryReadColors(skin, 10, out var skinColors)) return Fail("the skin colours are not ten colours", out problem);
            record.SkinColor = skinColors;
            if (!root.TryGetProperty("EyeColor", out var eyes) || !TryReadColors(eyes, 4, out var eyeColors)) return Fail("the eye colours are not four colours", out problem);
            record.EyeColor = eyeColors;

            // The property must be present: null means no accessory, while leaving it out rejects
            // the file. An unknown picture name is reported together with the unknown pieces.
            if (!root.TryGetProperty("skinAccessory", out var accessory)) return Fail("no skin accessory", out problem);
            if (accessory.ValueKind == JsonValueKind.String)
            {
                string name = accessory.GetString()!;
                record.skinAccessory = store.FindTexture(name);
                if (record.skinAccessory is null) unknownPieces.Add(name);
            }
            else if (accessory.ValueKind != JsonValueKind.Null)
            {
                return Fail("the skin accessory is not a name", out problem);
            }

            // All the names must be present, so adding one to ShapeNames makes files saved without
            // it fail here. Properties with names not looked up are ignored.
            for (int i = 0; i < ShapeNames.Length; i++)
            {
                if (!root.TryGetProperty(ShapeNames[i], out var value) || !TryFloat(value, out float f)) return Fail($"\"{ShapeNames[i]}\" is not a number", out problem);
                SetShape(record, i, f);
            }
            if (!TryVector(root, "EyeSocketPosition", 3, out var position)) return Fail("\"EyeSocketPosition\" is not three numbers", out problem);
            record.EyeSocketPosition = new Vector3(position[0], position[1], position[2]);
            if (!TryVector(root, "EyeSocketScale", 3, out var scale)) return Fail("\"EyeSocketScale\" is not three numbers", out problem);
            record.EyeSocketScale = new Vector3(scale[0], scale[1], scale[2]);
            if (!TryVector(root, "innerIrisColorOffset", 2, out var offset)) return Fail("\"innerIrisColorOffset\" is not two numbers", out problem);
            record.innerIrisColorOffset = new Vector2(offset[0], offset[1]);
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"not JSON: {e.Message}", out problem);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            // The JsonElement getters throw these on well-formed JSON whose values do not fit.
            // Load counts on a false result to treat the file as damaged and go to the backup.
            return Fail(e.Message, out problem);
        }
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static bool TryFloat(JsonElement value, out float f)
    {
        f = 0f;
        // The kind is checked first because TryGetSingle throws on anything but a number. A number
        // too large for a float, such as 1e999, can come out as infinity, which the next line
        // rejects.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out f)) return false;
        return float.IsFinite(f);
    }

    private static bool TryVector(JsonElement root, string name, int count, out float[] values)
    {
        values = new float[count];
        // The length is checked before the loop, so the index cannot run past the array.
        if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count) return false;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (!TryFloat(item, out values[i++])) return false;
        }
        return true;
    }

    /// <summary>
    /// Succeeds only with exactly the asked count of four-number colours; channels need only be
    /// finite, with no range applied. After false the list may hold the colours read so far.
    /// </summary>
    private static bool TryReadColors(JsonElement array, int count, out List<Color> colors)
    {
        colors = new List<Color>(count);
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count) return false;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 4) return false;
            var c = new float[4];
            int i = 0;
            foreach (var channel in item.EnumerateArray())
            {
                if (!TryFloat(channel, out c[i++])) return false;
            }
            colors.Add(new Color(c[0], c[1], c[2], c[3]));
        }
        return true;
    }
}
