using System.Numerics;
using Tumble.Engine.Randomness;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// The moment a board is won, played on the board before the end screen: the cubes hop one after another in a wave
/// across the figure, and a burst of confetti in their colours goes up from its middle and falls back. It lives
/// under the level root, so it goes with the board; it draws nothing from the world's random sequence.
/// </summary>
public sealed class WinCelebration : Component
{
    public const float HopHeight = 0.55f;
    public const float HopSeconds = 0.34f;

    /// <summary>From the first cube's hop to the last one's, however many cubes there are.</summary>
    public const float WaveSeconds = 0.45f;

    public const int Pieces = 56;
    public const float BurstSeconds = 1.1f;

    /// <summary>From the start to the last cube landing and the confetti gone.</summary>
    public const float Seconds = BurstSeconds;

    private static readonly Vector3 Gravity = new(0, -13f, 0);
    private static readonly Vector3 PieceSize = new(0.16f, 0.03f, 0.11f);

    private readonly List<Piece> _pieces = new();
    private float _age;

    /// <summary>Starts the celebration over the given cubes; null when there is no level root to put it under.</summary>
    public static WinCelebration? Begin(Engine.World world, IReadOnlyList<CubeController> cubes, int seed)
    {
        if (world.FindWithTag("levelsParent") is not { } root) return null;
        var live = cubes.Where(c => c.IsAlive() && c.Body is not null && c.GameObject.ActiveInHierarchy).ToList();
        var obj = world.CreateObject("Celebration", root.Transform);
        var celebration = obj.AddComponent<WinCelebration>();
        celebration.Hop(live);
        celebration.Burst(live, seed);
        return celebration;
    }

    /// <summary>Pieces of confetti still flying.</summary>
    public int Flying => _pieces.Count;

    private void Hop(List<CubeController> cubes)
    {
        // Left to right, then front to back: a wave across the figure.
        var order = cubes.OrderBy(c => c.Body!.Transform.Position.X).ThenBy(c => c.Body!.Transform.Position.Z).ToList();
        var stagger = order.Count > 1 ? WaveSeconds / (order.Count - 1) : 0f;
        for (var i = 0; i < order.Count; i++)
        {
            var pivot = order[i].Transform;
            var body = order[i].Body!.Transform;
            var rest = pivot.Position;
            var scale = body.LocalScale;
            World.Tweens.Value(pivot.GameObject, 0f, 1f, HopSeconds, t =>
            {
                // Up and down on a parabola, stretched a little in the air; exactly at rest again at the end.
                var air = MathF.Sin(MathF.PI * t);
                pivot.Position = rest + new Vector3(0, HopHeight * 4 * t * (1 - t), 0);
                body.LocalScale = scale * new Vector3(1 - 0.07f * air, 1 + 0.14f * air, 1 - 0.07f * air);
            }, delay: i * stagger);
        }
    }

    private void Burst(List<CubeController> cubes, int seed)
    {
        if (cubes.Count == 0) return;
        var centre = cubes.Aggregate(Vector3.Zero, (sum, c) => sum + c.Body!.Transform.Position) / cubes.Count + new Vector3(0, 0.6f, 0);
        var colours = cubes.Select(c => c.Body!.GetComponent<MeshRenderer>()?.Color ?? Color32.White).Distinct()
            .Append(new Color32(255, 214, 80)).Append(Color32.White).ToArray();
        var random = new SeededRandom(seed);
        float Between(float lo, float hi) => lo + (hi - lo) * (random.NextUInt() / (float)uint.MaxValue);
        for (var i = 0; i < Pieces; i++)
        {
            var obj = World.CreateObject("Confetti", Transform);
            var look = obj.AddComponent<MeshRenderer>();
            // Flat, unlit flakes: they cast no shadow and get no outline.
            look.Lit = false;
            look.Color = colours[i % colours.Length];
            obj.Transform.LocalScale = PieceSize;
            var angle = Between(0, MathF.Tau);
            var speed = Between(1.2f, 3.4f);
            _pieces.Add(new Piece(obj.Transform, centre, new Vector3(MathF.Cos(angle) * speed, Between(4.5f, 7.5f), MathF.Sin(angle) * speed),
                Vector3.Normalize(new Vector3(Between(-1, 1), Between(-1, 1), Between(-1, 1)) + new Vector3(0.01f)), Between(6f, 14f)));
        }

        foreach (var piece in _pieces) piece.Place(0f);
    }

    protected override void Update()
    {
        if (_pieces.Count == 0) return;
        _age += World.Time.DeltaTime;
        if (_age >= BurstSeconds)
        {
            foreach (var piece in _pieces) Destroy(piece.Transform.GameObject);
            _pieces.Clear();
            return;
        }

        foreach (var piece in _pieces) piece.Place(_age);
    }

    private sealed record Piece(Transform Transform, Vector3 From, Vector3 Velocity, Vector3 Axis, float Spin)
    {
        public void Place(float age)
        {
            Transform.Position = From + Velocity * age + Gravity * (0.5f * age * age);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Axis, Spin * age);
            // Shrinks away over the last third of the burst.
            var left = Math.Clamp((BurstSeconds - age) / (BurstSeconds / 3), 0f, 1f);
            Transform.LocalScale = PieceSize * left;
        }
    }
}
