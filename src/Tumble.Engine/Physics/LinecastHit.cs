using System.Numerics;

namespace Tumble.Engine.Physics;

/// <summary>What a line cast met first: the collider, where the line entered its bounds, and how far from the start.</summary>
public readonly record struct LinecastHit(BoxCollider Collider, Vector3 Point, float Distance);
