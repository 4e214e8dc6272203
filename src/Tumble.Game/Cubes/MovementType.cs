namespace Tumble.Game.Cubes;

/// <summary>How a cube travels one cell. Every move of the game is a roll.</summary>
public enum MovementType
{
    Roll = 0,
    Slide = 1,
}
