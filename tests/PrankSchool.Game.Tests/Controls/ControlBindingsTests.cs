/*
 * Covers the table of controls: default keys, conflict detection, reset, the slot rules and the
 * text form in which bindings are stored. Most tests start from a fresh ControlBindings, change a
 * few slots with Set and then ask FindConflicts, IsInConflict or Get for the result. The last one
 * needs no table and checks InputBinding.TryParse against ToString.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Tests.Controls;

public sealed class ControlBindingsTests
{
    [Fact]
    public void The_defaults_have_no_conflicts_and_keep_the_classic_keys()
    {
        var bindings = new ControlBindings();
        Assert.Empty(bindings.FindConflicts());
        Assert.Equal(InputBinding.Of(Key.W), bindings.Get(GameAction.MoveForward, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.E), bindings.Get(GameAction.Pick, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(MouseButton.Left), bindings.Get(GameAction.Throw, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.C), bindings.Get(GameAction.Crouch, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.LeftShift), bindings.Get(GameAction.Run, BindingSlot.Primary));
        foreach (var action in ControlBindings.Actions)
        {
            // Every action the touch controls offered can be reached from the keyboard or mouse.
            Assert.False(bindings.Get(action, BindingSlot.Primary).IsNone, $"{action} has no key");
        }
    }

    [Fact]
    public void A_key_bound_to_two_actions_is_a_conflict_of_both_until_one_is_moved()
    {
        var bindings = new ControlBindings();
        // Pick already has E by default, so giving it to Jump makes exactly one clash.
        bindings.Set(GameAction.Jump, BindingSlot.Primary, InputBinding.Of(Key.E));
        var conflict = Assert.Single(bindings.FindConflicts());
        Assert.Equal(InputBinding.Of(Key.E), conflict.Binding);
        // Jump is listed first although it took the key last, so the order does not follow the
        // order of the Set calls.
        Assert.Equal(new[] { GameAction.Jump, GameAction.Pick }, conflict.Actions);
        Assert.True(bindings.IsInConflict(GameAction.Pick, BindingSlot.Primary));
        Assert.True(bindings.IsInConflict(GameAction.Jump, BindingSlot.Primary));
        // Drop stands for an action outside the clash, which must not be marked.
        Assert.False(bindings.IsInConflict(GameAction.Drop, BindingSlot.Primary));

        bindings.Set(GameAction.Pick, BindingSlot.Primary, InputBinding.Of(Key.F));
        Assert.Empty(bindings.FindConflicts());
    }

    [Fact]
    public void Pad_buttons_conflict_across_actions_and_an_action_does_not_conflict_with_itself()
    {
        var bindings = new ControlBindings();
        // A is the default pad button of Jump, so the clash arises in the Gamepad slot.
        bindings.Set(GameAction.Drop, BindingSlot.Gamepad, InputBinding.Of(GamepadButton.A));
        Assert.Equal(new[] { GameAction.Jump, GameAction.Drop }, Assert.Single(bindings.FindConflicts()).Actions);

        bindings.ResetToDefaults();
        // Space is already Jump's primary key. The same key in two slots of one action is
        // harmless, since either slot leads to the same action.
        bindings.Set(GameAction.Jump, BindingSlot.Alternate, InputBinding.Of(Key.Space));
        Assert.Empty(bindings.FindConflicts());
    }

    [Fact]
    public void Reset_to_defaults_undoes_every_change()
    {
        var bindings = new ControlBindings();
        int changes = 0;
        bindings.Changed += () => changes++;
        // None clears a slot, and that counts as a change like any other.
        bindings.Set(GameAction.Jump, BindingSlot.Primary, InputBinding.None);
        bindings.Set(GameAction.Throw, BindingSlot.Gamepad, InputBinding.Of(GamepadButton.LeftTrigger));
        bindings.ResetToDefaults();
        Assert.Equal(InputBinding.Of(Key.Space), bindings.Get(GameAction.Jump, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(GamepadButton.RightTrigger), bindings.Get(GameAction.Throw, BindingSlot.Gamepad));
        // Two Set calls and one reset make three events: the reset reports once although it
        // restores two slots.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_pad_button_does_not_go_in_a_key_slot_nor_a_key_in_the_pad_slot()
    {
        var bindings = new ControlBindings();
        // Set refuses by throwing, and Assert.Throws accepts exactly ArgumentException, not a
        // class derived from it.
        Assert.Throws<ArgumentException>(() => bindings.Set(GameAction.Jump, BindingSlot.Primary, InputBinding.Of(GamepadButton.A)));
        Assert.Throws<ArgumentException>(() => bindings.Set(GameAction.Jump, BindingSlot.Gamepad, InputBinding.Of(Key.J)));
    }

    [Theory]
    [InlineData("Key:E", true)]
    [InlineData("Mouse:Right", true)]
    [InlineData("Wheel:Up", true)]
    [InlineData("Pad:LeftBumper", true)]
    [InlineData("None", true)]
    [InlineData("Key:None", false)]
    [InlineData("Key:999", false)]
    [InlineData("Key:", false)]
    [InlineData("Pad:-1", false)]
    [InlineData("Joystick:A", false)]
    [InlineData("", false)]
    public void Stored_binding_texts_read_back_exactly_or_are_refused(string text, bool valid)
    {
        // Numbers such as "Key:999" and "Pad:-1" matter because .NET enum parsing accepts numeric
        // text even where no member has that value. An empty slot has one spelling, "None", so
        // "Key:None" is refused. An accepted text must also come back unchanged from ToString, or
        // saving would rewrite it.
        Assert.Equal(valid, InputBinding.TryParse(text, out var binding));
        if (valid) Assert.Equal(text, binding.ToString());
    }
}
