/*
 * Builds the creator screen in one pass: first the studio, then the character, the canvas with its
 * logic, and last the panels. The order matters, because later steps look up earlier objects by
 * name or take components already filled in. One OutfitSystem is shared by the camera framing,
 * CreatorScreen and DemoCharacterCreator, so all of them work on the same character. After Build
 * returns, the buttons act through callbacks that hold on to the creator, the screen and the
 * content.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Content.Characters.Modular;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using P = PrankSchool.Engine.Rendering.CharacterShaderProperties;

using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// The character creator (build index 5): the player's character on a turntable in a purple studio, the outfit,
/// body, face and eye panels on the left (previous/next for every slot and preset, shape sliders, underwear
/// toggles), the colour picker on the right (square, hue strip, swatches, skin/accessory/eye colours, copying to
/// another slot), and Back, Random and Save at the top. The character saved last time is loaded when the screen
/// opens; Back saves it and returns to "MainMenu".
/// </summary>
public static partial class CreatorScene
{
    public const string SceneName = "CharacterCreator";
    public const string MenuSceneName = "MainMenu";

    /// <summary>Builds the screen into the scene being loaded.</summary>
    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var content = ModularContent.Of(engine);
        // Must come first: it creates the "Main Camera" that is looked up below without a null
        // check.
        BuildStudio(engine);

        var character = ModularCharacters.CreateCharacter(engine, "Character", null, CharacterAnimators.CreatorCharacter());
        // The camera stands on the positive Z side, so half a turn brings the character round to
        // face it.
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var system = character.GetComponent<OutfitSystem>()!;
        var framing = engine.Scenes.ActiveScene.Find("Main Camera")!.AddComponent<CreatorFraming>();
        framing.character = system;

        var canvas = engine.CreateObject("Creator Canvas");
        canvas.AddComponent<Canvas>();
        // The pad and the arrow keys reach every button of the creator.
        canvas.AddComponent<MenuNavigator>().panels = new[] { canvas };
        var screen = canvas.AddComponent<CreatorScreen>();
        screen.character = system;

        var logic = engine.CreateObject("Creator");
        var creator = logic.AddComponent<DemoCharacterCreator>();
        creator.character = system;
        creator.skinPresets = content.SkinPresets;
        creator.eyesPresets = content.EyePresets;
        creator.accessories = content.Accessories;
        creator.defaultCharacter = content.DefaultRecord();
        creator.savePath = DemoCharacterCreator.DefaultSavePath;
        creator.loadOnStart = true;

        var spinArea = Box(engine, "Turntable", canvas.Transform, 660, 130, 600, 850);
        // The image is invisible but gives the pointer something to hit, so drags over the
        // character reach the spinner.
        spinArea.AddComponent<UIImage>().color = Color.Clear;
        var spinner = spinArea.AddComponent<CharacterSpinner>();
        // Only the character turns; the turntable disc is a separate object and stays still.
        spinner.character = character.Transform;
        creator.Spinner = spinner;

        // The picker is made before the left card, so the creator and the screen passed to
        // BuildLeftCard already hold it.
        var picker = BuildColorCard(engine, canvas.Transform, creator, screen);
        creator.colorPickerControl = picker;
        screen.picker = picker;
        BuildLeftCard(engine, canvas.Transform, creator, screen, system);
        BuildTopBar(engine, canvas.Transform, creator, screen, content);

        // The camera keeps the character clear of everything drawn round it.
        var c = canvas.Transform;
        // These lookups need the finished panels. A label's name contains its text, so rewording
        // the title or the hint without changing the string here leaves that field null, with no
        // error.
        framing.title = c.Find("Label Character Creator")?.SceneObject.GetComponent<UIRect>();
        framing.dragHint = c.Find("Label Drag to spin")?.SceneObject.GetComponent<UIRect>();
        framing.leftPanel = c.Find("Wardrobe")?.SceneObject.GetComponent<UIRect>();
        framing.rightPanel = c.Find("Colours")?.SceneObject.GetComponent<UIRect>();
    }

    /// <summary>
    /// Sets up the camera, lights and scenery around the origin, where the character stands. The
    /// floor level is y = 0 and the camera looks from positive Z towards negative Z.
    /// </summary>
    private static void BuildStudio(GameEngine engine)
    {
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.34f, 0.31f, 0.44f);

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 30f;
        view.backgroundColor = Color.FromHex("#1B1640");
        camera.Transform.Position = new Vector3(0f, 1.12f, 4.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.86f, 0f));

        var key = engine.CreateObject("Key Light");
        var sun = key.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.62f;
        sun.color = new Color(1f, 0.96f, 0.9f);
        // The light sits at the origin, so this target is also its direction: down, slightly to
        // the side and away from the camera.
        key.Transform.LookAt(new Vector3(-0.5f, -0.75f, -1f));
        // The rim lamp stands behind the character and the fill lamp on the camera's side, at
        // opposite sides in X.
        AddLamp(engine, "Rim Light", new Vector3(-1.6f, 2.2f, -1.4f), new Color(0.55f, 0.45f, 1f), 1.6f, 5f);
        AddLamp(engine, "Fill Light", new Vector3(1.8f, 1.2f, 2.0f), new Color(1f, 0.75f, 0.55f), 0.7f, 6f);

        // A gradient wall behind, a glow around the character and a turntable under it.
        var wall = new Texture(2, 128, "Studio Backdrop") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        // The same colour as the camera's background, so this end of the gradient matches whatever
        // shows beyond the wall.
        var top = Color.FromHex("#1B1640");
        var bottom = Color.FromHex("#3B2A7A");
        for (int y = 0; y < 128; y++)
        {
            // Dividing by 127, not 128, makes row 0 exactly the first colour and row 127 exactly
            // the second.
            var c = Color.Lerp(top, bottom, y / 127f);
            wall.SetPixel(0, y, c);
            wall.SetPixel(1, y, c);
        }
        var backdrop = engine.CreateObject("Backdrop");
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.mesh = Mesh.Quad(16f, 9f);
        backdropRenderer.sharedMaterial = new Material("Backdrop", ShaderKind.Unlit) { MainTexture = wall };
        backdrop.Transform.Position = new Vector3(0f, 2.2f, -4f);

        // One white texture serves both the halo and the floor glow; each material gives it its
        // own tint and strength.
        var glow = RadialGlow();
        var halo = engine.CreateObject("Halo");
        var haloRenderer = halo.AddComponent<MeshRenderer>();
        haloRenderer.mesh = Mesh.Quad(3.4f, 3.4f);
        haloRenderer.sharedMaterial = new Material("Halo", ShaderKind.Ghost) { MainTexture = glow, Color = new Color(0.55f, 0.35f, 0.9f, 0.55f) };
        halo.Transform.Position = new Vector3(0f, 1.1f, -2.5f);

        var disc = engine.CreateObject("Turntable");
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.mesh = Mesh.Cylinder(0.46f, 0.07f, 48);
        discRenderer.sharedMaterial = Material.Lit("Turntable", Color.FromHex("#6A55B8"));
        discRenderer.sharedMaterial!.Glossiness = 0.5f;
        // Lowered by half its height of 0.07, so the top face lies at y = 0, under the character's
        // feet.
        disc.Transform.Position = new Vector3(0f, -0.035f, 0f);
        var rim = engine.CreateObject("Turntable Rim");
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.mesh = Mesh.Cylinder(0.49f, 0.05f, 48);
        rimRenderer.sharedMaterial = Material.Lit("Turntable Rim", Color.FromHex("#E0560B"));
        // Its top lies at -0.05 + 0.025 = -0.025, below the disc's, and its radius is 0.03 larger,
        // so it shows as a coloured step around the edge.
        rim.Transform.Position = new Vector3(0f, -0.05f, 0f);
        var spot = engine.CreateObject("Floor Glow");
        var spotRenderer = spot.AddComponent<MeshRenderer>();
        spotRenderer.mesh = Mesh.Quad(1.4f, 1.4f);
        spotRenderer.sharedMaterial = new Material("Floor Glow", ShaderKind.Ghost) { MainTexture = glow, Color = new Color(1f, 0.75f, 0.45f, 0.22f) };
        // Lifted slightly above the disc's top face, since two surfaces at the same height would
        // flicker.
        spot.Transform.Position = new Vector3(0f, 0.002f, 0f);
        // Turns the upright quad to lie flat and face up.
        spot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    }

    private static void AddLamp(GameEngine engine, string name, Vector3 position, Color color, float intensity, float range)
    {
        var lamp = engine.CreateObject(name);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        lamp.Transform.Position = position;
    }

    /// <summary>
    /// Draws a white disc whose alpha fades from the centre to nothing at the edge; the colour
    /// comes from the material.
    /// </summary>
    private static Texture RadialGlow()
    {
        const int size = 64;
        var t = new Texture(size, size, "Glow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, so the picture is symmetrical: x = 0 gives about
                // -0.984 and x = 63 gives 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Corners lie further than 1 from the centre, and the maximum keeps them at zero.
                // Squaring softens the fade: halfway out, k = 0.5 gives an alpha of 0.25.
                float k = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k * k));
            }
        }
        return t;
    }

    private static void BuildTopBar(GameEngine engine, Transform canvas, DemoCharacterCreator creator, CreatorScreen screen, ModularContent content)
    {
        Label(engine, canvas, "Character Creator", 560, 28, 800, 90, 64f, shadow: true);
        var back = Button(engine, canvas, "Back", 36, 34, 210, 80, ButtonColor.Orange, () =>
        {
            // Saving comes before the scene change, while this scene's character is still there to
            // be saved.
            creator.SaveCharacter();
            creator.Engine.Scenes.LoadScene(MenuSceneName);
        }, 38f);
        // Escape runs the same callback as a click, so leaving by key saves too.
        back.hotkey = Key.Escape;
        back.SceneObject.AddComponent<PadButtonClick>();
        Button(engine, canvas, "Random", 1434, 34, 210, 80, ButtonColor.Green, () =>
        {
            if (creator.character is null) return;
            // The new look replaces the current one on the character but is not saved here; that
            // waits for Save or Back. CreatorScreen picks up the new pieces and shapes on its next
            // update.
            creator.character.LoadFromObject(content.RandomRecord(creator.Engine.Random.Range(0, int.MaxValue)));
            screen.Notify("New look!");
        }, 36f);
        Button(engine, canvas, "Save", 1674, 34, 210, 80, ButtonColor.Blue, () =>
        {
            creator.SaveCharacter();
            screen.Notify("Saved");
        }, 36f);
        // Starts empty; Notify fills it for 1.6 seconds, and CreatorScreen fades it out over the
        // last 0.4. Without this assignment Notify does nothing.
        screen.notice = Label(engine, canvas, "", 660, 900, 600, 60, 40f, shadow: true);
        Label(engine, canvas, "Drag to spin", 660, 1000, 600, 50, 30f, new Color(1f, 1f, 1f, 0.7f), bold: false, shadow: true);
    }
}
