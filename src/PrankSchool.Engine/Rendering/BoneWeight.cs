namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Up to four bones that move one vertex, each with its share. Indices point into the skinned renderer's bone
/// list (and the mesh's bind poses); shares of unused slots are 0. <see cref="Mesh.SetBoneWeights"/> scales the
/// shares to add up to 1.
/// </summary>
public readonly record struct BoneWeight(
    int Bone0, float Weight0,
    int Bone1 = 0, float Weight1 = 0f,
    int Bone2 = 0, float Weight2 = 0f,
    int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>The vertex follows one bone entirely.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f);

    /// <summary>The vertex is shared by two bones, <paramref name="toSecond"/> (0..1) going to the second.</summary>
    public static BoneWeight Blend(int first, int second, float toSecond)
    {
        float t = Math.Clamp(toSecond, 0f, 1f);
        return new BoneWeight(first, 1f - t, second, t);
    }

    public float Total => Weight0 + Weight1 + Weight2 + Weight3;

    /// <summary>The same bones with shares scaled to add up to 1 (all on bone 0 when they add up to nothing).</summary>
    public BoneWeight Normalized()
    {
        float total = Total;
        if (total <= 0f || !float.IsFinite(total)) return new BoneWeight(Bone0, 1f);
        float k = 1f / total;
        return new BoneWeight(Bone0, Weight0 * k, Bone1, Weight1 * k, Bone2, Weight2 * k, Bone3, Weight3 * k);
    }
}
