namespace Tumble.Game.Cubes;

/// <summary>Kept on the cube template; pushing follows from the blocking test whatever it says.</summary>
public enum PushType
{
    DontPushCubes = 0,
    PushCubesWhenMove = 1,
    PushCubesAfterMove = 2,
}
