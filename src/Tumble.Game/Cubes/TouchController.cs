using System.Numerics;
using Tumble.Engine.Audio;
using Tumble.Engine.Gestures;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Cubes;

/// <summary>
/// Swipe input on the gesture service: a swipe moves the cubes one cell with a swipe sound; a new touch soon
/// after a swipe that stays down becomes a hold, which plays the hold sound once and keeps repeating the swipe's
/// direction until the finger is lifted. Subscribed only while enabled.
/// </summary>
public sealed class TouchController : Component
{
    public float swipeFinishTime;
    public Vector3 direction;
    public bool swipeDone;
    public bool fingerHeld;
    public bool fingerHoldCheckTime;
    public bool fingerHeldOnTime;
    public bool audioPlayed;
    public AudioClip[] swipeSounds = [];
    public AudioClip? swipeHold;

    /// <summary>A hold must begin within this long of the swipe.</summary>
    public const float HOLD_WINDOW_SECONDS = 0.7f;

    /// <summary>The finger must have been down this long to hold.</summary>
    public const float HOLD_MIN_AGE_SECONDS = 0.3f;

    protected override void OnEnable()
    {
        var gestures = World.Gestures;
        gestures.Swipe += OnFingerSwipe;
        gestures.FingerDown += OnFingerDown;
        gestures.FingerSet += OnFingerSet;
        gestures.FingerUp += OnFingerUp;
    }

    protected override void OnDisable()
    {
        var gestures = World.Gestures;
        gestures.Swipe -= OnFingerSwipe;
        gestures.FingerDown -= OnFingerDown;
        gestures.FingerSet -= OnFingerSet;
        gestures.FingerUp -= OnFingerUp;
        // Switched off (a pause) mid-hold, it would never hear that finger lift, and the next touch after the
        // resume would carry on the old hold: forget the touch as a lift would.
        ForgetTouch();
    }

    public void OnFingerSwipe(Finger finger)
    {
        if (fingerHeld) return;

        var d = finger.SwipeScreenDelta;
        if (d.X < -MathF.Abs(d.Y)) direction = new Vector3(-1, 0, 0);
        if (d.X > MathF.Abs(d.Y)) direction = new Vector3(1, 0, 0);
        if (d.Y < -MathF.Abs(d.X)) direction = new Vector3(0, 0, -1);
        if (d.Y > MathF.Abs(d.X)) direction = new Vector3(0, 0, 1);

        if (swipeSounds.Length > 0) Play(swipeSounds[World.Random.Range(0, swipeSounds.Length)]);

        // An exactly diagonal swipe before any other keeps no direction: nothing is sent, never a zero vector.
        // A swipe made while cubes roll is remembered by the direction input and played when they stop.
        if (direction != Vector3.Zero) Swipe(direction);
        swipeDone = true;
        swipeFinishTime = World.Time.Time;
    }

    public void OnFingerDown(Finger finger)
    {
    }

    public void OnFingerSet(Finger finger)
    {
        if (swipeDone && !fingerHoldCheckTime)
        {
            var q = World.Time.Time - swipeFinishTime < HOLD_WINDOW_SECONDS && finger.Age > HOLD_MIN_AGE_SECONDS;
            fingerHeldOnTime = q;
            fingerHoldCheckTime = q;
        }

        if (!swipeDone || !fingerHeldOnTime) return;
        if (!audioPlayed)
        {
            audioPlayed = true;
            if (swipeHold is not null) Play(swipeHold);
        }

        fingerHeld = true;
        if (direction != Vector3.Zero) Move(direction);
    }

    public void OnFingerUp(Finger finger) => ForgetTouch();

    private void ForgetTouch()
    {
        audioPlayed = false;
        swipeDone = false;
        fingerHeld = false;
        fingerHoldCheckTime = false;
        fingerHeldOnTime = false;
    }

    private void Play(AudioClip clip)
    {
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Clip = clip;
        source.Play();
    }

    private void Swipe(Vector3 dir)
    {
        if (World.Instances.Get<InputManager>() is { } input) input.Move(dir);
        else Move(dir);
    }

    // The hold repeats every frame, so it goes straight to the coordinator, which drops it while cubes roll.
    private void Move(Vector3 dir) => World.Instances.Get<CubeManager>()?.Move(dir);
}
