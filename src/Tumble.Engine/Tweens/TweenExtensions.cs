using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>Short forms of the tweens that menus start on a transform; each goes through the object's world.</summary>
public static class TweenExtensions
{
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        transform.GameObject.World.Tweens.ShakeScale(transform.GameObject, duration, strength, vibrato, randomness, fadeOut);

    public static Tween MoveLocalX(this Transform transform, float to, float duration, float delay = 0,
        Ease ease = Ease.OutQuad, Action? onComplete = null) =>
        transform.GameObject.World.Tweens.MoveLocalX(transform.GameObject, to, duration, delay, ease, onComplete);
}
