namespace PrankSchool.Engine.Animation;

/// <summary>The ordered bone names a pose holds, with their index lookup; shared by every pose of one rig.</summary>
internal sealed class BoneSet
{
    private readonly Dictionary<string, int> _index;

    private BoneSet(string[] names, Dictionary<string, int> index)
    {
        Names = names;
        _index = index;
    }

    public string[] Names { get; }

    public int Count => Names.Length;

    /// <summary>The index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    /// <summary>A set of the distinct names, in first-seen order.</summary>
    public static BoneSet From(IEnumerable<string> names)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var ordered = new List<string>();
        foreach (var name in names)
        {
            ArgumentNullException.ThrowIfNull(name, nameof(names));
            if (index.TryAdd(name, ordered.Count)) ordered.Add(name);
        }
        return new BoneSet(ordered.ToArray(), index);
    }

    /// <summary>The bone of each track of <paramref name="clip"/> in this set (-1 where the set lacks it).</summary>
    public int[] MapTracks(AnimationClip clip)
    {
        var map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = IndexOf(clip.Tracks[i].Bone);
        return map;
    }
}
