using System.Numerics;

namespace Physics;

/// <summary>Where a ray met a collider: point, surface normal, distance from the origin and the body hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, PhysicsBody Body);
