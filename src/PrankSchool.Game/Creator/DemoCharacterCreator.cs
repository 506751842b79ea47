using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Creator;

/// <summary>
/// The character creator's controller. When created it groups every outfit template of the content store by
/// category (the middle part of "set_Type_name"); its button handlers put the next or previous piece of a category
/// on the character, step through skin, eye and accessory presets, toggle the underwear, point the colour picker at
/// a piece or at the skin, eye or accessory colours, copy the edited colours to another worn piece, and save or
/// load the character to the data folder (<see cref="savePath"/>, "character.json" by default).
/// </summary>
public sealed class DemoCharacterCreator : Component
{
    public const string DefaultSavePath = "character.json";

    /// <summary>The character being dressed.</summary>
    public OutfitSystem? character;

    /// <summary>Every outfit template found at creation, in load order.</summary>
    public List<SceneObject> _outfits = new();

    public ColorPickerControl? colorPickerControl;

    /// <summary>The current template index of each category.</summary>
    public Dictionary<string, int> indexes = new(StringComparer.Ordinal);

    /// <summary>The templates of each category, in load order.</summary>
    public Dictionary<string, List<SceneObject>> outfits = new(StringComparer.Ordinal);

    public Material[] skinPresets = Array.Empty<Material>();
    public int skinIndex;
    public Material[] eyesPresets = Array.Empty<Material>();
    public int eyesIndex;
    public Texture[] accessories = Array.Empty<Texture>();
    public int accessoriesIndex;

    public CharacterSpinner? Spinner;

    /// <summary>Not used by any operation.</summary>
    public PrankSchool.Engine.UI.UIText? CharacterName;

    /// <summary>The record file's name in the data folder.</summary>
    public string savePath = DefaultSavePath;

    /// <summary>The character loaded when no saved one can be read.</summary>
    public Plume_CharacterObject? defaultCharacter;

    /// <summary>Loads the saved character once before the screen's first frame.</summary>
    public bool loadOnStart;

    protected override void OnCreated() => BuildCatalogue();

    protected override void OnFirstRun()
    {
        if (loadOnStart) LoadCharacter();
    }

    private void BuildCatalogue()
    {
        outfits.Clear();
        _outfits.Clear();
        ContentStore.Of(Engine).FindTemplatesWith<Outfit>(_outfits);
        for (int i = 0; i < _outfits.Count; i++)
        {
            var template = _outfits[i];
            string category = OutfitNames.SecondPart(template.Name);
            if (!outfits.TryGetValue(category, out var list))
            {
                indexes[category] = 0;
                list = new List<SceneObject>();
                outfits[category] = list;
            }
            list.Add(template);
        }
    }

    /// <summary>Puts on the next piece of <paramref name="catagory"/> (after the last, the first). An unknown
    /// category changes nothing.</summary>
    public void IndexUp(string catagory) => Step(catagory, +1);

    /// <summary>Puts on the previous piece of <paramref name="catagory"/> (before the first, the last).</summary>
    public void IndexDown(string catagory) => Step(catagory, -1);

    private void Step(string category, int by)
    {
        if (!outfits.TryGetValue(category, out var list) || list.Count == 0 || character is null || !IsAlive(character)) return;
        int index = indexes[category] + by;
        if (index >= list.Count) index = 0;
        if (index < 0) index = list.Count - 1;
        indexes[category] = index;
        var instance = Engine.Instantiate(list[index], character.Transform);
        colorPickerControl?.ChangeObject(instance.Transform);
    }

    /// <summary>The next skin preset (after the last, the first).</summary>
    public void IndexUpSkin()
    {
        if (skinPresets.Length == 0 || !HasCharacter) return;
        skinIndex = skinIndex + 1 >= skinPresets.Length ? 0 : skinIndex + 1;
        WearSkin(skinPresets[skinIndex]);
    }

    /// <summary>The previous skin preset (before the first, the last).</summary>
    public void IndexDownSkin()
    {
        if (skinPresets.Length == 0 || !HasCharacter) return;
        skinIndex = skinIndex - 1 < 0 ? skinPresets.Length - 1 : skinIndex - 1;
        WearSkin(skinPresets[skinIndex]);
    }

    // The character gets its own copy: painting the skin or toggling the underwear later writes into the body's
    // material, and the presets are shared with every other character of the game (the students among them).
    private void WearSkin(Material preset)
    {
        var own = preset.Clone();
        own.Name = preset.Name + " (Instance)";
        character!.SetSkin(own, false);
    }

    public void IndexUpEyes()
    {
        if (eyesPresets.Length == 0 || !HasCharacter) return;
        eyesIndex = eyesIndex + 1 >= eyesPresets.Length ? 0 : eyesIndex + 1;
        character!.SetEyes(eyesPresets[eyesIndex]);
    }

    /// <summary>The previous eye preset; stepping down never lands on preset 0 (from 1 it wraps to the last).</summary>
    public void IndexDownEyes()
    {
        if (eyesPresets.Length == 0 || !HasCharacter) return;
        eyesIndex = eyesIndex - 1 <= 0 ? eyesPresets.Length - 1 : eyesIndex - 1;
        character!.SetEyes(eyesPresets[eyesIndex]);
    }

    public void IndexUpAcc()
    {
        if (accessories.Length == 0 || !HasCharacter) return;
        accessoriesIndex = accessoriesIndex + 1 >= accessories.Length ? 0 : accessoriesIndex + 1;
        character!.SetAccessories(accessories[accessoriesIndex]);
    }

    /// <summary>The previous accessory; like the eyes, stepping down never lands on entry 0.</summary>
    public void IndexDownAcc()
    {
        if (accessories.Length == 0 || !HasCharacter) return;
        accessoriesIndex = accessoriesIndex - 1 <= 0 ? accessories.Length - 1 : accessoriesIndex - 1;
        character!.SetAccessories(accessories[accessoriesIndex]);
    }

    private bool HasCharacter => character is not null && IsAlive(character);

    /// <summary>Lets the picker edit <paramref name="outfit"/>.</summary>
    public void SetColorPickerObject(Transform outfit) => colorPickerControl?.ChangeObject(outfit);

    /// <summary>Lets the picker edit the worn piece of the outfit type named <paramref name="type"/>; when the
    /// character wears none, the picker edits nothing. An unknown type name changes nothing.</summary>
    public void SetColorPickerObject(string type)
    {
        if (colorPickerControl is null || !HasCharacter || !TryParseType(type, out var outfitType)) return;
        var worn = character!.GetOutfit(outfitType);
        if (OutfitSystem.IsLivePiece(worn)) colorPickerControl.ChangeObject(worn);
        else colorPickerControl.ClearTarget();
    }

    /// <summary>Reads an outfit type by its exact name ("Top"); numbers and unknown names are refused.</summary>
    public static bool TryParseType(string? name, out OutfitType type)
    {
        type = default;
        if (string.IsNullOrEmpty(name) || !Enum.TryParse(name, ignoreCase: false, out type)) return false;
        return Enum.IsDefined(type) && type.ToString() == name;
    }

    public void SelectSkin()
    {
        if (HasCharacter) colorPickerControl?.SelectSkin(character!.Transform);
    }

    public void SelectEyes()
    {
        if (HasCharacter) colorPickerControl?.SelectEyes(character!.Transform);
    }

    public void SelectAcc()
    {
        if (HasCharacter) colorPickerControl?.SelectAcc(character!.Transform);
    }

    /// <summary>Shows or hides the underwear top: its opacity goes to 0 when it was exactly 1, to 1 otherwise.</summary>
    public void ToggleTop() => Toggle(CharacterShaderProperties.UnderwearTopColor);

    /// <summary>Shows or hides the underwear bottom, like <see cref="ToggleTop"/>.</summary>
    public void ToggleBot() => Toggle(CharacterShaderProperties.UnderwearBottomColor);

    private void Toggle(string property)
    {
        if (!HasCharacter || character!.CharacterMaterial is null) return;
        var body = character.CharacterBody;
        var own = body is not null && IsAlive(body) ? body.material : null;
        if (own is null) return;
        var read = character.CharacterMaterial.GetColor(property);
        own.SetColor(property, read with { A = read.A == 1f ? 0f : 1f });
        character.SetSkin(own, false);
    }

    /// <summary>Copies the picker's colours to the worn piece of the outfit type named <paramref name="copyTo"/>;
    /// an unknown type, or one the character does not wear, copies nothing.</summary>
    public void CopyColor(string copyTo)
    {
        if (colorPickerControl is null || !HasCharacter || !TryParseType(copyTo, out var type)) return;
        var worn = character!.GetOutfit(type);
        if (!OutfitSystem.IsLivePiece(worn)) return;
        var renderer = worn.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true);
        if (renderer is not null) colorPickerControl.CopyColor(renderer);
    }

    /// <summary>Puts <paramref name="c"/> on the screen in place of the current character (which is destroyed) and
    /// on the turntable. Giving the current character again changes nothing.</summary>
    public void ReplaceCharacter(OutfitSystem c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (ReferenceEquals(c, character)) return;
        if (character is not null && IsAlive(character)) Destroy(character.SceneObject);
        character = c;
        Spinner?.SetCharacter(c.Transform);
    }

    /// <summary>The record file's full path in the data folder (the folder of the persisted store), or null when
    /// the game runs without one.</summary>
    public string? RecordPath
    {
        get
        {
            var store = Engine.Services.TryGet<PersistentStore>();
            var folder = store is null ? null : Path.GetDirectoryName(store.FilePath);
            return folder is null ? null : Path.Combine(folder, string.IsNullOrEmpty(savePath) ? DefaultSavePath : savePath);
        }
    }

    /// <summary>Saves the character to its record and the record to the data folder, atomically. A refused write
    /// is logged and changes nothing on disk.</summary>
    public void SaveCharacter()
    {
        if (!HasCharacter) return;
        character!.characterData ??= new Plume_CharacterObject();
        character.SaveToObject();
        var path = RecordPath;
        if (path is null)
        {
            Log.Warning("The character is not saved: the game has no data folder.");
            return;
        }
        CharacterRecordFile.Save(path, character.characterData, Log);
    }

    /// <summary>Loads the saved character from the data folder onto the character; a missing or damaged file (moved
    /// aside) gives <see cref="defaultCharacter"/>, with one warning.</summary>
    public void LoadCharacter()
    {
        if (!HasCharacter) return;
        var path = RecordPath;
        Plume_CharacterObject? record = null;
        if (path is null) Log.Warning("No saved character: the game has no data folder; the default character is used.");
        else record = CharacterRecordFile.Load(path, ContentStore.Of(Engine), Log);
        character!.LoadFromObject(record ?? defaultCharacter ?? new Plume_CharacterObject());
    }
}
