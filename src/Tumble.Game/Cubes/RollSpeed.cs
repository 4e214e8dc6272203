namespace Tumble.Game.Cubes;

/// <summary>How fast the cubes roll, as the player chose in the settings.</summary>
public enum RollSpeed
{
    Normal = 0,
    Fast = 1,

    /// <summary>No roll animation and no trail: the cubes stand on their new cells a frame later.</summary>
    Instant = 2,
}
