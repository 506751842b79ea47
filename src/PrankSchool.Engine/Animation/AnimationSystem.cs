using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// The animation pass: after every component, sequence and delayed call of the frame, each enabled
/// <see cref="Animator"/> and <see cref="SimpleAnimation"/> advances by the frame's game time (so a time scale of
/// 0 freezes every pose) and writes its rig's bone transforms. What the game set during the frame (plays,
/// parameters, weights) shows in that same frame.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<IPoseDriver> _drivers = new();

    private AnimationSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The engine's animation system, added on first use.</summary>
    public static AnimationSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>How many animators and players take part in the pass.</summary>
    public int ActiveCount => _drivers.Count;

    internal void Register(IPoseDriver driver)
    {
        if (!_drivers.Contains(driver)) _drivers.Add(driver);
    }

    internal void Unregister(IPoseDriver driver) => _drivers.Remove(driver);

    void IEngineSystem.AfterUpdate()
    {
        float delta = _engine.Time.Delta;
        for (int i = 0; i < _drivers.Count; i++)
        {
            var driver = _drivers[i];
            try
            {
                driver.Evaluate(delta);
            }
            catch (Exception e)
            {
                // A faulty clip would throw every frame; the character stops animating until it is enabled again.
                _engine.ReportException(driver as Component, "animation pass", e);
                _drivers.RemoveAt(i);
                i--;
            }
        }
    }
}
