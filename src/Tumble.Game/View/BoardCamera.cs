using System.Numerics;
using System.Runtime.InteropServices;
using Tumble.Engine.Physics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;
using Tumble.Game.Cubes;
using Tumble.Game.Level;

namespace Tumble.Game.View;

/// <summary>
/// The camera of a board scene, framed on what the player works with: every cube and every goal mark, a cell of
/// floor around them, and the blocks and walls within <see cref="SolidReach"/> cells of them (what a cube will stop
/// against), inside the part of the screen the interface leaves free. It looks down at one tilt in every
/// scene, from the −z side, so +x is right and +z is up on the screen and swipes read the same everywhere; only
/// its position changes. A cube rolling out of the frame widens the view at once, smoothly; the view narrows
/// again only once the board has rested for a moment between moves, so quick moves never make it breathe.
/// A new board and a resized window are framed at once.
/// </summary>
public sealed class BoardCamera : Component
{
    /// <summary>Degrees the view looks down from the horizontal.</summary>
    public const float Pitch = 60f;

    /// <summary>
    /// Vertical field of view at the 16:9 reference, in degrees: narrow, so a board framed close keeps its cubes
    /// square rather than stretched towards the edges.
    /// </summary>
    public const float FieldOfView = 30f;

    /// <summary>Floor kept in view around the cubes and marks, in cells.</summary>
    public const float Margin = 1f;

    /// <summary>Blocks and walls this many cells around the cubes and marks are kept in view, as drawn, up to their tops.</summary>
    public const float SolidReach = 2f;

    /// <summary>About how long the view takes to reach a new frame.</summary>
    public const float SmoothSeconds = 0.12f;

    /// <summary>How long the board rests before the view narrows.</summary>
    public const float NarrowAfterSeconds = 0.3f;

    /// <summary>Kept clear at every edge of the screen, in reference units.</summary>
    public const float EdgeGap = 16f;

    public enum Edge { Left, Top, Right, Bottom }

    private readonly List<(GameObject Element, Edge Edge, float Extent)> _reserved = new();
    private readonly List<Vector3> _points = new();
    private CubeController[] _cubes = [];
    private Transform[] _marks = [];
    private (BoxCollider Collider, float Top)[] _solids = [];
    private int _registered = -1;
    private bool _framed;
    private Vector3 _target;
    private Vector3 _velocity;
    private int _width;
    private int _height;
    private float _rested;
    private Rect _frame;
    private float _placed;
    private bool _held;
    private bool _rolled;

    /// <summary>
    /// Holds the view still: a won board stays put while it is celebrated and pictured. The view finishes at the
    /// frame it was heading for, so the picture is never taken half-way. A new board (<see cref="Frame"/>) lets it go.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            _held = value;
            if (!value || !_framed) return;
            Transform.Position = _target;
            _velocity = Vector3.Zero;
        }
    }

    /// <summary>The view is where the frame wants it (no ease under way).</summary>
    public bool Settled => !_framed || Held || (Vector3.Distance(Transform.Position, _target) < 1e-3f && _velocity.Length() < 1e-2f);

    /// <summary>Where the camera is heading: the position of the current frame.</summary>
    public Vector3 Target => _framed ? _target : Transform.Position;

    /// <summary>Turns a camera to the tilt every board is seen at.</summary>
    public static void Aim(Transform camera) => camera.Rotation = EulerMath.FromEuler(Pitch, 0f, 0f);

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = FieldOfView;
    }

    /// <summary>
    /// Keeps <paramref name="extent"/> reference units along one edge of the screen free of the board while
    /// <paramref name="element"/> is switched on itself (an interface hidden as a whole keeps its room).
    /// </summary>
    public void Reserve(GameObject element, Edge edge, float extent) => _reserved.Add((element, edge, extent));

    /// <summary>The part of a screen of that size the board is framed in, in pixels from the top-left.</summary>
    public Rect FreeRect(int width, int height)
    {
        float left = EdgeGap, top = EdgeGap, right = EdgeGap, bottom = EdgeGap;
        foreach (var (element, edge, extent) in _reserved)
        {
            if (!element.IsAlive() || !element.ActiveSelf) continue;
            switch (edge)
            {
                case Edge.Left: left = MathF.Max(left, extent); break;
                case Edge.Top: top = MathF.Max(top, extent); break;
                case Edge.Right: right = MathF.Max(right, extent); break;
                case Edge.Bottom: bottom = MathF.Max(bottom, extent); break;
            }
        }

        var scale = MathF.Min(width / Engine.UI.UiSystem.ReferenceWidth, height / Engine.UI.UiSystem.ReferenceHeight);
        // However small the window, a fifth of it stays for the board.
        var w = MathF.Max(width * 0.2f, width - (left + right) * scale);
        var h = MathF.Max(height * 0.2f, height - (top + bottom) * scale);
        var x = MathF.Min(left * scale, width - w);
        var y = MathF.Min(top * scale, height - h);
        return new Rect(x, y, w, h);
    }

    /// <summary>Looks for the board's cubes and marks again and frames them at once: for a board laid out this frame.</summary>
    public void Frame()
    {
        Held = false;
        Gather();
        _framed = false;
        Follow(0f);
    }

    /// <summary>
    /// The points the view keeps in frame: the corners of the floor a cell around each cube and each mark (a cube's
    /// top stays inside them at this tilt), and the corners, foot and top, of the part of each block or wall that
    /// lies within <see cref="SolidReach"/> cells of them. Empty while there is nothing to frame.
    /// </summary>
    public ReadOnlySpan<Vector3> FramedPoints()
    {
        _points.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var cube in _cubes)
        {
            if (!cube.IsAlive() || !cube.GameObject.ActiveInHierarchy) continue;
            // The body: the pivot sits on an edge while the cube rolls.
            var at = (cube.Body ?? cube.GameObject).Transform.Position;
            AddCell(at);
            Grow(at, ref minX, ref minZ, ref maxX, ref maxZ);
        }

        foreach (var mark in _marks)
            if (mark.GameObject.IsAlive() && mark.GameObject.ActiveInHierarchy)
            {
                AddCell(mark.Position);
                Grow(mark.Position, ref minX, ref minZ, ref maxX, ref maxZ);
            }

        if (_points.Count == 0) return default;
        const float reach = 0.5f + SolidReach;
        (minX, minZ, maxX, maxZ) = (minX - reach, minZ - reach, maxX + reach, maxZ + reach);
        foreach (var (collider, top) in _solids)
        {
            if (!collider.IsPresent) continue;
            var b = collider.WorldBounds;
            float x0 = MathF.Max(b.Min.X, minX), x1 = MathF.Min(b.Max.X, maxX);
            float z0 = MathF.Max(b.Min.Z, minZ), z1 = MathF.Min(b.Max.Z, maxZ);
            if (x0 >= x1 || z0 >= z1) continue;
            foreach (var y in (ReadOnlySpan<float>)[0f, top])
            {
                _points.Add(new Vector3(x0, y, z0));
                _points.Add(new Vector3(x1, y, z0));
                _points.Add(new Vector3(x0, y, z1));
                _points.Add(new Vector3(x1, y, z1));
            }
        }

        return CollectionsMarshal.AsSpan(_points);
    }

    private void AddCell(Vector3 centre)
    {
        const float reach = 0.5f + Margin;
        _points.Add(new Vector3(centre.X - reach, 0, centre.Z - reach));
        _points.Add(new Vector3(centre.X + reach, 0, centre.Z - reach));
        _points.Add(new Vector3(centre.X - reach, 0, centre.Z + reach));
        _points.Add(new Vector3(centre.X + reach, 0, centre.Z + reach));
    }

    protected override void LateUpdate()
    {
        if (Held) return;
        if (World.Instances.Get<CubeManager>() is { } coordinator && coordinator.Board.Cubes.Count != _registered)
            Gather();
        Follow(World.Time.DeltaTime);
    }

    private void Follow(float dt)
    {
        int width = World.Screen.Width, height = World.Screen.Height;
        if (width <= 0 || height <= 0 || GetComponent<Camera>() is not { } camera) return;
        var frame = FreeRect(width, height);
        var rolling = World.Instances.Get<CubeManager>() is { Board.Rolling: true };
        var placed = Placed();
        // A board at rest in its frame: nothing to do until something moves.
        if (_framed && !rolling && _rested >= NarrowAfterSeconds && Settled && frame == _frame && placed == _placed && width == _width
            && height == _height) return;
        // Cubes put elsewhere without rolling there (the tutorial sets its cubes back): framed anew, like a new board.
        var teleported = !rolling && !_rolled && placed != _placed;
        (_placed, _rolled) = (placed, rolling);

        var points = FramedPoints();
        if (points.IsEmpty) return;
        var view = camera.View;
        if (!_framed || width != _width || height != _height)
        {
            _target = ViewFit.Place(view, points, frame, width, height);
            Transform.Position = _target;
            _velocity = Vector3.Zero;
            (_framed, _width, _height, _rested, _frame) = (true, width, height, 0f, frame);
            return;
        }

        var wasRested = _rested >= NarrowAfterSeconds;
        _rested = rolling ? 0f : _rested + dt;
        // Out of frame: widen now. In frame: narrow once the board has rested (nothing moves while it rests).
        var reframed = frame != _frame;
        _frame = frame;
        if (reframed || teleported || (_rested >= NarrowAfterSeconds && !wasRested) || !ViewFit.Shows(view with { Position = _target }, points, frame, width, height, 1f))
            _target = ViewFit.Place(view, points, frame, width, height);
        Transform.Position = Damping.SmoothDamp(Transform.Position, _target, ref _velocity, SmoothSeconds, dt);
        // The ease only ever nears its end: once within a thousandth of a cell and slow, the view is put there, so
        // the frames after it are the same picture (and need not be drawn again).
        if (!Settled) return;
        Transform.Position = _target;
        _velocity = Vector3.Zero;
    }

    // A sum that changes when a cube is put somewhere without rolling there (the tutorial sets its cubes back).
    private float Placed()
    {
        var sum = 0f;
        foreach (var cube in _cubes)
            if (cube.IsAlive() && cube.Body is { } body)
            {
                var p = body.Transform.Position;
                sum += p.X * 1.618f + p.Z * 2.718f + (cube.GameObject.ActiveInHierarchy ? 1 : 0);
            }

        return sum;
    }

    private void Gather()
    {
        _registered = World.Instances.Get<CubeManager>()?.Board.Cubes.Count ?? 0;
        _cubes = World.FindObjectsOfType<CubeController>();
        _marks = World.FindObjectsOfType<CheckPoint>().Select(c => c.Transform).ToArray();
        _solids = World.FindObjectsOfType<BoxCollider>()
            .Where(c => !c.IsTrigger && c.Layer != PhysicsLayers.Floor && !OnCube(c.Transform))
            .Select(c => (c, DrawnTop(c)))
            .ToArray();
    }

    private static bool OnCube(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.GameObject.GetComponent<CubeController>() is not null) return true;
        return false;
    }

    // The top of a solid as the player sees it: its drawn box (a field block is drawn lower than it stops cubes).
    private static float DrawnTop(BoxCollider solid)
    {
        var top = float.MinValue;
        foreach (var mesh in solid.GameObject.GetComponentsInChildren<MeshRenderer>())
            top = MathF.Max(top, mesh.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y);
        return top > float.MinValue ? top : solid.WorldBounds.Max.Y;
    }

    private static void Grow(Vector3 p, ref float minX, ref float minZ, ref float maxX, ref float maxZ)
    {
        minX = MathF.Min(minX, p.X);
        minZ = MathF.Min(minZ, p.Z);
        maxX = MathF.Max(maxX, p.X);
        maxZ = MathF.Max(maxZ, p.Z);
    }
}
