namespace PrankSchool.Engine.Core;

/// <summary>
/// Base of everything the engine can destroy: scene objects and components. A destroyed object is never
/// "null by magic"; code asks <see cref="IsAlive"/> instead, which also covers references that were never set.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (or queued for destruction this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is set and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
