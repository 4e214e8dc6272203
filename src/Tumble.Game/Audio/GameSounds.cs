using Tumble.Engine.Audio;

namespace Tumble.Game.Audio;

/// <summary>
/// The game's sound clips, as the scenes set them on their components. Each is a name and a length;
/// the front end makes the sound itself (the desktop synthesises every one at start-up, to exactly this length).
/// </summary>
public static class GameSounds
{
    /// <summary>Swipe whooshes; one is picked at random for every swipe.</summary>
    public static readonly AudioClip Swipe1 = new("swipe1", 0.28f);
    public static readonly AudioClip Swipe2 = new("swipe2", 0.24f);
    public static readonly AudioClip Swipe3 = new("swipe3", 0.32f);

    /// <summary>Played once when a swipe-and-hold starts repeating.</summary>
    public static readonly AudioClip SwipeHold = new("hold", 0.45f);

    /// <summary>A level solved.</summary>
    public static readonly AudioClip Success = new("success", 1.6f);

    /// <summary>A button pressed.</summary>
    public static readonly AudioClip Click = new("click", 0.06f);

    /// <summary>The background tune; the music object loops it.</summary>
    public static readonly AudioClip Music = new("music", 19.2f);

    public static IReadOnlyList<AudioClip> Swipes { get; } = [Swipe1, Swipe2, Swipe3];

    public static IReadOnlyList<AudioClip> All { get; } = [Swipe1, Swipe2, Swipe3, SwipeHold, Success, Click, Music];
}
