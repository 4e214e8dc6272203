namespace Tumble.Engine.UI;

public enum ScreenFaderPhase
{
    Idle,
    /// <summary>The overlay grows opaque over the old scene.</summary>
    FadingOut,
    /// <summary>Opaque; the scene load is queued and carried out at the start of the next frame.</summary>
    Loading,
    /// <summary>The overlay clears over the new scene.</summary>
    FadingIn,
}
