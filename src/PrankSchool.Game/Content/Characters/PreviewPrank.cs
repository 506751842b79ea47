using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>One scripted throw of the cast preview: at <see cref="At"/> seconds a small body tagged
/// <see cref="Tag"/> flies from <see cref="From"/> straight at <see cref="Target"/>'s chest.</summary>
public readonly record struct PreviewPrank(float At, string Tag, Vector3 From, Transform Target);
