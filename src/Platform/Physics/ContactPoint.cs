using System.Numerics;

namespace Brawler.Platform.Physics;

/// <summary>One point of a contact: where it is in the world and the normal pointing from the other surface toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
