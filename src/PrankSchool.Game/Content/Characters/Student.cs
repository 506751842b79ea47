/*
 * Carries the pieces of a finished student from StudentFactory.Create to its caller; the
 * properties are required and init-only, so they are assigned at construction and stay fixed.
 */
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>The parts of a student that <see cref="StudentFactory"/> built.</summary>
public sealed class Student
{
    public required SceneObject Root { get; init; }
    public required AiThrow Thrower { get; init; }
    public required Animator Animator { get; init; }
    public required HumanoidRig Rig { get; init; }
    public required Transform ThrowPoint { get; init; }
    public required CharacterLook Look { get; init; }
}
