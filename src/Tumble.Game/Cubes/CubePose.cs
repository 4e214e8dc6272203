using System.Numerics;

namespace Tumble.Game.Cubes;

/// <summary>A cube's place and turn at rest (pivot and body) and its <see cref="CubeController.Moved"/> history, oldest first.</summary>
public readonly record struct CubePose(Vector3 Position, Quaternion Rotation, Vector3 BodyPosition, Quaternion BodyRotation,
    IReadOnlyList<bool> Moved);
