using System.Numerics;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Draws <see cref="mesh"/> at its object's transform, sub-mesh i with material slot i (the last slot serves
/// any sub-meshes beyond). The mesh lives on the renderer itself; there is no separate mesh filter. Materials
/// follow the rule of <see cref="Renderer"/>: shared as assigned, own copies on first access.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public Mesh? mesh;

    /// <summary>The world-space box around the mesh (a point at the object's position without a mesh).</summary>
    public override Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(Transform.Position, default);
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion || mesh != _boundsMesh || mesh.Version != _boundsMeshVersion)
            {
                _bounds = mesh.Bounds.Transform(Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }

    internal override bool HasMesh => mesh is { VertexCount: > 0 };

    internal override Mesh? PrepareDraw(int lod) => mesh;

    internal override Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    protected override void OnCopied()
    {
        base.OnCopied();
        _boundsTransformVersion = -1;
    }
}
