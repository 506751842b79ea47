namespace PrankSchool.Engine.Core;

/// <summary>
/// The 32 named layers of a game. Layer 0 is "Default"; the rest are given names by the game at start-up.
/// Masks are bit sets over layer indices.
/// </summary>
public sealed class Layers
{
    public const int Count = 32;
    public const int DefaultLayer = 0;
    public const int AllLayers = ~0;

    private readonly string?[] _names = new string?[Count];

    public Layers()
    {
        _names[DefaultLayer] = "Default";
    }

    /// <summary>Gives layer <paramref name="index"/> a name; names are exact and case-sensitive.</summary>
    public void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"Layer index must be 0..{Count - 1}.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < Count; i++)
        {
            if (i != index && _names[i] == name) throw new ArgumentException($"Layer name \"{name}\" is already layer {i}.", nameof(name));
        }
        _names[index] = name;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    public string? LayerToName(int index) => (uint)index < Count ? _names[index] : null;

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
