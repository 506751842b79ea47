using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// Lamps: a fixture drawn with the furniture materials, a glowing part of its own, a point light under it (or one
// shared with its neighbours), and a LampGlow that darkens the glowing part while the light is off.
public sealed partial class RoomKit
{
    /// <summary>A point light on its own object, for several fixtures to share. Every point light in view costs
    /// every pixel drawn, so a row of fixtures is better lit by one light between them than by one each.</summary>
    public Light PointLight(string name, Vector3 position, Color color, float intensity, float range, Transform? parent = null)
    {
        var obj = Empty(name, position, 0f, parent);
        var light = obj.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>A ceiling panel that glows while <paramref name="shared"/> is on, without a light of its own.</summary>
    public RoomLamp PanelLamp(string name, Vector3 ceilingPoint, Vector2 size, Light shared, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(shared);
        var (body, glow, solid) = PanelParts(name, size);
        return Lamp(name, ceilingPoint, body, glow, solid, shared, parent);
    }

    /// <summary>A flat ceiling panel (an office or classroom light) hanging from <paramref name="ceilingPoint"/>,
    /// with a point light below it.</summary>
    public RoomLamp PanelLamp(string name, Vector3 ceilingPoint, Vector2 size, Color color, float intensity, float range, Transform? parent = null)
    {
        var (body, glow, solid) = PanelParts(name, size);
        var light = PointLight(name + " light", ceilingPoint + new Vector3(0, -0.4f, 0), color, intensity, range, parent);
        var lamp = Lamp(name, ceilingPoint, body, glow, solid, light, parent);
        light.Transform.SetParent(lamp.Root.Transform);
        return lamp;
    }

    private static (Mesh Body, Mesh Glow, ColliderBox Solid) PanelParts(string name, Vector2 size)
    {
        var body = new MeshBuilder();
        Shapes.Block(body, new Vector3(0, -0.04f, 0), new Vector3(size.X, 0.06f, size.Y), FurnitureSlot.Paint, new Color(0.9f, 0.9f, 0.88f));
        // Short hangers from the ceiling.
        Shapes.Block(body, new Vector3(-size.X * 0.4f, -0.005f, 0), new Vector3(0.02f, 0.02f, 0.02f), FurnitureSlot.Metal);
        Shapes.Block(body, new Vector3(size.X * 0.4f, -0.005f, 0), new Vector3(0.02f, 0.02f, 0.02f), FurnitureSlot.Metal);
        var glow = new MeshBuilder();
        Shapes.Quad(glow, new Vector3(0, -0.072f, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X / 2f - 0.04f, size.Y / 2f - 0.04f, 0, null, Vector3.Zero);
        var solid = new ColliderBox(new Vector3(0, -0.04f, 0), new Vector3(size.X, 0.06f, size.Y));
        return (body.ToMesh(name), glow.ToMesh(name + " glow"), solid);
    }

    /// <summary>A pendant with a cone shade hanging <paramref name="drop"/> metres below
    /// <paramref name="ceilingPoint"/>, tinted <paramref name="shade"/>, with a point light at its bulb.</summary>
    public RoomLamp PendantLamp(string name, Vector3 ceilingPoint, float drop, Color shade, Color color, float intensity, float range, Transform? parent = null)
    {
        var (body, glow, solid, bulb) = PendantParts(name, drop, shade);
        return OwnLight(name, ceilingPoint, body, glow, bulb, solid, color, intensity, range, parent);
    }

    private static (Mesh Body, Mesh Glow, ColliderBox Solid, Vector3 Bulb) PendantParts(string name, float drop, Color shade)
    {
        var body = new MeshBuilder();
        Shapes.Cylinder(body, new Vector3(0, -drop, 0), 0.006f, drop, FurnitureSlot.Metal);
        Shapes.Cylinder(body, new Vector3(0, -0.02f, 0), 0.05f, 0.02f, FurnitureSlot.Metal);
        var shadeBase = new Vector3(0, -drop - 0.22f, 0);
        Shapes.Frustum(body, shadeBase, 0.24f, 0.07f, 0.22f, 18, FurnitureSlot.Paint, shade, cap: true);
        Shapes.Frustum(body, shadeBase, 0.235f, 0.065f, 0.215f, 18, FurnitureSlot.Paint, shade * 0.6f, inward: true);
        var glow = new MeshBuilder();
        Shapes.Ball(glow, shadeBase + new Vector3(0, 0.09f, 0), new Vector3(0.11f, 0.13f, 0.11f), 0);
        // The square that fits inside the shade's rim, so a thrown thing knocks against the shade itself.
        var solid = new ColliderBox(shadeBase + new Vector3(0, 0.11f, 0), new Vector3(0.3f, 0.22f, 0.3f));
        return (body.ToMesh(name), glow.ToMesh(name + " bulb"), solid, shadeBase + new Vector3(0, 0.02f, 0));
    }

    /// <summary>A pendant as <see cref="PendantLamp(string, Vector3, float, Color, Color, float, float, Transform?)"/>
    /// that glows while <paramref name="shared"/> is on, without a light of its own.</summary>
    public RoomLamp PendantLamp(string name, Vector3 ceilingPoint, float drop, Color shade, Light shared, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(shared);
        var (body, glow, solid, _) = PendantParts(name, drop, shade);
        return Lamp(name, ceilingPoint, body, glow, solid, shared, parent);
    }

    /// <summary>A bare bulb that glows while <paramref name="shared"/> is on, without a light of its own.</summary>
    public RoomLamp BulbLamp(string name, Vector3 ceilingPoint, float drop, Light shared, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(shared);
        var (body, glow, solid, _) = BulbParts(name, drop);
        return Lamp(name, ceilingPoint, body, glow, solid, shared, parent);
    }

    /// <summary>A bare bulb on a short cord (store rooms, corridors).</summary>
    public RoomLamp BulbLamp(string name, Vector3 ceilingPoint, float drop, Color color, float intensity, float range, Transform? parent = null)
    {
        var (body, glow, solid, bulb) = BulbParts(name, drop);
        return OwnLight(name, ceilingPoint, body, glow, bulb, solid, color, intensity, range, parent);
    }

    private static (Mesh Body, Mesh Glow, ColliderBox Solid, Vector3 Bulb) BulbParts(string name, float drop)
    {
        var body = new MeshBuilder();
        Shapes.Cylinder(body, new Vector3(0, -drop, 0), 0.006f, drop, FurnitureSlot.Metal, new Color(0.2f, 0.2f, 0.2f));
        Shapes.Cylinder(body, new Vector3(0, -drop - 0.04f, 0), 0.025f, 0.05f, FurnitureSlot.Metal);
        var glow = new MeshBuilder();
        Shapes.Ball(glow, new Vector3(0, -drop - 0.1f, 0), new Vector3(0.1f, 0.12f, 0.1f), 0);
        var solid = new ColliderBox(new Vector3(0, -drop - 0.08f, 0), new Vector3(0.09f, 0.16f, 0.09f));
        return (body.ToMesh(name), glow.ToMesh(name + " bulb"), solid, new Vector3(0, -drop - 0.12f, 0));
    }

    private RoomLamp OwnLight(string name, Vector3 position, Mesh body, Mesh glowMesh, Vector3 lightOffset, ColliderBox solid, Color color, float intensity, float range, Transform? parent)
    {
        var light = PointLight(name + " light", position + lightOffset, color, intensity, range, parent);
        var lamp = Lamp(name, position, body, glowMesh, solid, light, parent);
        light.Transform.SetParent(lamp.Root.Transform);
        return lamp;
    }

    private RoomLamp Lamp(string name, Vector3 position, Mesh body, Mesh glowMesh, ColliderBox solid, Light light, Transform? parent)
    {
        var root = Place(name, body, FurnitureMaterials, position, 0f, parent);
        AddBox(root, solid);
        var glowObject = Engine.CreateObject(name + " glow", root.Transform);
        glowObject.Transform.LocalPosition = Vector3.Zero;
        var glow = glowObject.AddComponent<MeshRenderer>();
        glow.mesh = glowMesh;
        glow.sharedMaterial = LampLit;

        var follower = root.AddComponent<LampGlow>();
        follower.light = light;
        follower.glow = glow;
        follower.lit = LampLit;
        follower.unlit = LampDark;
        return new RoomLamp(root, light, glow);
    }
}
