using System.Numerics;
using Tumble.Engine.Physics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;

namespace Tumble.Game.Cubes;

/// <summary>
/// One movable cube: a pivot carrying this component, and the body (first child) with the collider, mesh and
/// colour tag. A step is a quarter turn of the pivot about the body's leading bottom edge.
/// </summary>
public sealed class CubeController : Component
{
    public BoxCollider m_Cube = null!;
    public Stack<bool> Moved = new();
    public bool m_CanControl = true;
    public PushType m_PushCubeType = PushType.PushCubesAfterMove;
    public bool m_CanShake = true;
    public bool m_CanBePushed = true;
    public MovementType m_MoveType = MovementType.Roll;
    public float m_MoveSpeed = 0.15f;
    public ObjectTemplate? m_Trails;
    public ObjectTemplate? m_Splashs;
    public Vector3 m_LastMove;
    public Vector3 m_LastDir;
    public const float SHAKE_SCALE = 1.2f;
    public Vector3 m_LastPosition;
    public bool isUndo;

    /// <summary>The rolling body, <see cref="m_Cube"/>'s object: where the cube is while it rolls, its colour tag, its mesh; null once gone.</summary>
    public GameObject? Body => m_Cube.IsAlive() ? m_Cube.GameObject : null;

    // Where the cube stood when it registered: a restart puts it back exactly there.
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _startBodyPosition;
    private Quaternion _startBodyRotation = Quaternion.Identity;
    private CubeManager? _coordinator;

    protected override void Start()
    {
        var root = World.FindWithTag("levelsParent");
        if (root is not null) Transform.SetParent(root.Transform, true);
        _coordinator = World.Instances.Get<CubeManager>();
        _coordinator?.Register(this);
        Moved = new Stack<bool>();
        m_LastPosition = Transform.Position;
        isUndo = false;
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        _startScale = Transform.LocalScale;
        _startBodyPosition = m_Cube.Transform.LocalPosition;
        _startBodyRotation = m_Cube.Transform.LocalRotation;
    }

    protected override void OnDestroy()
    {
        if (_coordinator.IsAlive()) _coordinator!.Forget(this);
    }

    /// <summary>Back on the pose the cube started on, with no history and no shake left.</summary>
    public void ReturnToStart() =>
        Restore(new CubePose(_startPosition, _startRotation, _startBodyPosition, _startBodyRotation, []));

    /// <summary>Where the cube stands now and its history, to be put back by <see cref="Restore"/>.</summary>
    public CubePose Pose() => new(Transform.Position, Transform.Rotation,
        m_Cube.Transform.LocalPosition, m_Cube.Transform.LocalRotation, Moved.Reverse().ToArray());

    /// <summary>Stands on the pose at once, with its history, and no roll or shake left.</summary>
    public void Restore(CubePose pose)
    {
        World.Tweens.Kill(GameObject);
        // A shake cut short leaves the pivot scaled: at rest it is always at its start scale.
        Transform.LocalScale = _startScale;
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        m_Cube.Transform.LocalPosition = pose.BodyPosition;
        m_Cube.Transform.LocalRotation = pose.BodyRotation;
        Moved = new Stack<bool>(pose.Moved);
        isUndo = false;
        m_LastPosition = pose.Position;
    }

    /// <summary>One step: a started roll returns this cube, a blocked step shakes and returns none.</summary>
    public CubeController? DoMove(Vector3 dir)
    {
        var blocker = CheckCollisionRecursive(m_Cube.Transform, dir);
        if (blocker is not null)
        {
            DoShake();
            return null;
        }

        ResetPosition();
        // The print of the cell the cube leaves, made while the body still stands on it; none when cubes jump.
        if (_coordinator is not { LeavesTrails: false }) CreateTrail();
        DoRoll(dir);
        _coordinator?.RegisterMove(this);
        return this;
    }

    /// <summary>
    /// The blocking test: a row of touching cubes is followed to its front; the step is free exactly when the
    /// cell beyond the front cube is free of solid colliders.
    /// </summary>
    public BoxCollider? CheckCollisionRecursive(Transform cubeTransform, Vector3 dir)
    {
        var start = cubeTransform.Position;
        var end = start + dir;
        var hit = World.Physics.Linecast(start, end);
        if (hit is null) return null;

        var cube = FindCube(hit.GameObject);
        if (cube is null) return hit;
        return cube.CheckCollisionRecursive(cube.m_Cube.Transform, dir);
    }

    private static CubeController? FindCube(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CubeController>() is { } c) return c;
        return null;
    }

    public void DoRoll(Vector3 dir)
    {
        var bounds = m_Cube.WorldBounds;
        var body = m_Cube.Transform;
        var bodyPosition = body.Position;

        var offset = Vector3.Zero;
        if (MathF.Abs(dir.X) == 1f) offset = dir * bounds.Size.X / 2f;
        else if (MathF.Abs(dir.Z) == 1f) offset = dir * bounds.Size.Z / 2f;

        var face = Vector3.Clamp(bodyPosition + offset, bounds.Min, bounds.Max);
        var bottom = bounds.Min.Y;

        var savedPosition = body.Position;
        var savedRotation = body.Rotation;
        Transform.Position = new Vector3(face.X, bottom, face.Z);
        Transform.Rotation = Quaternion.Identity;
        body.Rotation = savedRotation;
        body.Position = savedPosition;

        m_LastDir = dir;
        m_LastMove = bodyPosition + offset;

        var target = new Vector3(90f * dir.Z, 90f * dir.Y, -90f * dir.X);
        var seconds = _coordinator?.RollSeconds(m_MoveSpeed) ?? m_MoveSpeed;
        World.Tweens.Rotate(GameObject, Transform.EulerAngles, target, seconds, 0f, Ease.Linear, Complete);
    }

    /// <summary>The straight alternative to a roll; no move uses it.</summary>
    public void DoSlide(Vector3 dir)
    {
        m_LastDir = dir;
        var from = Transform.Position;
        World.Tweens.Move(GameObject, from, from + dir, m_MoveSpeed, 0f, Ease.OutSine, Complete, Space.World);
    }

    /// <summary>Pushing follows from the blocking test; this entry point pushes nothing.</summary>
    public CubeController? DoPush(Vector3 dir) => null;

    public void Complete()
    {
        ResetPosition();
        _coordinator?.UnregisterMove(this);
    }

    /// <summary>Snaps angles to quarter turns and places to half cells, so tween drift never accumulates.</summary>
    public void ResetPosition()
    {
        var body = m_Cube.Transform;
        Transform.EulerAngles = RoundVector(Transform.EulerAngles, 90f);
        body.LocalEulerAngles = RoundVector(body.LocalEulerAngles, 90f);
        Transform.Position = RoundVector(Transform.Position, 0.5f);
        body.LocalPosition = RoundVector(body.LocalPosition, 0.5f);
    }

    /// <summary>Componentwise rounding to multiples of <paramref name="snapValue"/>, ties to the even multiple.</summary>
    public static Vector3 RoundVector(Vector3 value, float snapValue) =>
        new(Snap(value.X, snapValue), Snap(value.Y, snapValue), Snap(value.Z, snapValue));

    private static float Snap(float v, float snapValue)
    {
        var q = v / snapValue;
        // The quotient is rounded in double precision, where a float's exact .5 stays exact.
        var r = (float)Math.Round((double)q, MidpointRounding.ToEven);
        return r * snapValue;
    }

    /// <summary>One undo step: <paramref name="dir"/> is already the reverse of the recorded move.</summary>
    public CubeController? Undo(Vector3 dir)
    {
        isUndo = true;
        var movedInIt = Moved.Count > 0 && Moved.Pop();
        return movedInIt ? DoMove(dir) : null;
    }

    public void moved(bool input)
    {
        if (isUndo) isUndo = false;
        else Moved.Push(input);
        m_LastPosition = Transform.Position;
    }

    public void mvtcheck()
    {
        var position = Transform.Position;
        if (isUndo) isUndo = false;
        else Moved.Push(!Approximately(position.X, m_LastPosition.X) || !Approximately(position.Z, m_LastPosition.Z));
        m_LastPosition = position;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Leaves a trail decal under the body: one of the 2 × 2 cells of its atlas, turned by a random quarter turn.</summary>
    public void CreateTrail()
    {
        if (m_Trails is null) return;
        var random = World.Random;
        var u = random.Range(0, 2);
        var v = random.Range(0, 2);
        var k = random.Range(0, 4);
        PlaceDecal(m_Trails, new Vector2(0.5f * u, 0.5f * v), EulerMath.FromEuler(90f, 90f * k, 0f), 0.01f);
    }

    /// <summary>Leaves a splash decal under the body: one of the 4 × 4 cells of its atlas, at any angle, just over a trail.</summary>
    public void CreateSplash()
    {
        if (m_Splashs is null) return;
        var random = World.Random;
        var u = random.Range(0, 4);
        var v = random.Range(0, 4);
        var r = random.Range(0f, 360f);
        PlaceDecal(m_Splashs, new Vector2(0.25f * u, 0.25f * v), EulerMath.FromEuler(90f, r, 0f), 0.02f);
    }

    private void PlaceDecal(ObjectTemplate template, Vector2 atlasOffset, Quaternion rotation, float lift)
    {
        var body = m_Cube.Transform.Position;
        var position = new Vector3(body.X, m_Cube.WorldBounds.Min.Y + lift, body.Z);
        var copy = World.Instantiate(template, position, rotation);
        copy.GetComponentInChildren<MeshRenderer>()?.Material?.SetTextureOffset(Material.MainTextureName, atlasOffset);
    }

    public void DoShake()
    {
        if (!m_CanShake) return;
        var from = new Vector3(SHAKE_SCALE, SHAKE_SCALE, SHAKE_SCALE);
        World.Tweens.Scale(GameObject, from, Vector3.One, 0.5f, 0f, Ease.OutExpo, null);
    }
}
