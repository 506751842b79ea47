using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Throws the cast preview's pranks on time, so that each character is caught in a different reaction:
/// plain balls tagged as the prop or projectile they stand for, flying without gravity so they always arrive.</summary>
public sealed class PreviewPrankster : Component
{
    public const float Speed = 12f;
    public const float ChestHeight = 1.2f;

    public List<PreviewPrank> pranks = new();

    private int _next;
    private float _clock;
    private Mesh? _ball;
    private Material? _paint;

    protected override void OnFirstRun() => pranks.Sort(static (a, b) => a.At.CompareTo(b.At));

    protected override void OnUpdate()
    {
        _clock += Time.Delta;
        while (_next < pranks.Count && pranks[_next].At <= _clock) Throw(pranks[_next++]);
    }

    private void Throw(PreviewPrank prank)
    {
        var ball = Engine.CreateObject("Prank " + prank.Tag);
        ball.Tag = prank.Tag;
        ball.Transform.Position = prank.From;
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.mesh = _ball ??= Mesh.Sphere(0.07f, 12);
        renderer.sharedMaterial = _paint ??= Material.Lit("Prank", Color.FromHex("#FFB000"));
        ball.AddComponent<SphereCollider>().Radius = 0.07f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        var chest = prank.Target.Position + new Vector3(0f, ChestHeight, 0f);
        body.Velocity = MathUtil.SafeNormalize(chest - prank.From) * Speed;
        ball.AddComponent<ThrownProjectile>().lifetime = 1.5f;
        // The preview stands in for the player's throws, so they fly as the player's.
        PlayerThrown.Mark(ball);
    }
}
