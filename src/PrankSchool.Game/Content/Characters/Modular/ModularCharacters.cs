using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// Builds modular characters: an object carrying an <see cref="OutfitSystem"/> and an <see cref="Animator"/>, with
/// the skinned body ("Body", its first child) and the skeleton of <see cref="ModularRig"/> ("Root", whose bones carry
/// the <see cref="HumanoidBone"/> names, so every graph of <see cref="CharacterAnimators"/> drives it). Pieces are put
/// on by loading a <see cref="Plume_CharacterObject"/> (or by creating piece templates under the character).
/// </summary>
public static class ModularCharacters
{
    public const string BodyName = "Body";

    private static readonly Lazy<Mesh> BodyMesh = new(static () =>
    {
        // Far levels with the mesh, as for the catalogue's pieces.
        var mesh = BodyModel.BuildMesh();
        mesh.PrepareLod();
        return mesh;
    });

    /// <summary>The body mesh every modular character shares (built once, on first use).</summary>
    public static Mesh SharedBodyMesh => BodyMesh.Value;

    /// <summary>
    /// Creates a bare character (no pieces) under <paramref name="parent"/>, or in the active scene: body, skeleton,
    /// outfit system and an animator playing <paramref name="controller"/>. The record, when given, is put on as
    /// soon as the character comes to life, so it is dressed in the very first frame it is drawn in.
    /// </summary>
    public static SceneObject CreateCharacter(GameEngine engine, string name, Transform? parent = null, AnimatorController? controller = null, Plume_CharacterObject? record = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var content = ModularContent.Of(engine);
        var character = engine.CreateObject(name, parent);
        var bodyObject = engine.CreateObject(BodyName, character.Transform);
        var bones = ModularRig.Build(engine, character.Transform);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.sharedMesh = SharedBodyMesh;
        body.bones = bones;
        body.rootBone = bones[ModularRig.RootIndex];
        body.sharedMaterials = new Material?[] { content.DefaultSkin, content.DefaultEyes };
        // Room for the arms and legs to swing and for shoes and hats.
        var box = SharedBodyMesh.Bounds;
        body.localBounds = new Bounds(box.Center, box.Extents + new System.Numerics.Vector3(0.35f, 0.15f, 0.35f));

        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        // The system comes last: when it is created it looks for the body and its bones.
        var system = character.AddComponent<OutfitSystem>();
        system.characterData = record;
        if (record is not null) character.AddComponent<DressWhenCreated>();
        return character;
    }

    /// <summary>
    /// A classroom student: a child-sized (1.35 m) modular character dressed from a random record of
    /// <paramref name="seed"/>, playing <paramref name="controller"/> (the student thrower's graph by default).
    /// The same seed gives the same student.
    /// </summary>
    public static SceneObject CreateRandomStudent(GameEngine engine, Transform? parent, int seed, AnimatorController? controller = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var record = ModularContent.Of(engine).RandomRecord(seed);
        var student = CreateCharacter(engine, $"Student {seed}", parent, controller ?? CharacterAnimators.StudentThrower(), record);
        student.Transform.LocalScale = new System.Numerics.Vector3(HumanoidRig.StudentScale);
        return student;
    }
}

/// <summary>
/// Puts a modular character's record on as the character is created (when its scene comes up), not before its
/// first frame: that frame may already be drawn, and a class seen in its underwear for a frame has been seen.
/// </summary>
public sealed class DressWhenCreated : Component
{
    protected override void OnCreated() => GetComponent<OutfitSystem>()?.LoadFromObject();
}
