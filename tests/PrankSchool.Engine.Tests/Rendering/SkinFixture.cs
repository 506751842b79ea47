using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

/// <summary>
/// A two-bone arm standing on the y axis: "Root" at the character's origin, "Upper" 1 m up, "Lower" 1 m above
/// that. Its mesh has three vertices: one on "Upper" (y 1.5), one shared half and half at the elbow (y 2) and one
/// on "Lower" (y 2.5), and a blend shape "Arm.Bulge" that pushes the lower vertex 0.5 m along +x.
/// </summary>
internal sealed class SkinFixture
{
    public SkinFixture(TestWorld world, Transform? parent = null)
    {
        Character = world.Create("Character", parent).Transform;
        Root = world.Create("Root", Character).Transform;
        Upper = world.Create("Upper", Root).Transform;
        Upper.LocalPosition = new Vector3(0, 1, 0);
        Lower = world.Create("Lower", Upper).Transform;
        Lower.LocalPosition = new Vector3(0, 1, 0);
        Mesh = MakeMesh();
        var body = world.Create("Body", Character);
        Renderer = body.AddComponent<SkinnedMeshRenderer>();
        Renderer.sharedMesh = Mesh;
        Renderer.bones = new[] { Root, Upper, Lower };
        Renderer.rootBone = Root;
        Renderer.sharedMaterial = Material.Lit("Skin", Color.White);
    }

    public Transform Character { get; }
    public Transform Root { get; }
    public Transform Upper { get; }
    public Transform Lower { get; }
    public Mesh Mesh { get; }
    public SkinnedMeshRenderer Renderer { get; }

    public static Mesh MakeMesh()
    {
        var mesh = new Mesh("Arm");
        mesh.SetVertices(new[] { new Vector3(0, 1.5f, 0), new Vector3(0, 2f, 0), new Vector3(0, 2.5f, 0) });
        mesh.SetNormals(new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        // Bind poses: mesh space into each bone's space at rest.
        mesh.SetBindPoses(new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateTranslation(0, -1, 0),
            Matrix4x4.CreateTranslation(0, -2, 0),
        });
        mesh.SetBoneWeights(new[] { BoneWeight.Single(1), BoneWeight.Blend(1, 2, 0.5f), BoneWeight.Single(2) });
        mesh.AddBlendShape("Arm.Bulge", new[] { Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0, 0) });
        return mesh;
    }

    public Vector3 Skinned(int vertex)
    {
        Renderer.UpdateSkin();
        return Renderer.SkinnedMesh!.Vertices[vertex];
    }
}
