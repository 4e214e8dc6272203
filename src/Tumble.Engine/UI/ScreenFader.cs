using Tumble.Engine.Rendering;

namespace Tumble.Engine.UI;

/// <summary>
/// The full-screen overlay of scene transitions. It belongs to the UI service, not to a scene, so it
/// survives the load it carries out: the overlay goes from clear to opaque, the named scene is loaded
/// at the opaque point (the load runs at the start of the next frame), the first frame of the new scene
/// is drawn fully covered, and the overlay clears again. It runs on unscaled time and keeps the pointer
/// and the keyboard focus off the UI until it has cleared.
/// </summary>
public sealed class ScreenFader
{
    private readonly World _world;
    private float _elapsed;
    private float _fadeOut;
    private float _fadeIn;
    private int _holds;

    internal ScreenFader(World world) => _world = world;

    public ScreenFaderPhase Phase { get; private set; }
    public bool IsFading => Phase != ScreenFaderPhase.Idle;
    public float Alpha { get; private set; }
    public Color32 Color { get; private set; } = Color32.Black;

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
    /// Starts a transition to the scene. Refused (false, with a warning) while another transition runs,
    /// and for a name the build list lacks, which would otherwise leave the screen black for good.
    /// </summary>
    public bool FadeToScene(string sceneName, float fadeOutSeconds, float fadeInSeconds, Color32 color)
    {
        if (IsFading)
        {
            _world.Log.Warn($"A scene transition to {TargetScene} is running; the one to {sceneName} is dropped.");
            return false;
        }

        if (string.IsNullOrEmpty(sceneName) || _world.Scenes.IndexOf(sceneName) < 0)
        {
            _world.Log.Warn($"No scene named {sceneName} in the build list; the transition is not started.");
            return false;
        }

        TargetScene = sceneName;
        _fadeOut = Math.Max(0, fadeOutSeconds);
        _fadeIn = Math.Max(0, fadeInSeconds);
        Color = color;
        _elapsed = 0;
        Alpha = 0;
        Phase = ScreenFaderPhase.FadingOut;
        return true;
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
