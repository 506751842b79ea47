using System.Numerics;

namespace PrankSchool.Game.Content.Environments;

/// <summary>Where one cafe level happens: the player's start and facing, the ghost's start and circuit, and the
/// point the level's goal is about. Positions are on the floor (y = 0), in world space.</summary>
public sealed record CafeLevelPlan(string Name, Vector3 Start, float StartYaw, Vector3 GhostStart, Vector3[] PatrolPoints, Vector3 Goal);
