using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Something the player takes and carries (the cake, the key): used once, it moves into the player's hand,
/// switches on <see cref="reveals"/> (the delivery zone that was waiting for it) and, when set, changes the
/// objective to <see cref="nextObjective"/>.
/// </summary>
public sealed class CafeTakeable : CafeUsable
{
    /// <summary>Where it is carried: the player's hold point.</summary>
    public Transform holder = null!;

    public Vector3 heldOffset;
    public Vector3 heldEuler;
    public SceneObject? reveals;
    public string nextObjective = "";

    private bool _taken;

    public bool IsTaken => _taken;

    public override bool CanUse => !_taken;

    protected override void OnUsed()
    {
        _taken = true;
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        Transform.SetParent(holder, worldPositionStays: false);
        Transform.LocalPosition = heldOffset;
        Transform.LocalRotation = MathUtil.FromEuler(heldEuler.X, heldEuler.Y, heldEuler.Z);
        reveals?.SetActive(true);
        var ui = KipoUIManager.instance;
        if (nextObjective.Length > 0 && IsAlive(ui)) ui.objectiveField.text = nextObjective;
    }
}
