using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>
/// Shakes the local scale about the value it had when the shake began and puts that value back exactly at the end.
/// The offset is <c>strength</c> on every axis, swinging <c>vibrato</c> full times over the duration (0: one
/// swell out and back); <c>randomness</c> (degrees) tilts the direction of each swing away from the uniform one;
/// <c>fadeOut</c> lets the swings die down towards the end.
/// </summary>
internal sealed class ShakeScaleTween : Tween
{
    private readonly float _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    private Vector3 _base;
    private Vector3[] _directions = [];

    internal ShakeScaleTween(GameObject target, float duration, float strength, int vibrato, float randomness,
        bool fadeOut, Random random) : base(target, duration, 0, Ease.Linear, null)
    {
        _strength = strength;
        _vibrato = Math.Max(0, vibrato);
        _randomness = Math.Clamp(randomness, 0, 180);
        _fadeOut = fadeOut;
        _random = random;
    }

    internal override void Begin()
    {
        _base = Target!.Transform.LocalScale;
        var swings = Math.Max(1, _vibrato * 2);
        _directions = new Vector3[swings];
        for (var i = 0; i < swings; i++) _directions[i] = Tilt(Vector3.One);
    }

    internal override void Apply(float u)
    {
        float wave;
        int swing;
        if (_vibrato == 0)
        {
            wave = MathF.Sin(MathF.PI * u);
            swing = 0;
        }
        else
        {
            wave = MathF.Sin(2 * MathF.PI * _vibrato * u);
            swing = Math.Min(_directions.Length - 1, (int)(u * _directions.Length));
        }

        var amplitude = _fadeOut ? 1 - u : 1;
        Target!.Transform.LocalScale = _base + _directions[swing] * (_strength * wave * amplitude);
    }

    internal override void ApplyEnd() => Target!.Transform.LocalScale = _base;

    private Vector3 Tilt(Vector3 direction)
    {
        if (_randomness == 0) return direction;
        var axis = new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f);
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = (_random.NextSingle() * 2 - 1) * _randomness * (MathF.PI / 180f);
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
