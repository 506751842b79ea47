using System.Numerics;
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Outfits;

/// <summary>
/// Small characters and pieces for the outfit tests: a body of one triangle with 47 blend shapes ("Body.Gender",
/// "Body.Shape1" … and "Body.Chest" at 47 when asked), a skeleton with the bones the outfit system looks up, and
/// piece templates in the content store (skinned ones with a skeleton of their own, rigid ones for a bone).
/// </summary>
internal sealed class OutfitFixture : IDisposable
{
    public static readonly string[] BoneNames = { "Root", "Hips", "Head", "LeftShoulder", "RightShoulder", "SocketLeft", "SocketRight" };

    public OutfitFixture()
    {
        World = new GameWorld();
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public ContentStore Store => ContentStore.Of(Engine);

    public static Mesh Triangle(string name, IReadOnlyList<string> shapes)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetNormals(new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        var poses = new Matrix4x4[BoneNames.Length];
        Array.Fill(poses, Matrix4x4.Identity);
        mesh.SetBindPoses(poses);
        mesh.SetBoneWeights(new[] { BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(2) });
        foreach (var shape in shapes) mesh.AddBlendShape(shape, new[] { Vector3.UnitZ, Vector3.Zero, Vector3.Zero });
        return mesh;
    }

    public static string[] BodyShapeNames(bool withChest = false)
    {
        var names = new List<string> { "Body.Gender" };
        for (int i = 1; i < 47; i++) names.Add($"Body.Shape{i}");
        if (withChest) names.Add("Body.Chest");
        return names.ToArray();
    }

    /// <summary>Builds the bones under <paramref name="parent"/>: "Root" holding the others, "Head" holding the sockets.</summary>
    public Transform[] Skeleton(Transform parent)
    {
        var root = Engine.CreateObject("Root", parent).Transform;
        var hips = Engine.CreateObject("Hips", root).Transform;
        var head = Engine.CreateObject("Head", hips).Transform;
        head.LocalPosition = new Vector3(0, 1.5f, 0);
        var left = Engine.CreateObject("LeftShoulder", hips).Transform;
        var right = Engine.CreateObject("RightShoulder", hips).Transform;
        var socketLeft = Engine.CreateObject("SocketLeft", head).Transform;
        var socketRight = Engine.CreateObject("SocketRight", head).Transform;
        return new[] { root, hips, head, left, right, socketLeft, socketRight };
    }

    /// <summary>A character (with or without a body) in the running scene; its outfit system is created at once.</summary>
    public OutfitSystem Character(string name = "Hero", bool withBody = true, bool chestShape = false)
    {
        var character = World.Create(name);
        if (withBody)
        {
            var body = Engine.CreateObject("Body", character.Transform).AddComponent<SkinnedMeshRenderer>();
            var bones = Skeleton(character.Transform);
            body.sharedMesh = Triangle("Body", BodyShapeNames(chestShape));
            body.bones = bones;
            body.rootBone = bones[0];
            body.sharedMaterials = new Material?[] { Skin("Test_Skin_Base"), Eyes("Test_Eyes_Base") };
            body.localBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(0.5f, 1f, 0.3f));
        }
        return character.AddComponent<OutfitSystem>();
    }

    public static Material Skin(string name)
    {
        var m = new Material(name, ShaderKind.Skin);
        foreach (var property in CharacterShaderProperties.SkinColors) m.SetColor(property, new Color(0.8f, 0.6f, 0.5f, 1f));
        return m;
    }

    public static Material Eyes(string name)
    {
        var m = new Material(name, ShaderKind.Eyes);
        foreach (var property in CharacterShaderProperties.EyeColors) m.SetColor(property, new Color(0.3f, 0.2f, 0.1f, 1f));
        m.SetFloat(CharacterShaderProperties.PupilSize, 0.4f);
        m.SetFloat(CharacterShaderProperties.IrisSize, 0.5f);
        m.SetVector(CharacterShaderProperties.InnerIrisColorOffset, new Vector4(0f, 0f, 0.7f, 0.9f));
        return m;
    }

    public static Material Cloth(string name, float shade = 0.5f)
    {
        var m = new Material(name, ShaderKind.Outfit);
        for (int k = 0; k < 5; k++) m.SetColor(CharacterShaderProperties.OutfitColors[k], new Color(shade, 0.1f * k, 0.2f, 1f));
        return m;
    }

    /// <summary>A skinned piece template "<paramref name="name"/>" of <paramref name="type"/> with
    /// <paramref name="shapes"/> blend shapes ("Type.S0" … unless named), its own skeleton and the given materials.</summary>
    public SceneObject SkinnedPiece(string name, OutfitType type, int shapes = 0, Material?[]? materials = null, string[]? shapeNames = null, bool register = true)
    {
        var root = Engine.CreateTemplate(name);
        root.AddComponent<Outfit>().Type = type;
        var visual = Engine.CreateObject(name + " Visual", root.Transform);
        var bones = Skeleton(root.Transform);
        var renderer = visual.AddComponent<SkinnedMeshRenderer>();
        var names = shapeNames ?? Enumerable.Range(0, shapes).Select(i => $"{type}.S{i}").ToArray();
        renderer.sharedMesh = Triangle(name, names);
        renderer.bones = bones;
        renderer.rootBone = bones[0];
        renderer.sharedMaterials = materials ?? new Material?[] { Cloth("Test_Outfit_" + type) };
        renderer.localBounds = new Bounds(Vector3.Zero, new Vector3(0.1f));
        if (register) Store.AddTemplate(root);
        return root;
    }

    /// <summary>A rigid piece template parented to <paramref name="attachPoint"/> when worn.</summary>
    public SceneObject RigidPiece(string name, OutfitType type, string attachPoint = "Head", bool register = true)
    {
        var root = Engine.CreateTemplate(name);
        var outfit = root.AddComponent<Outfit>();
        outfit.Type = type;
        outfit.AttachPoint = attachPoint;
        var visual = Engine.CreateObject(name + " Visual", root.Transform);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(0.1f);
        renderer.sharedMaterial = Cloth("Test_Outfit_" + name);
        if (register) Store.AddTemplate(root);
        return root;
    }

    public SceneObject Remover(string name, OutfitType type)
    {
        var root = Engine.CreateTemplate(name);
        var outfit = root.AddComponent<Outfit>();
        outfit.Type = type;
        outfit.removeOutfit = true;
        Store.AddTemplate(root);
        return root;
    }

    /// <summary>Puts a copy of <paramref name="template"/> on the character (it attaches itself).</summary>
    public SceneObject Wear(SceneObject template, OutfitSystem character) => Engine.Instantiate(template, character.Transform);

    public static SkinnedMeshRenderer SkinOf(SceneObject piece) => piece.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;

    public void Dispose() => World.Dispose();
}
