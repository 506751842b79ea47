namespace PrankSchool.Engine.Animation;

/// <summary>The bones a controller layer may move, by exact name. A layer without a mask moves every bone.</summary>
public sealed class AvatarMask
{
    private readonly HashSet<string> _bones;

    public AvatarMask(IEnumerable<string> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        _bones = new HashSet<string>(bones, StringComparer.Ordinal);
    }

    public static AvatarMask Of(params string[] bones) => new(bones);

    public int Count => _bones.Count;

    public IReadOnlyCollection<string> Bones => _bones;

    public bool Contains(string bone) => _bones.Contains(bone);
}
