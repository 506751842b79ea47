using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Props;

/// <summary>Turns its object slowly about its local up and bobs it, so an interactable catches the eye.</summary>
public sealed class IdleSpin : Component
{
    public float degreesPerSecond = 60f;
    public float bob = 0.02f;

    private Vector3 _rest;
    private float _time;

    protected override void OnCreated() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        _time += Time.Delta;
        Transform.LocalRotation = MathUtil.FromEuler(0f, degreesPerSecond * _time, 0f);
        Transform.LocalPosition = _rest + new Vector3(0f, bob * MathF.Sin(_time * 2f), 0f);
    }
}
