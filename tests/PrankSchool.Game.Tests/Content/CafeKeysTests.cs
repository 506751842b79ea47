using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Content;

/// <summary>E in the real cafe: one press does one thing, the thing the screen names, and nothing while paused.</summary>
public sealed class CafeKeysTests : IDisposable
{
    private readonly CafeSceneFixture _cafe = new(modeNo: KipoPrefContainer.ClassModeNo);

    public CafeKeysTests()
    {
        KipoPrefContainer.SetModeNo(KipoPrefContainer.CafeModeNo);
        _cafe.Manager.EnableGamePlayThings(CafeLayout.KitchenLightsLevel);
        // The ghost has its own tests; here it stays out of the way.
        _cafe.Ghost.SceneObject.SetActive(false);
        _cafe.World.Step();
    }

    public void Dispose() => _cafe.Dispose();

    private TouchObjectPicker Picker => _cafe.Manager.player.GetComponent<TouchObjectPicker>()!;
    private SceneObject PickDropBadge => _cafe.Engine.Scenes.ActiveScene.Find("PickDropButton")!.Transform.Find(InteractionHud.BadgeName)!.SceneObject;
    private SceneObject ActivityBadge => _cafe.Ui.activityButton.Transform.Find(InteractionHud.BadgeName)!.SceneObject;

    private Light Lamp(int i) => _cafe.Find<Light>($"Kitchen lamp {i}");

    /// <summary>Stands a metre in front of kitchen switch <paramref name="i"/>.</summary>
    private void AtSwitch(int i)
    {
        var (position, yaw) = CafeLayout.KitchenSwitches[i];
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
        _cafe.Teleport(new Vector3(position.X, 0.02f, position.Z) + facing * 1.0f);
    }

    /// <summary>An apple held still in the air in front of the player's eyes, looked at.</summary>
    private SceneObject AppleInView()
    {
        var eye = _cafe.Manager.player.Transform.Find("FPSCamera")!;
        var apple = Pickables.Create(_cafe.Engine, PickableKind.Apple, eye.Position + eye.Forward * 1.0f);
        apple.GetComponent<RigidBody>()!.IsKinematic = true;
        _cafe.Manager.player.GetComponent<PrankSchool.Game.Content.Player.FirstPersonController>()!.LookAt(apple.Transform.Position);
        _cafe.World.Step(2);
        return apple;
    }

    private void Tap(Key key)
    {
        _cafe.Host.Tap(key);
        _cafe.World.Step(2);
    }

    [Fact]
    public void E_while_paused_neither_picks_up_nor_uses_and_does_both_again_after_resume()
    {
        AtSwitch(0);
        Assert.True(_cafe.Ui.activityButton.ActiveSelf);
        _cafe.Ui.Pause();
        Tap(Key.E);
        Assert.True(Lamp(0).Enabled, "E flipped a switch in the paused cafe");
        _cafe.Ui.Resume();
        _cafe.World.Step();
        Tap(Key.E);
        Assert.False(Lamp(0).Enabled);

        _cafe.Teleport(new Vector3(2f, 0.02f, 0f));
        Assert.False(_cafe.Ui.activityButton.ActiveSelf);
        var apple = AppleInView();
        _cafe.Ui.Pause();
        Tap(Key.E);
        Assert.Null(Picker.heldObject);
        _cafe.Ui.Resume();
        _cafe.World.Step();
        Tap(Key.E);
        Assert.Same(apple, Picker.heldObject);
    }

    [Fact]
    public void E_at_a_switch_with_something_in_hand_only_flips_the_switch_as_the_screen_says()
    {
        _cafe.Teleport(new Vector3(2f, 0.02f, 0f));
        var apple = AppleInView();
        Assert.True(PickDropBadge.ActiveSelf);
        Tap(Key.E);
        Assert.Same(apple, Picker.heldObject);

        AtSwitch(1);
        // The activity button carries the E badge now; the pick/drop button's badge is gone.
        Assert.True(_cafe.Ui.activityButton.ActiveSelf);
        Assert.True(ActivityBadge.ActiveInHierarchy);
        Assert.False(PickDropBadge.ActiveSelf);
        Tap(Key.E);
        Assert.False(Lamp(1).Enabled);
        Assert.Same(apple, Picker.heldObject);

        // With the switch off nothing is in reach any more: E is the drop again, and only the drop.
        _cafe.World.Step();
        Assert.False(_cafe.Ui.activityButton.ActiveSelf);
        Assert.True(PickDropBadge.ActiveSelf);
        Tap(Key.E);
        Assert.Null(Picker.heldObject);
        var checklist = _cafe.Manager.levels[CafeLayout.KitchenLightsLevel].GetComponent<PrankSchool.Game.Content.Hud.TaskChecklist>()!;
        Assert.Equal("Kitchen lights 1 / 3", checklist.lines[0].text);
    }
}
