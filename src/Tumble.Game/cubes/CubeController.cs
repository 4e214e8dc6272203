using System.Numerics;
using Tumble.Engine.Physics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Cubes;

/// <summary>
/// The component of one movable cube, on the cube's pivot; its first child is the body with the box collider,
/// the mesh and the colour tag. These are the cube's settings as a cube template carries them; the moves
/// (blocking test, roll, shake, snap, undo) are added with the move coordinator.
/// </summary>
public sealed class CubeController : Component
{
    public const float SHAKE_SCALE = 1.2f;

    /// <summary>The body's collider: its world position is the cube centre, its bounds give size and bottom.</summary>
    public BoxCollider? m_Cube;
    /// <summary>One entry per recorded move: whether this cube moved in it.</summary>
    public Stack<bool> Moved = new();
    public bool m_CanControl = true;
    public PushType m_PushCubeType = PushType.PushCubesAfterMove;
    public bool m_CanShake = true;
    public bool m_CanBePushed = true;
    public MovementType m_MoveType = MovementType.Roll;
    /// <summary>Duration of one roll in seconds.</summary>
    public float m_MoveSpeed = 0.15f;
    public ObjectTemplate? m_Trails;
    public ObjectTemplate? m_Splashs;
    public Vector3 m_LastMove;
    public Vector3 m_LastDir;
    public Vector3 m_LastPosition;
    public bool isUndo;
}
