/*
 * Choices for a cube's push setting; CubeController starts with PushCubesAfterMove.
 */
namespace Tumble.Game.Cubes;

public enum PushType
{
    DontPushCubes = 0,
    PushCubesWhenMove = 1,
    PushCubesAfterMove = 2,
}
