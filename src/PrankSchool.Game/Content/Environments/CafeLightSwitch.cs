using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Goals;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// A kitchen wall switch: used once, it puts its lamp out (the light, and the bulb goes dark), flips its toggle
/// and counts toward the level's <see cref="SwitchGoal"/>.
/// </summary>
public sealed class CafeLightSwitch : CafeUsable
{
    public Light lamp = null!;
    public MeshRenderer? bulb;
    public Material? bulbOff;
    public Transform? toggle;
    public SwitchGoal goal = null!;

    private bool _off;

    public bool IsOff => _off;

    public override bool CanUse => !_off;

    protected override void OnUsed()
    {
        _off = true;
        lamp.Enabled = false;
        if (bulb is not null && bulbOff is not null) bulb.sharedMaterial = bulbOff;
        if (toggle is not null) toggle.LocalRotation = MathUtil.FromEuler(-25f, 0, 0);
        goal.Use(SceneObject);
    }
}
