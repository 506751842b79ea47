using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

/// <summary>Small scene pieces for physics tests: a floor, boxes, balls and a walking player.</summary>
internal static class PhysicsFixtures
{
    public static PhysicsWorld Physics(this TestWorld world) => PhysicsWorld.Of(world.Engine);

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(this TestWorld world, float top = 0f, float width = 40f, string name = "floor")
    {
        var floor = world.Create(name);
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        return floor;
    }

    /// <summary>A box, static unless <paramref name="dynamic"/>.</summary>
    public static SceneObject Box(this TestWorld world, string name, Vector3 position, Vector3 size, bool dynamic = false)
    {
        var box = world.Create(name);
        box.Transform.Position = position;
        if (dynamic) box.AddComponent<RigidBody>();
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    public static SceneObject Ball(this TestWorld world, string name, Vector3 position, float radius = 0.25f)
    {
        var ball = world.Create(name);
        ball.Transform.Position = position;
        ball.AddComponent<RigidBody>().Drag = 0f;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return ball;
    }

    /// <summary>A player whose feet are at its position: a 0.4 m × 1.8 m capsule and a walker that applies gravity.</summary>
    public static Walker Player(this TestWorld world, Vector3 feet, string name = "player")
    {
        var player = world.Create(name);
        player.Transform.Position = feet;
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var walker = player.AddComponent<Walker>();
        walker.Controller = controller;
        return walker;
    }

    public static ContactLog Listen(this SceneObject obj) => obj.AddComponent<ContactLog>();

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Walks a character controller at a set velocity each frame, with gravity as a game would add it.</summary>
internal sealed class Walker : Component
{
    public CharacterController Controller = null!;
    public Vector3 WalkVelocity;
    public bool Gravity = true;
    private float _fallSpeed;

    public Vector3 Feet => Transform.Position;

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        if (Gravity)
        {
            if (Controller.IsGrounded && _fallSpeed < 0f) _fallSpeed = -1f;
            _fallSpeed -= 9.81f * dt;
        }
        Controller.Move(new Vector3(WalkVelocity.X * dt, Gravity ? _fallSpeed * dt : 0f, WalkVelocity.Z * dt));
    }
}

/// <summary>Writes down every collision and trigger report its object receives, keeping the values of the last one.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events = new();
    public SceneObject? LastOther;
    public Collider? LastCollider;
    public Vector3 LastRelativeVelocity;
    public Vector3 LastNormal;
    public Vector3 LastPoint;

    protected override void OnCollisionEnter(Collision collision) => Note("enter", collision);
    protected override void OnCollisionExit(Collision collision) => Note("exit", collision);
    protected override void OnTriggerEnter(Collider other) => Events.Add("trigger-enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.Name);

    private void Note(string what, Collision collision)
    {
        Events.Add(what + " " + collision.Other.Name);
        LastOther = collision.Other;
        LastCollider = collision.Collider;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
    }
}
