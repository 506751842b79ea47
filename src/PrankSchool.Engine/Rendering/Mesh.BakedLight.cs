using System.Numerics;

namespace PrankSchool.Engine.Rendering;

// Light added up once per vertex (see BakedLighting), for scenery whose lamps do not move.
public sealed partial class Mesh
{
    private Vector3[] _bakedLight = Array.Empty<Vector3>();

    /// <summary>The light of the baked lamps at each vertex (colour × intensity, may pass 1), or empty. The
    /// desktop shades a lit mesh that has it with ambient, the directional light and this, and adds per pixel
    /// only the lights that were not baked.</summary>
    public ReadOnlySpan<Vector3> BakedLight => HasBakedLight ? _bakedLight : ReadOnlySpan<Vector3>.Empty;

    /// <summary>True when every vertex has baked light (a later change of the vertex count drops it).</summary>
    public bool HasBakedLight => _bakedLight.Length > 0 && _bakedLight.Length == _vertices.Length;

    /// <summary>Whether the baked lamps' highlights are still drawn per pixel on this mesh's glossy surfaces (the
    /// baked light itself has no shine): set by <see cref="BakedLighting.KeepHighlights"/>.</summary>
    public bool BakedHighlights { get; set; }

    /// <summary>Sets one baked light per vertex (empty: none).</summary>
    public void SetBakedLight(ReadOnlySpan<Vector3> light)
    {
        SetAttribute(ref _bakedLight, light, "light");
        LayoutVersion++;
    }
}
