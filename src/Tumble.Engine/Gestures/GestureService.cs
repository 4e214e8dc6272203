using Tumble.Engine.Input;

namespace Tumble.Engine.Gestures;

/// <summary>
/// Finger events made from the frame's touches, raised at the start of step 4, before the per-frame callbacks.
/// Per finger, in the order of the frame's touches: finger-down in the frame it touched; finger-set in every
/// frame it is on the screen (that one included, the frame it is lifted not); finger-up once, in the frame it
/// is lifted or taken away; then swipe, when a lifted touch qualifies. A swipe is a touch lifted at most
/// <see cref="SwipeMaxSeconds"/> after it began whose start-to-end distance is at least
/// <see cref="SwipeMinPixels"/> at <see cref="ReferenceDpi"/>, scaled to the screen's density; or, however slowly
/// it went, one that travelled <see cref="SlowSwipeFactor"/> times that: a long drag means a move as surely.
/// A cancelled touch, or one that vanishes without an end, gets its finger-up and no swipe.
/// </summary>
public sealed class GestureService
{
    public const float ReferenceDpi = 200f;

    // Frame times summed in float and double disagree slightly; a touch lifted at exactly the limit still counts.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _seen = new();

    internal GestureService(World world) => _world = world;

    public float SwipeMaxSeconds { get; set; } = 0.5f;

    /// <summary>Shortest swipe in pixels on a screen of <see cref="ReferenceDpi"/>.</summary>
    public float SwipeMinPixels { get; set; } = 50f;

    /// <summary>A drag this many times the shortest swipe is a swipe whatever its time.</summary>
    public float SlowSwipeFactor { get; set; } = 3f;

    /// <summary>The shortest swipe on this screen, in its pixels.</summary>
    public float SwipeThresholdPixels => SwipeMinPixels * _world.Screen.Dpi / ReferenceDpi;

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerSet;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? Swipe;

    /// <summary>Fingers on the screen as of this frame.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Step 4: follows the frame's touches and raises the finger events.</summary>
    internal void Dispatch()
    {
        var now = _world.Time.UnscaledTimeAsDouble;
        _seen.Clear();
        var input = _world.Input;
        for (var t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            var finger = Find(touch.FingerId);
            if (finger is not null && touch.Phase == TouchPhase.Began)
            {
                // The platform reused the id without ending the old touch: that one is gone.
                Lift(finger, cancelled: true);
                finger = null;
            }

            var isNew = finger is null;
            if (finger is null)
            {
                finger = new Finger(touch.FingerId, touch.Position - (touch.Phase == TouchPhase.Began ? default : touch.DeltaPosition), now);
                _fingers.Add(finger);
            }

            _seen.Add(finger);
            finger.ScreenPosition = touch.Position;
            finger.ScreenDelta = touch.DeltaPosition;
            finger.Age = (float)(now - finger.StartTime);

            if (isNew) FingerDown?.Invoke(finger);
            if (touch.IsDown)
            {
                FingerSet?.Invoke(finger);
                continue;
            }

            Lift(finger, touch.Phase == TouchPhase.Cancelled);
        }

        // Fingers the platform stopped reporting without an end.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (!_seen.Contains(f)) Lift(f, cancelled: true);
        }
    }

    private void Lift(Finger finger, bool cancelled)
    {
        _fingers.Remove(finger);
        finger.IsDown = false;
        finger.Cancelled = cancelled;
        FingerUp?.Invoke(finger);
        if (cancelled) return;
        var distance = finger.SwipeScreenDelta.Length();
        var quick = finger.Age <= SwipeMaxSeconds + TimeEpsilon && distance >= SwipeThresholdPixels;
        if (quick || distance >= SwipeThresholdPixels * SlowSwipeFactor) Swipe?.Invoke(finger);
    }

    private Finger? Find(int id)
    {
        foreach (var f in _fingers)
            if (f.Index == id) return f;
        return null;
    }
}
