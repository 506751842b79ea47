using System.Numerics;
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;
using G = PrankSchool.Game.Content.Characters.Modular.Garments;
using A = PrankSchool.Game.Content.Characters.Modular.Accessories;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The outfit pieces of the game, as templates in the content store, named "Plume_Type_Name" (the creator groups
/// them by the middle part). Skinned garments carry their own copy of the skeleton, which the outfit system swaps
/// for the character's; rigid pieces hang on the "Head" bone. Each slot also has a "…_None" remover that takes the
/// worn piece off. Some pieces hide or destroy others (hats over back hair, overalls over tops and bottoms), swap to a
/// second look under a hat, lift the character (shoes with soles) or draw the character's own skin.
/// </summary>
public static class OutfitCatalogue
{
    public const string Set = "Plume";
    public const string HeadBone = "Head";
    public const string UnderHatSuffix = " (under hat)";

    private static readonly Dictionary<string, Lazy<Mesh>> Meshes = new(StringComparer.Ordinal);

    /// <summary>The template name of a piece: "Plume_<paramref name="type"/>_<paramref name="name"/>".</summary>
    public static string TemplateName(OutfitType type, string name) => $"{Set}_{type}_{name}";

    /// <summary>A piece's name as the screen shows it ("RoundGlasses" → "Round Glasses"); its visual carries it.</summary>
    public static string DisplayName(string name)
    {
        if (name == "TShirt") return "T-Shirt";
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }

    private static Mesh CachedMesh(string key, Func<Mesh> build)
    {
        Lazy<Mesh> lazy;
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out lazy!))
            {
                // The far levels are worked out with the mesh, on the thread that makes it, so the characters
                // wearing it share them instead of each working them out on its first far draw.
                lazy = new Lazy<Mesh>(() =>
                {
                    var mesh = build();
                    mesh.PrepareLod();
                    return mesh;
                });
                Meshes[key] = lazy;
            }
        }
        return lazy.Value;
    }

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Adds every piece template to the engine's content store, in catalogue order.</summary>
    internal static void Register(GameEngine engine, ContentStore store, Material skinStandIn)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var b = new Registrar(engine, store, skinStandIn);
        Declare(b);
        b.MakeMeshes();
    }

    /// <summary>Makes every piece's mesh (and the shared body's) into the cache without an engine, so the first
    /// scene with characters only takes them. Safe to run on any thread; a later registration waits for a mesh
    /// still being made instead of making it again.</summary>
    internal static void PrepareMeshes()
    {
        var b = new Registrar(null, null, null);
        Declare(b);
        b.MakeMeshes();
    }

    private static void Declare(Registrar b)
    {
        b.Rigid(OutfitType.Face, "RoundGlasses", A.RoundGlasses, C("#3A2A1E"));
        b.Rigid(OutfitType.Face, "SquareGlasses", A.SquareGlasses, C("#1E2E5A"));
        b.Rigid(OutfitType.Face, "Sunglasses", A.Sunglasses, C("#141414"), C("#2A3A5A"));
        b.Rigid(OutfitType.Face, "EyePatch", A.EyePatch, C("#1A1A1A"), C("#3A2A20"));
        b.Rigid(OutfitType.Face, "Monocle", A.Monocle, C("#D4A93A"), C("#C8A040"));
        b.Remover(OutfitType.Face);

        b.Rigid(OutfitType.Head, "Headphones", A.Headphones, C("#2B2B33"), C("#E8453C"), C("#1A1A1A"));
        b.Rigid(OutfitType.Head, "CatEars", A.CatEars, C("#222222"), C("#2E2E2E"), C("#F7A1B5"));
        b.Rigid(OutfitType.Head, "Horns", A.Horns, C("#E8DCC0"), C("#6B5B45"));
        b.Rigid(OutfitType.Head, "Flower", A.Flower, C("#FF6FA5"), C("#FFD23F"), C("#4CAF50"));
        b.Skinned(OutfitType.Head, "ElfEars", () => G.Build("Plume_Head_ElfEars", "Head", G.Cover.None, G.ElfEars), drawsSkin: true, colors: new[] { C("#E8C45A") });
        b.Remover(OutfitType.Head);

        b.Rigid(OutfitType.HairFront, "Bangs", A.Bangs, C("#4A2C17")).Alternate(OutfitType.Hat, A.BangsUnderHat);
        b.Rigid(OutfitType.HairFront, "SidePart", A.SidePart, C("#2B1A10")).Alternate(OutfitType.Hat, A.SidePartUnderHat);
        b.Rigid(OutfitType.HairFront, "Spiky", A.Spiky, C("#E0B040"), C("#F5D070")).Alternate(OutfitType.Hat, A.SpikyUnderHat);
        b.Rigid(OutfitType.HairFront, "Quiff", A.Quiff, C("#1C1410")).Alternate(OutfitType.Hat, A.QuiffUnderHat);
        b.Remover(OutfitType.HairFront);

        b.Rigid(OutfitType.HairBack, "Short", A.ShortHair, C("#4A2C17"));
        b.Rigid(OutfitType.HairBack, "Long", A.LongHair, C("#6B3E1E")).Alternate(OutfitType.Hat, A.LongHairUnderHat);
        b.Rigid(OutfitType.HairBack, "Ponytail", A.Ponytail, C("#C2792E"), C("#D9934A"), C("#E94560")).Alternate(OutfitType.Hat, A.PonytailUnderHat);
        b.Rigid(OutfitType.HairBack, "Bun", A.Bun, C("#2B1A10"), C("#3A2618"), C("#4CB5F5")).Alternate(OutfitType.Hat, A.HairUnderHat);
        b.Rigid(OutfitType.HairBack, "Curly", A.Curly, C("#1A120C")).Alternate(OutfitType.Hat, A.HairUnderHat);
        b.Remover(OutfitType.HairBack);

        b.Skinned(OutfitType.Top, "TShirt", () => G.Build("Plume_Top_TShirt", "Top", G.Cover.Torso | G.Cover.Arms, G.TShirt), colors: new[] { C("#E94F37"), C("#FFFFFF"), C("#FFD23F") });
        b.Skinned(OutfitType.Top, "Hoodie", () => G.Build("Plume_Top_Hoodie", "Top", G.Cover.Torso | G.Cover.Arms, G.Hoodie), colors: new[] { C("#3C6FD8"), C("#2A54A8"), C("#2F62C4"), C("#1E3F80"), C("#FFFFFF") });
        b.Skinned(OutfitType.Top, "Sweater", () => G.Build("Plume_Top_Sweater", "Top", G.Cover.Torso | G.Cover.Arms | G.Cover.Neck, G.Sweater), colors: new[] { C("#2E9A6E"), C("#F3EBD3"), C("#1D6B4B") });
        b.Skinned(OutfitType.Top, "TankTop", () => G.Build("Plume_Top_TankTop", "Top", G.Cover.Torso, G.TankTop), colors: new[] { C("#FFD23F"), C("#F08A24") });
        b.Skinned(OutfitType.Top, "Shirt", () => G.Build("Plume_Top_Shirt", "Top", G.Cover.Torso | G.Cover.Arms | G.Cover.Neck, G.Shirt), colors: new[] { C("#9AD0F5"), C("#FFFFFF"), C("#F3F3F3") });
        b.Remover(OutfitType.Top);

        b.Skinned(OutfitType.Bottom, "Jeans", () => G.Build("Plume_Bottom_Jeans", "Bottom", G.Cover.Torso | G.Cover.Legs, G.Jeans), colors: new[] { C("#34568B"), C("#2A4570"), C("#2E4C7C"), C("#C9A24A") });
        b.Skinned(OutfitType.Bottom, "Shorts", () => G.Build("Plume_Bottom_Shorts", "Bottom", G.Cover.Torso | G.Cover.Legs, G.Shorts), colors: new[] { C("#C8A97E"), C("#A88A60"), C("#FFFFFF") });
        b.Skinned(OutfitType.Bottom, "Skirt", () => G.Build("Plume_Bottom_Skirt", "Bottom", G.Cover.Torso | G.Cover.Legs, G.Skirt), colors: new[] { C("#7A3E9D"), C("#55296F"), C("#FFFFFF") });
        b.Skinned(OutfitType.Bottom, "Sweatpants", () => G.Build("Plume_Bottom_Sweatpants", "Bottom", G.Cover.Torso | G.Cover.Legs, G.Sweatpants), colors: new[] { C("#5A5A66"), C("#44444E"), C("#FFFFFF"), C("#FFFFFF") });
        b.Remover(OutfitType.Bottom);

        b.Skinned(OutfitType.Feet, "Sneakers", () => G.Build("Plume_Feet_Sneakers", "Feet", G.Cover.Feet | G.Cover.Legs, G.Sneakers), colors: new[] { C("#E94F37"), C("#FFFFFF"), C("#F3F3F3"), C("#222222"), C("#FFFFFF") }).Lifts(0.015f);
        b.Skinned(OutfitType.Feet, "Boots", () => G.Build("Plume_Feet_Boots", "Feet", G.Cover.Feet | G.Cover.Legs, G.Boots), colors: new[] { C("#6B4226"), C("#D8C7A0"), C("#2A1C12"), C("#54331D") }).Lifts(0.025f);
        b.Skinned(OutfitType.Feet, "Platforms", () => G.Build("Plume_Feet_Platforms", "Feet", G.Cover.Feet | G.Cover.Legs, G.Platforms), colors: new[] { C("#FF6FA5"), C("#FFFFFF"), C("#FFD23F"), C("#6FD0FF") }).Lifts(0.05f);
        b.Skinned(OutfitType.Feet, "Sandals", () => G.Build("Plume_Feet_Sandals", "Feet", G.Cover.Feet | G.Cover.Legs, G.Sandals), colors: new[] { C("#8B5A2B"), C("#D2B48C") }).Lifts(0.012f);
        b.Remover(OutfitType.Feet);

        b.Rigid(OutfitType.LowerFace, "Beard", A.Beard, C("#4A2C17"));
        b.Rigid(OutfitType.LowerFace, "Mustache", A.Mustache, C("#3A2414"));
        b.Rigid(OutfitType.LowerFace, "Goatee", A.Goatee, C("#2B1A10"));
        b.Rigid(OutfitType.LowerFace, "Mask", A.Mask, C("#8FD3E8"), C("#FFFFFF"));
        b.Remover(OutfitType.LowerFace);

        b.Rigid(OutfitType.Hat, "Cap", A.Cap, C("#E94F37"), C("#2B2B33"), C("#FFFFFF"));
        b.Rigid(OutfitType.Hat, "Beanie", A.Beanie, C("#F08A24"), C("#D06A10"), C("#FFFFFF")).Hides(OutfitType.HairBack);
        b.Rigid(OutfitType.Hat, "TopHat", A.TopHat, C("#1E1E24"), C("#B3202A"));
        b.Rigid(OutfitType.Hat, "Cowboy", A.Cowboy, C("#A0703C"), C("#5A3A1A"));
        b.Rigid(OutfitType.Hat, "Crown", A.Crown, C("#F2C12E"), C("#E8453C"), C("#3C8CE8"));
        b.Rigid(OutfitType.Hat, "Helmet", A.Helmet, C("#FFC629"), C("#E0A800"), C("#C89600")).Hides(OutfitType.HairBack, OutfitType.HairFront);
        b.Remover(OutfitType.Hat);

        b.Skinned(OutfitType.Overall, "Dungarees", () => G.Build("Plume_Overall_Dungarees", "Overall", G.Cover.Torso | G.Cover.Legs, G.Dungarees), colors: new[] { C("#4A78C8"), C("#3A62A8"), C("#3E6CB8"), C("#D4A93A") }).Hides(OutfitType.Bottom);
        b.Skinned(OutfitType.Overall, "Jumpsuit", () => G.Build("Plume_Overall_Jumpsuit", "Overall", G.Cover.Torso | G.Cover.Arms | G.Cover.Legs | G.Cover.Neck, G.Jumpsuit), colors: new[] { C("#F08A24"), C("#2B2B33"), C("#C0C0C0"), C("#FFFFFF") }).Hides(OutfitType.Top, OutfitType.Bottom);
        b.Skinned(OutfitType.Overall, "Robe", () => G.Build("Plume_Overall_Robe", "Overall", G.Cover.Torso | G.Cover.Arms | G.Cover.Legs, G.Robe), colors: new[] { C("#3B2A7A"), C("#F2C12E"), C("#FFE680") }).Destroys(OutfitType.Top, OutfitType.Bottom);
        b.Skinned(OutfitType.Overall, "Dress", () => G.Build("Plume_Overall_Dress", "Overall", G.Cover.Torso | G.Cover.Legs, G.Dress), colors: new[] { C("#E94560"), C("#B8324A"), C("#FFFFFF"), C("#FFD23F") }).Hides(OutfitType.Top, OutfitType.Bottom);
        b.Remover(OutfitType.Overall);

        b.Skinned(OutfitType.Gloves, "Winter", () => G.Build("Plume_Gloves_Winter", "Gloves", G.Cover.Hands | G.Cover.Arms, G.WinterGloves), colors: new[] { C("#E94F37"), C("#FFFFFF"), C("#FFD23F") });
        b.Skinned(OutfitType.Gloves, "Fingerless", () => G.Build("Plume_Gloves_Fingerless", "Gloves", G.Cover.Hands | G.Cover.Arms, G.FingerlessGloves), drawsSkin: true, colors: new[] { C("#2B2B33"), C("#E94F37") });
        b.Skinned(OutfitType.Gloves, "Boxing", () => G.Build("Plume_Gloves_Boxing", "Gloves", G.Cover.Hands | G.Cover.Arms, G.BoxingGloves), colors: new[] { C("#D62828"), C("#FFFFFF"), C("#F3F3F3") });
        b.Remover(OutfitType.Gloves);
    }

    /// <summary>A piece's mesh still to be made, and where it goes once it is.</summary>
    private readonly record struct PendingMesh(string Key, Func<Mesh> Build, Action<Mesh> Assign);

    /// <summary>Makes the templates and adds them to the store. The meshes are made together at the end, in
    /// parallel: each is pure geometry, and one after the other they held up the first scene with characters
    /// for a couple of seconds.</summary>
    /// <remarks>Without an engine it only collects the meshes (see <see cref="PrepareMeshes"/>): no objects,
    /// materials or templates are made.</remarks>
    private sealed class Registrar
    {
        private readonly GameEngine? _engine;
        private readonly ContentStore? _store;
        private readonly Material? _skin;
        private readonly List<PendingMesh> _pending = new();

        public Registrar(GameEngine? engine, ContentStore? store, Material? skin)
        {
            _engine = engine;
            _store = store;
            _skin = skin;
        }

        private static readonly Action<Mesh> Unused = static _ => { };

        public PieceSetup Rigid(OutfitType type, string name, ShapedMesh.Generator generate, params Color[] colors)
        {
            string template = TemplateName(type, name);
            if (_engine is null)
            {
                _pending.Add(new PendingMesh(template, () => Accessories.Build(template, generate), Unused));
                return new PieceSetup(this, template, null, null);
            }
            var root = _engine.CreateTemplate(template);
            var outfit = root.AddComponent<Outfit>();
            outfit.Type = type;
            outfit.AttachPoint = HeadBone;
            var material = ModularMaterials.Outfit(name, Palette(colors));
            var visual = _engine.CreateObject(DisplayName(name), root.Transform);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.simplifyWhenFar = true;
            _pending.Add(new PendingMesh(template, () => Accessories.Build(template, generate), mesh => renderer.mesh = mesh));
            renderer.sharedMaterial = material;
            _store!.AddTemplate(root);
            return new PieceSetup(this, template, root, material);
        }

        public PieceSetup Skinned(OutfitType type, string name, Func<Mesh> build, Color[] colors, bool drawsSkin = false)
        {
            string template = TemplateName(type, name);
            if (_engine is null)
            {
                _pending.Add(new PendingMesh(template, build, Unused));
                return new PieceSetup(this, template, null, null);
            }
            var root = _engine.CreateTemplate(template);
            var outfit = root.AddComponent<Outfit>();
            outfit.Type = type;
            root.AddComponent<OutfitFollowBlendShapes>();
            var material = ModularMaterials.Outfit(name, Palette(colors));
            var visual = _engine.CreateObject(DisplayName(name), root.Transform);
            var bones = ModularRig.Build(_engine, root.Transform);
            var renderer = visual.AddComponent<SkinnedMeshRenderer>();
            _pending.Add(new PendingMesh(template, build, mesh =>
            {
                renderer.sharedMesh = mesh;
                renderer.localBounds = mesh.Bounds;
            }));
            renderer.bones = bones;
            renderer.rootBone = bones[ModularRig.RootIndex];
            // A piece that draws skin keeps a skin material in slot 0 until the character gives it its own.
            renderer.sharedMaterials = drawsSkin ? new Material?[] { _skin, material } : new Material?[] { material };
            _store!.AddTemplate(root);
            return new PieceSetup(this, template, root, material);
        }

        public void Remover(OutfitType type)
        {
            if (_engine is null) return;
            var root = _engine.CreateTemplate(TemplateName(type, "None"));
            var outfit = root.AddComponent<Outfit>();
            outfit.Type = type;
            outfit.removeOutfit = true;
            _store!.AddTemplate(root);
        }

        /// <summary>The engine the templates are made in, null while only meshes are collected.</summary>
        public GameEngine? Engine => _engine;

        /// <summary>Asks for a piece's mesh; it is made (or taken from the cache) in <see cref="MakeMeshes"/>.</summary>
        public void Later(string key, Func<Mesh> build, Action<Mesh> assign) => _pending.Add(new PendingMesh(key, build, assign));

        /// <summary>Makes every mesh asked for, the shared body's too, spread over the cores, then hands them to
        /// their renderers on this thread.</summary>
        public void MakeMeshes()
        {
            var pending = _pending;
            Parallel.For(-1, pending.Count, i =>
            {
                if (i < 0) _ = ModularCharacters.SharedBodyMesh;
                else CachedMesh(pending[i].Key, pending[i].Build);
            });
            foreach (var p in pending) p.Assign(CachedMesh(p.Key, p.Build));
            pending.Clear();
            // Every mesh of the catalogue and the body is made now, and none is made again.
            BuilderPools.LetGo();
        }

        private static Color[] Palette(Color[] colors)
        {
            var palette = new Color[OufitParam.ColorCount];
            for (int i = 0; i < palette.Length; i++) palette[i] = i < colors.Length ? colors[i] : colors.Length > 0 ? colors[^1] : Color.White;
            return palette;
        }
    }

    /// <summary>The further settings of a piece just made: what it hides or destroys, its look under a hat, its lift.</summary>
    /// <remarks>Without a root (only meshes are being collected) everything but the under-hat mesh is skipped.</remarks>
    private readonly struct PieceSetup
    {
        private readonly Registrar _registrar;
        private readonly string _template;
        private readonly SceneObject? _root;
        private readonly Material? _material;

        public PieceSetup(Registrar registrar, string template, SceneObject? root, Material? material)
        {
            _registrar = registrar;
            _template = template;
            _root = root;
            _material = material;
        }

        private Outfit Outfit => _root!.GetComponent<Outfit>()!;

        public PieceSetup Hides(params OutfitType[] types) => Incompatible(types, destroy: false);

        public PieceSetup Destroys(params OutfitType[] types) => Incompatible(types, destroy: true);

        private PieceSetup Incompatible(OutfitType[] types, bool destroy)
        {
            if (_root is null) return this;
            var sets = new IncompatibleSets[types.Length];
            for (int i = 0; i < types.Length; i++) sets[i] = new IncompatibleSets { type = types[i], destroyIncompatible = destroy };
            Outfit.IncompatibleSets = sets;
            return this;
        }

        public PieceSetup Alternate(OutfitType whenWorn, ShapedMesh.Generator generate)
        {
            string key = _template + UnderHatSuffix;
            if (_root is null)
            {
                _registrar.Later(key, () => Accessories.Build(key, generate), static _ => { });
                return this;
            }
            var alternate = _registrar.Engine!.CreateObject(_root.Transform.GetChild(0).SceneObject.Name + UnderHatSuffix, _root.Transform);
            var renderer = alternate.AddComponent<MeshRenderer>();
            renderer.simplifyWhenFar = true;
            _registrar.Later(key, () => Accessories.Build(key, generate), mesh => renderer.mesh = mesh);
            renderer.sharedMaterial = _material;
            alternate.SetActive(false);
            Outfit.AlternateVisual = new[] { new VisualSets { type = whenWorn, alternateVisual = alternate } };
            return this;
        }

        public PieceSetup Lifts(float height)
        {
            if (_root is null) return this;
            _root.AddComponent<OutfitHeightChange>().HeightOffset = height;
            return this;
        }
    }
}
