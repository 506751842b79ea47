using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Creator;

/// <summary>
/// The creator's colour editor: a hue strip with its slider, a saturation-value square, an output swatch and a row
/// of swatches, one per colour property of the material being edited: a worn piece's outfit material (list 0,
/// after <see cref="ChangeObject"/>) or the body's skin (1), accessory (2) or eye (3) colours. Choosing a swatch
/// loads its colour; every change of hue, saturation or value goes at once to the swatch and to the material
/// property, keeping the property's alpha.
/// <para>The picker's pictures count their rows up from the bottom, the way value rises in the square: pixel
/// (x, y) is row <c>Height - 1 - y</c> of the texture.</para>
/// </summary>
public sealed class ColorPickerControl : Component
{
    public const int StripHeight = 16;
    public const int SquareSize = 16;

    public float currentHue;
    public float currentSat;
    public float currentVal;

    /// <summary>Not used by any operation.</summary>
    public float currentColor;

    public UIRawImage? hueImage;
    public UIRawImage? satValImage;
    public UIRawImage? outputImage;

    /// <summary>The hue input, over 0 to 1.</summary>
    public UISlider? hueSlider;

    public Texture? hueTexture;
    public Texture? svTexture;
    public Texture? outputTexture;

    /// <summary>The renderer whose material is edited, or none.</summary>
    public Renderer? colorObject;

    /// <summary>The material whose colours fill the swatches, or none.</summary>
    public Material? colorMaterial;

    /// <summary>Which of <see cref="colorObject"/>'s material slots is edited.</summary>
    public int MaterialSlot;

    /// <summary>Shows the name of the edited piece.</summary>
    public UIText? objectName;

    public UIImage[] Swatches = Array.Empty<UIImage>();

    public int currentSwatch;

    /// <summary>Which property list applies: 0 outfit, 1 skin, 2 accessory, 3 eyes.</summary>
    public int ActiveReferneceSet;

    /// <summary>The four property lists, in the order outfit, skin, accessory, eyes.</summary>
    public List<string[]> ReferneceSet = new();

    public string[] OutfitReferneceIDs = Array.Empty<string>();
    public string[] SkinReferneceIDs = Array.Empty<string>();
    public string[] AccessoryReferneceIDs = Array.Empty<string>();
    public string[] EyesReferneceIDs = Array.Empty<string>();

    public const int OutfitSet = 0;
    public const int SkinSet = 1;
    public const int AccessorySet = 2;
    public const int EyesSet = 3;

    protected override void OnCreated()
    {
        hueTexture = NewPicture(1, StripHeight, "HueTexture");
        for (int y = 0; y < StripHeight; y++) Put(hueTexture, 0, y, Color.FromHsv(y / (float)StripHeight, 1f, 1f));
        if (hueImage is not null) hueImage.texture = hueTexture;
        currentHue = 0f;

        svTexture = NewPicture(SquareSize, SquareSize, "SVTexture");
        DrawSquare();
        if (satValImage is not null) satValImage.texture = svTexture;
        currentSat = 0f;
        currentVal = 0f;

        outputTexture = NewPicture(1, StripHeight, "OutputTexture");
        if (outputImage is not null) outputImage.texture = outputTexture;
        UpdateOutputImage();

        ReferneceSet.Add(OutfitReferneceIDs);
        ReferneceSet.Add(SkinReferneceIDs);
        ReferneceSet.Add(AccessoryReferneceIDs);
        ReferneceSet.Add(EyesReferneceIDs);
    }

    private static Texture NewPicture(int width, int height, string name) =>
        new(width, height, name) { Wrap = TextureWrap.Clamp, Mipmaps = false, Filter = TextureFilter.Bilinear };

    private static void Put(Texture texture, int x, int y, Color color) => texture.SetPixel(x, texture.Height - 1 - y, color);

    private void DrawSquare()
    {
        if (svTexture is null) return;
        for (int y = 0; y < SquareSize; y++)
        {
            for (int x = 0; x < SquareSize; x++) Put(svTexture, x, y, Color.FromHsv(currentHue, x / (float)SquareSize, y / (float)SquareSize));
        }
    }

    /// <summary>Shows the current hue, saturation and value in the output swatch and, while a target is chosen,
    /// writes it to the selected swatch and its material property (whose alpha stays). A swatch without a property
    /// in the active list, or a target destroyed meanwhile, takes nothing.</summary>
    public void UpdateOutputImage()
    {
        var c = Color.FromHsv(currentHue, currentSat, currentVal);
        outputTexture?.Fill(c);
        if (colorObject is null || !IsAlive(colorObject)) return;
        string property = PropertyAt(ActiveReferneceSet, currentSwatch);
        if (property.Length == 0) return;
        if ((uint)currentSwatch < (uint)Swatches.Length) Swatches[currentSwatch].color = c;
        var m = colorObject.GetOwnMaterial(MaterialSlot);
        if (m is null) return;
        m.SetColor(property, c with { A = m.GetColor(property).A });
    }

    /// <summary>The property name at <paramref name="swatch"/> of list <paramref name="set"/>, or empty.</summary>
    public string PropertyAt(int set, int swatch)
    {
        if ((uint)set >= (uint)ReferneceSet.Count) return "";
        var names = ReferneceSet[set];
        return (uint)swatch < (uint)names.Length ? names[swatch] ?? "" : "";
    }

    public void SetSV(float S, float V)
    {
        currentSat = S;
        currentVal = V;
        UpdateOutputImage();
    }

    public void SetHSV(float H, float S, float V)
    {
        currentHue = H;
        currentSat = S;
        currentVal = V;
        UpdateOutputImage();
    }

    /// <summary>Takes the hue from the slider, redraws the square and updates the output; bound to the slider.</summary>
    public void UpdateSVImage()
    {
        if (hueSlider is not null) currentHue = hueSlider.value;
        DrawSquare();
        UpdateOutputImage();
    }

    /// <summary>Selects swatch <paramref name="value"/> and loads its colour into the picker (a number outside the
    /// swatches changes nothing).</summary>
    public void ChangeSwatch(int value)
    {
        if ((uint)value >= (uint)Swatches.Length) return;
        currentSwatch = value;
        Swatches[value].color.ToHsv(out float h, out float s, out float v);
        // Without notifying: the slider's handler would write the new hue with the old saturation and value first.
        hueSlider?.SetValueWithoutNotify(h);
        currentHue = h;
        currentSat = s;
        currentVal = v;
        UpdateOutputImage();
        UpdateSVImage();
    }

    /// <summary>
    /// Edits a piece: the first renderer of <paramref name="ob"/> and its descendants (inactive ones included) and
    /// its first outfit material; every other renderer of the piece is given the same materials. Without an outfit
    /// material the picker edits nothing and its swatches clear. Shows the piece's name without "(Clone)".
    /// </summary>
    public void ChangeObject(Transform? ob)
    {
        if (ob is null || !IsAlive(ob.SceneObject)) return;
        var renderers = ob.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Count == 0) return;
        colorObject = renderers[0];
        ActiveReferneceSet = OutfitSet;
        bool found = false;
        for (int slot = 0; slot < colorObject.MaterialCount; slot++)
        {
            if (!OutfitNames.IsOutfitMaterial(colorObject.GetSharedMaterial(slot))) continue;
            colorMaterial = colorObject.GetOwnMaterial(slot);
            MaterialSlot = slot;
            var shared = colorObject.sharedMaterials;
            for (int i = 1; i < renderers.Count; i++) renderers[i].sharedMaterials = shared;
            found = true;
            break;
        }
        if (!found)
        {
            ClearTarget();
            return;
        }
        for (int i = 0; i < Swatches.Length; i++)
        {
            Swatches[i].color = i < OufitParam.ColorCount ? colorMaterial!.GetColor(OutfitNames.ColorProperty(i)) : colorMaterial!.GetColor("_Color_" + (i + 1));
        }
        ChangeSwatch(0);
        if (objectName is not null) objectName.text = OutfitNames.WithoutClone(colorObject.Name);
    }

    /// <summary>What the title says while the picker edits nothing.</summary>
    public const string NothingToPaint = "Nothing to paint here";

    /// <summary>Stops editing: no target, every swatch transparent black, and the title says so, so the name of
    /// the piece edited before does not linger.</summary>
    public void ClearTarget()
    {
        colorObject = null;
        colorMaterial = null;
        if (objectName is not null) objectName.text = NothingToPaint;
        for (int i = 0; i < Swatches.Length; i++) Swatches[i].color = Color.Clear;
    }

    /// <summary>Edits the skin colours of the character on <paramref name="t"/>.</summary>
    public void SelectSkin(Transform t) => SelectBody(t, SkinSet);

    /// <summary>Edits the accessory colours of the character on <paramref name="t"/>.</summary>
    public void SelectAcc(Transform t) => SelectBody(t, AccessorySet);

    /// <summary>Edits the eye colours of the character on <paramref name="t"/>.</summary>
    public void SelectEyes(Transform t) => SelectBody(t, EyesSet);

    private void SelectBody(Transform t, int set)
    {
        ArgumentNullException.ThrowIfNull(t);
        var s = t.SceneObject.GetComponent<OutfitSystem>();
        var body = s?.CharacterBody;
        if (s is null || body is null || !IsAlive(body)) return;
        colorObject = body;
        ActiveReferneceSet = set;
        if (set == EyesSet)
        {
            MaterialSlot = OutfitSystem.EyeSlot;
            colorMaterial = body.GetOwnMaterial(OutfitSystem.EyeSlot);
            if (colorMaterial is not null) s.SetEyes(colorMaterial);
        }
        else
        {
            MaterialSlot = OutfitSystem.SkinSlot;
            var skin = body.GetOwnMaterial(OutfitSystem.SkinSlot);
            if (skin is not null) s.SetSkin(skin, false);
            colorMaterial = s.CharacterMaterial;
        }
        for (int i = 0; i < Swatches.Length; i++)
        {
            string property = PropertyAt(set, i);
            Swatches[i].color = property.Length > 0 && colorMaterial is not null ? colorMaterial.GetColor(property) : Color.Clear;
        }
    }

    /// <summary>
    /// Copies "_Color_1" … "_Color_5" of the edited material to the last material of <paramref name="copyOutfit"/>,
    /// when every material of that renderer is an outfit material; otherwise (or with nothing edited) nothing is
    /// copied. The picker's own state stays.
    /// </summary>
    public void CopyColor(Renderer copyOutfit)
    {
        ArgumentNullException.ThrowIfNull(copyOutfit);
        if (colorMaterial is null) return;
        int count = copyOutfit.MaterialCount;
        for (int i = 0; i < count; i++)
        {
            if (!OutfitNames.IsOutfitMaterial(copyOutfit.GetSharedMaterial(i))) return;
        }
        var target = copyOutfit.GetOwnMaterial(count - 1);
        if (target is null) return;
        for (int n = 0; n < OufitParam.ColorCount; n++)
        {
            string property = OutfitNames.ColorProperty(n);
            target.SetColor(property, colorMaterial.GetColor(property));
        }
    }
}
