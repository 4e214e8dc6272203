namespace Tumble.Engine.Tweens;

/// <summary>Easing curves after Robert Penner's easing equations.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InExpo,
    OutExpo,
    InOutExpo,
}
