using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// Makes a piece's blend shapes follow the body's: a piece shape "group.name" copies, every frame, the weight of
/// the body shape of the body's group with the same name ("Top.Belly" follows "Body.Belly"). Piece shapes without a
/// counterpart keep their weight. The pairs are found once before the first frame.
/// </summary>
public sealed class OutfitFollowBlendShapes : Component
{
    /// <summary>The piece's skinned mesh.</summary>
    public SkinnedMeshRenderer? mesh;

    /// <summary>The body's skinned mesh.</summary>
    public SkinnedMeshRenderer? character;

    /// <summary>The followed pairs, in the piece's shape order.</summary>
    public List<FollowedBlendShape> shapes = new();

    protected override void OnFirstRun()
    {
        var system = SceneObject.GetComponentInParent<OutfitSystem>();
        mesh = SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (system is null) return;
        character = system.CharacterBody;
        shapes.Clear();
        if (mesh is null || character is null || character.sharedMesh is not { BlendShapeCount: > 0 } body || mesh.sharedMesh is not { } piece) return;
        string prefix = Part(body.GetBlendShapeName(0), 0);
        for (int i = 0; i < piece.BlendShapeCount; i++)
        {
            string suffix = Part(piece.GetBlendShapeName(i), 1);
            if (suffix.Length == 0) continue;
            int j = body.GetBlendShapeIndex(prefix + "." + suffix);
            if (j >= 0) shapes.Add(new FollowedBlendShape(i, j));
        }
    }

    protected override void OnUpdate()
    {
        if (mesh is null || character is null || !IsAlive(character) || !IsAlive(mesh)) return;
        for (int k = 0; k < shapes.Count; k++)
        {
            var pair = shapes[k];
            mesh.SetBlendShapeWeight(pair.PieceShape, character.GetBlendShapeWeight(pair.BodyShape));
        }
    }

    /// <summary>The dot-separated part at <paramref name="index"/> of a shape name, or empty.</summary>
    private static string Part(string name, int index)
    {
        var parts = name.Split('.');
        return index < parts.Length ? parts[index] : "";
    }
}
