namespace Tumble.Engine.Physics;

/// <summary>A trigger volume and a solid collider whose bounds share interior volume.</summary>
public readonly record struct ContactPair(BoxCollider Trigger, BoxCollider Other);
