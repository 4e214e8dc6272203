/*
 * Choices for a cube's movement setting; CubeController starts with Roll.
 */
namespace Tumble.Game.Cubes;

public enum MovementType
{
    Roll = 0,
    Slide = 1,
}
