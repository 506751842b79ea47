/*
 * Checks that game settings start with sensible defaults, stay in range, reach the disk at once
 * and survive a restart. Each test takes the settings from the engine of a fresh GameWorld.
 * Restart then builds a second engine with its own store on the same file, so what it reads can
 * only have come through the disk. The captured log shows whether loading had to correct anything.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Tests.Controls;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own world and data
    /// file.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A second start of the game on the same data folder: a fresh engine and store read the file.</summary>
    private (GameSettings Settings, CaptureLogSink Log, GameEngine Engine) Restart()
    {
        // The store has to be registered before GameSettings.Of, which takes its values from it.
        // The log sink goes in earlier still, so that warnings raised while loading are caught.
        // The caller must dispose the returned engine.
        var engine = new GameEngine(1);
        var log = new CaptureLogSink();
        engine.Log.AddSink(log);
        engine.Services.Register(new PersistentStore(_world.Store.FilePath, engine.Log));
        return (GameSettings.Of(engine), log, engine);
    }

    private int Warnings(CaptureLogSink log) => log.Lines.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void A_fresh_install_has_the_defaults_and_no_warning()
    {
        var settings = GameSettings.Of(_world.Engine);
        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.False(settings.InvertY);
        Assert.Equal(GameSettings.DefaultFieldOfView, settings.FieldOfView);
        Assert.True(settings.GamepadEnabled);
        Assert.Equal(TouchControlsMode.Auto, settings.TouchControls);
        Assert.True(settings.VSync);
        Assert.True(settings.PauseOnFocusLoss);
        Assert.True(settings.Captions);
        Assert.Equal(1f, settings.RenderScale);
        // Missing values are normal on a first start and must not be reported as bad ones.
        Assert.Equal(0, Warnings(_world.Log));
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_read_back_on_the_next_start()
    {
        var settings = GameSettings.Of(_world.Engine);
        // The values differ from the defaults, so a setting that was not saved would show up as
        // its default after the restart.
        settings.MouseSensitivity = 2.5f;
        settings.InvertY = true;
        settings.FieldOfView = 95f;
        settings.GamepadEnabled = false;
        settings.StickSensitivity = 1.8f;
        settings.TouchControls = TouchControlsMode.On;
        settings.FullScreen = true;
        settings.VSync = false;
        settings.RenderScale = 0.75f;
        settings.PauseOnFocusLoss = false;
        settings.Captions = false;
        settings.Bindings.Set(GameAction.Jump, BindingSlot.Primary, InputBinding.Of(Key.F));
        settings.Bindings.Set(GameAction.Throw, BindingSlot.Gamepad, InputBinding.Of(GamepadButton.RightBumper));
        // Nothing here calls Flush: the setters and the bindings must have written the file
        // themselves.
        Assert.False(_world.Store.HasUnsavedChanges);

        var (again, log, engine) = Restart();
        using (engine)
        {
            Assert.Equal(2.5f, again.MouseSensitivity);
            Assert.True(again.InvertY);
            Assert.Equal(95f, again.FieldOfView);
            Assert.False(again.GamepadEnabled);
            Assert.Equal(1.8f, again.StickSensitivity);
            Assert.Equal(TouchControlsMode.On, again.TouchControls);
            Assert.True(again.FullScreen);
            Assert.False(again.VSync);
            Assert.Equal(0.75f, again.RenderScale);
            Assert.False(again.PauseOnFocusLoss);
            Assert.False(again.Captions);
            Assert.Equal(InputBinding.Of(Key.F), again.Bindings.Get(GameAction.Jump, BindingSlot.Primary));
            Assert.Equal(InputBinding.Of(GamepadButton.RightBumper), again.Bindings.Get(GameAction.Throw, BindingSlot.Gamepad));
            // What was read back is also what the window is asked for.
            Assert.True(engine.Screen.FullScreen);
            Assert.False(engine.Screen.VSync);
            Assert.Equal(0.75f, engine.Screen.RenderScale);
            Assert.Equal(0, Warnings(log));
        }
    }

    [Fact]
    public void Bad_stored_values_are_clamped_or_reset_with_one_warning_and_the_good_ones_kept()
    {
        // Writes straight to the store, past the setters, which would have corrected these values
        // before they were saved.
        var store = _world.Store;
        store.SetFloat(GameSettings.FieldOfViewKey, 300f);           // too wide: clamped to 110
        store.SetFloat(GameSettings.MouseSensitivityKey, -4f);       // below range: clamped to 0.1
        store.SetString(GameSettings.RenderScaleKey, "half");        // not a number: the default
        store.SetInt(GameSettings.InvertYKey, 7);                    // not a switch: clamped to on
        store.SetInt(GameSettings.TouchControlsKey, -2);             // no such mode: Auto
        store.SetString(GameSettings.BindingKey(GameAction.Jump, BindingSlot.Primary), "Key:Banana");
        store.SetString(GameSettings.BindingKey(GameAction.Pick, BindingSlot.Primary), "Pad:A"); // a pad button in a key slot
        store.SetInt(GameSettings.StickSensitivityKey, 2);           // a whole number is a fine value
        // Restart reads the file, so the raw values have to be on disk first.
        store.Flush();

        var (settings, log, engine) = Restart();
        using (engine)
        {
            Assert.Equal(110f, settings.FieldOfView);
            Assert.Equal(GameSettings.MinMouseSensitivity, settings.MouseSensitivity);
            Assert.Equal(1f, settings.RenderScale);
            // The stored 7 is clamped to 1, which reads as on.
            Assert.True(settings.InvertY);
            Assert.Equal(TouchControlsMode.Auto, settings.TouchControls);
            // Unknown key names and bindings of the wrong device both fall back to the default of
            // their own slot only.
            Assert.Equal(InputBinding.Of(Key.Space), settings.Bindings.Get(GameAction.Jump, BindingSlot.Primary));
            Assert.Equal(InputBinding.Of(Key.E), settings.Bindings.Get(GameAction.Pick, BindingSlot.Primary));
            Assert.Equal(2f, settings.StickSensitivity);
            // Seven values are bad, yet they share a single warning.
            Assert.Equal(1, Warnings(log));
            var warning = log.Lines.Single(l => l.Level == LogLevel.Warning).Text;
            // The warning names the key with the old and the new value, so a player can see what
            // was changed.
            Assert.Contains("FieldOfView 300 → 110", warning);
            Assert.Contains("Binding.Jump.Primary \"Key:Banana\"", warning);
            // Stick sensitivity was stored as the integer 2 and is read as 2.0, so it must not be
            // listed among the corrections.
            Assert.DoesNotContain(GameSettings.StickSensitivityKey, warning);
        }

        // The corrections were written back: the next start is quiet.
        var (_, quiet, second) = Restart();
        using (second) Assert.Equal(0, Warnings(quiet));
    }

    [Fact]
    public void Setting_values_outside_the_ranges_keeps_them_inside()
    {
        var settings = GameSettings.Of(_world.Engine);
        // The setter clamps silently: 10 becomes the minimum and 200 the maximum, with no
        // exception.
        settings.FieldOfView = 10f;
        Assert.Equal(GameSettings.MinFieldOfView, settings.FieldOfView);
        settings.FieldOfView = 200f;
        Assert.Equal(GameSettings.MaxFieldOfView, settings.FieldOfView);
        settings.RenderScale = 0.1f;
        Assert.Equal(GameSettings.MinRenderScale, settings.RenderScale);
        // Infinity is clamped like any other value that is too large.
        settings.MouseSensitivity = float.PositiveInfinity;
        Assert.Equal(GameSettings.MaxMouseSensitivity, settings.MouseSensitivity);
    }

    [Fact]
    public void The_windows_own_full_screen_key_is_remembered_as_the_setting()
    {
        var settings = GameSettings.Of(_world.Engine);
        // Here the change starts at the screen and flows back to the setting, the reverse of
        // setting it in the menu. It must reach the store too, where a switch is kept as 0 or 1.
        _world.Engine.Screen.FullScreen = true;
        Assert.True(settings.FullScreen);
        Assert.Equal(1, _world.Store.GetInt(GameSettings.FullScreenKey));
    }
}
