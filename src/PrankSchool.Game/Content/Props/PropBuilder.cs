using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The steps every prop is made of. A scene prop is built switched off and switched on at the end, so its
/// components' created hooks (the impact sound's source, the special prop's start pose) see every field set,
/// also when a prop is placed in a running scene.
/// </summary>
internal static class PropBuilder
{
    /// <summary>A scene object switched off for building, or a template when <paramref name="template"/>.</summary>
    public static SceneObject Begin(GameEngine engine, string name, string tag, Vector3 position, float yawDegrees, bool template = false)
    {
        var obj = template ? engine.CreateTemplate(name) : engine.CreateObject(name);
        obj.Tag = tag;
        if (!template)
        {
            obj.SetActive(false);
            obj.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));
        }
        return obj;
    }

    public static SceneObject Finish(SceneObject obj)
    {
        if (!obj.IsTemplate) obj.SetActive(true);
        return obj;
    }

    /// <summary>A child object that works under scene objects and templates alike.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = parent.IsTemplate ? parent.Engine.CreateTemplate(name) : parent.Engine.CreateObject(name, parent.Transform);
        if (parent.IsTemplate) child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public static MeshRenderer Visual(SceneObject obj, Mesh mesh, Material material, Material? second = null)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        if (second is null) renderer.sharedMaterial = material;
        else renderer.sharedMaterials = new Material?[] { material, second };
        return renderer;
    }

    /// <summary>A rigid body with no drag (the drawn arc has none either), swept against tunnelling, and a box collider.</summary>
    public static RigidBody BoxBody(SceneObject obj, Vector3 size, float mass, bool kinematic = false, Vector3 center = default)
    {
        var body = Body(obj, mass, kinematic);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return body;
    }

    public static RigidBody BallBody(SceneObject obj, float radius, float mass, bool kinematic = false)
    {
        var body = Body(obj, mass, kinematic);
        obj.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    /// <summary>An outline marker, off until the player's look lights it.</summary>
    public static void Outline(SceneObject obj)
    {
        var marker = obj.AddComponent<OutlineMarker>();
        marker.Enabled = false;
    }

    public static void Impact(SceneObject obj, AudioClip clip, float volume)
    {
        var impact = obj.AddComponent<ImpactSound>();
        impact.impactClip = clip;
        impact.volume = volume;
    }

    /// <summary>A positional source for an effect's sound.</summary>
    public static AudioSource Sound(SceneObject obj, AudioClip clip, float volume, bool loop)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 25f;
        return source;
    }

    private static RigidBody Body(SceneObject obj, float mass, bool kinematic)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 0.4f;
        // Props are small and thrown fast: swept, they strike a desk top or the teacher instead of passing in.
        body.ContinuousCollision = true;
        body.IsKinematic = kinematic;
        return body;
    }
}
