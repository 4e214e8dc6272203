namespace Tumble.Engine.Physics;

/// <summary>
/// Collider layers (0 to 31) and masks over them. Floor tiles go on <see cref="Floor"/>: by default line casts
/// never report them and they never enter trigger volumes, so a goal mark lying on a tile does not count the tile.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Floor = 1;

    public const int All = ~0;

    /// <summary>Every layer but the floor: the default mask of line casts and of trigger contacts.</summary>
    public const int AllButFloor = ~(1 << Floor);

    public static int Mask(int layer) => 1 << layer;
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
