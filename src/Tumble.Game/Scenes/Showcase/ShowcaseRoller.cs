using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Scenes.Showcase;

/// <summary>
/// Rolls its cube one cell at a time in a wandering direction, tipping over the leading bottom edge in 0.15 s,
/// and now and then shakes it (scaled 1.2 about that edge) as a blocked cube does. It keeps to its third of the floor.
/// </summary>
public sealed class ShowcaseRoller : Component
{
    private const float RollTime = 0.15f;
    private const float Rest = 0.35f;
    private static readonly Vector3[] Directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    private Random _random = new(0);
    private float _clock;
    private Vector3 _from;
    private Quaternion _rotationFrom;
    private Vector3 _direction;
    private bool _shaking;

    public int Seed { get; set; }

    protected override void Start()
    {
        _random = new Random(Seed);
        _clock = -(float)_random.NextDouble() * Rest;
        Begin();
    }

    protected override void Update()
    {
        _clock += World.Time.DeltaTime;
        var t = Math.Clamp(_clock / RollTime, 0f, 1f);
        var pivot = _from + _direction * 0.5f - Vector3.UnitY * 0.5f;
        if (_shaking)
        {
            // Grow to 1.2 about the leading bottom edge and back.
            var s = 1 + 0.2f * MathF.Sin(MathF.PI * t);
            Transform.Position = pivot + (_from - pivot) * s;
            Transform.LocalScale = new Vector3(s);
        }
        else
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, _direction), MathF.PI / 2 * t);
            Transform.Position = pivot + Vector3.Transform(_from - pivot, turn);
            Transform.Rotation = Quaternion.Normalize(turn * _rotationFrom);
        }

        if (_clock < RollTime + Rest) return;
        _clock -= RollTime + Rest;
        Begin();
    }

    private void Begin()
    {
        _from = new Vector3(MathF.Round(Transform.Position.X), 0.5f, MathF.Round(Transform.Position.Z));
        Transform.Position = _from;
        Transform.LocalScale = Vector3.One;
        _rotationFrom = Transform.Rotation;
        _direction = Directions[_random.Next(Directions.Length)];
        var next = _from + _direction;
        var inside = Math.Abs(next.X) is >= 8 and <= 14 && Math.Abs(next.Z) <= 8 && Math.Sign(next.X) == Math.Sign(_from.X);
        _shaking = !inside;
    }
}
