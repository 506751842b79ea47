using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Services;

/// <summary>
/// Shows and hides the ad test panel (<see cref="DemoUi"/>) with F2, in every scene: it lives on an object that
/// survives scene changes. The first one created is <see cref="instance"/>; a later one destroys its own object.
/// </summary>
public sealed class AdTestPanelHotkey : Component
{
    public static AdTestPanelHotkey? instance { get; private set; }

    /// <summary>The panel it switches; set by <see cref="CreatePersistent"/> or in the scene.</summary>
    public DemoUi? panel;

    public Key hotkey = Key.F2;

    /// <summary>Makes the surviving "Ad Test Panel" object with a hidden panel and this hotkey, once per
    /// engine; later calls return the one made first.</summary>
    public static AdTestPanelHotkey CreatePersistent(GameEngine engine)
    {
        if (IsAlive(instance) && instance.Engine == engine) return instance;
        var obj = engine.CreateObject("Ad Test Panel");
        var demo = obj.AddComponent<DemoUi>();
        demo.Enabled = false;
        var hotkey = obj.AddComponent<AdTestPanelHotkey>();
        hotkey.panel = demo;
        return hotkey;
    }

    protected override void OnCreated()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        if (Transform.Parent is null) SceneObject.DontDestroyOnLoad();
    }

    protected override void OnUpdate()
    {
        if (Input.IsKeyPressed(hotkey) && IsAlive(panel)) panel.Enabled = !panel.Enabled;
    }
}
