using Tumble.Engine.Rendering;

namespace Tumble.Engine.UI;

/// <summary>
/// The full-screen overlay of scene transitions. It belongs to the UI service, not to a scene, so it
/// survives the load it carries out: the overlay goes from clear to opaque, the named scene is loaded
/// at the opaque point (the load runs at the start of the next frame), the first frame of the new scene
/// is drawn fully covered, and the overlay clears again. It runs on unscaled time. While the old screen fades
/// out it still takes the pointer and the keys, as it is what the player sees; while the screen is covered the
/// UI's events wait (see <see cref="CoversInput"/>) and reach the new screen once it shows; from then on, during
/// the fade in, the new screen takes them.
/// </summary>
public sealed class ScreenFader
{
    private readonly World _world;
    private float _elapsed;
    private float _fadeOut;
    private float _fadeIn;
    private int _holds;
    private readonly Queue<(string Scene, float FadeOut, float FadeIn, Color32 Color)> _queued = new();

    internal ScreenFader(World world) => _world = world;

    public ScreenFaderPhase Phase { get; private set; }
    public bool IsFading => Phase != ScreenFaderPhase.Idle;
    public float Alpha { get; private set; }
    public Color32 Color { get; private set; } = Color32.Black;

    /// <summary>While the screen is covered between the two scenes: the UI holds its events until the new one shows.</summary>
    public bool CoversInput => Phase == ScreenFaderPhase.Loading;

    /// <summary>Transitions asked for while this one ran, started in turn once the running one has shown its scene.</summary>
    public int Queued => _queued.Count;

    /// <summary>True while a hold keeps the loaded scene covered.</summary>
    public bool IsHeld => _holds > 0;

    /// <summary>
    /// Keeps the running transition's new scene covered after its load, until the hold is released: for a scene
    /// whose content is still being prepared on a worker, so that it is never seen half made. The frames go on;
    /// only the clearing waits. Outside a transition there is nothing to cover and the hold changes nothing.
    /// </summary>
    public IDisposable Hold()
    {
        _holds++;
        return new Release(this);
    }

    /// <summary>The scene the running transition loads, or null.</summary>
    public string? TargetScene { get; private set; }

    /// <summary>
    /// Starts a transition to the scene. One asked for while another runs is queued and starts, from the overlay as it
    /// stands, as soon as the running one has loaded its scene; one to where the running (or last queued) transition
    /// already goes is the same transition and merges with it. Refused (false, with a warning) for a name the build
    /// list lacks, which would otherwise leave the screen black for good.
    /// </summary>
    public bool FadeToScene(string sceneName, float fadeOutSeconds, float fadeInSeconds, Color32 color)
    {
        if (string.IsNullOrEmpty(sceneName) || _world.Scenes.IndexOf(sceneName) < 0)
        {
            _world.Log.Warn($"No scene named {sceneName} in the build list; the transition is not started.");
            return false;
        }

        if (IsFading)
        {
            var last = _queued.Count > 0 ? _queued.Last().Scene : TargetScene;
            // A second press of the same button while its fade runs is not a second journey.
            if (last == sceneName && (_queued.Count > 0 || Phase != ScreenFaderPhase.FadingIn)) return true;
            _queued.Enqueue((sceneName, fadeOutSeconds, fadeInSeconds, color));
            if (Phase == ScreenFaderPhase.FadingIn) StartQueued();
            return true;
        }

        Begin(sceneName, fadeOutSeconds, fadeInSeconds, color, 0);
        return true;
    }

    private void Begin(string sceneName, float fadeOutSeconds, float fadeInSeconds, Color32 color, float fromAlpha)
    {
        TargetScene = sceneName;
        _fadeOut = Math.Max(0, fadeOutSeconds);
        _fadeIn = Math.Max(0, fadeInSeconds);
        Color = color;
        // Going out again from part way in: the overlay darkens from where it stands, with no jump.
        _elapsed = fromAlpha * _fadeOut;
        Alpha = fromAlpha;
        Phase = ScreenFaderPhase.FadingOut;
    }

    private void StartQueued()
    {
        var (scene, fadeOut, fadeIn, color) = _queued.Dequeue();
        Begin(scene, fadeOut, fadeIn, color, Alpha);
    }

    /// <summary>Step 6.</summary>
    internal void Advance(float dt)
    {
        switch (Phase)
        {
            case ScreenFaderPhase.FadingOut:
                _elapsed += dt;
                if (_elapsed + 1e-6f < _fadeOut)
                {
                    Alpha = _elapsed / _fadeOut;
                    return;
                }

                Alpha = 1;
                Phase = ScreenFaderPhase.Loading;
                _world.Scenes.LoadScene(TargetScene!);
                return;
            case ScreenFaderPhase.Loading:
                // The load ran in step 2 of this frame; this frame still draws covered, and so does every held one.
                if (_world.Scenes.LoadPending || _holds > 0) return;
                Phase = ScreenFaderPhase.FadingIn;
                _elapsed = 0;
                if (_queued.Count > 0) StartQueued();
                return;
            case ScreenFaderPhase.FadingIn:
                _elapsed += dt;
                if (_elapsed + 1e-6f < _fadeIn)
                {
                    Alpha = 1 - _elapsed / _fadeIn;
                    return;
                }

                Alpha = 0;
                Phase = ScreenFaderPhase.Idle;
                TargetScene = null;
                return;
        }
    }

    private sealed class Release(ScreenFader fader) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            fader._holds--;
        }
    }
}
