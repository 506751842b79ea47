namespace PrankSchool.Engine.Core;

/// <summary>
/// A part of the engine that takes part in every frame (physics, UI pointer routing, animation, audio).
/// Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>One fixed step of game time (1/60 s), before the frame's per-frame steps.</summary>
    void FixedStep(float fixedDelta) { }

    /// <summary>After input is in and physics has stepped, before the components' per-frame steps.</summary>
    void BeforeUpdate() { }

    /// <summary>After every component, sequence and delayed call of the frame, before a scene load.</summary>
    void AfterUpdate() { }

    /// <summary>In a frame under a covering platform screen (<see cref="GameEngine.CoveringScreen"/>), in place
    /// of <see cref="FixedStep"/> and <see cref="BeforeUpdate"/>: the game is paused, only that screen runs.</summary>
    void BeforeCoveredUpdate() { }

    /// <summary>In a frame under a covering platform screen, in place of <see cref="AfterUpdate"/>.</summary>
    void AfterCoveredUpdate() { }

    /// <summary>When a scene has been unloaded and its objects destroyed.</summary>
    void SceneUnloaded(Scene scene) { }
}
