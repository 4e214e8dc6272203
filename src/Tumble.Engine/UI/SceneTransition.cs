using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// Fades the screen out, loads the scene named in <see cref="SceneName"/> and fades back in
/// (through <see cref="ScreenFader"/>). On an object with a button it plays when the button is clicked,
/// after the handlers bound before it; the name is read when it plays, so it may be changed until then.
/// </summary>
public sealed class SceneTransition : Component
{
    private Button? _button;

    public string SceneName { get; set; } = "";
    public float FadeOutSeconds { get; set; } = 0.4f;
    public float FadeInSeconds { get; set; } = 0.4f;
    public Color32 Color { get; set; } = Color32.Black;
    public bool PlayOnClick { get; set; } = true;

    // Bound at start rather than at creation, so it finds the button whatever order the components were added in.
    protected internal override void Start()
    {
        if (!PlayOnClick) return;
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(PlayFromClick);
    }

    protected internal override void OnDestroy() => _button?.OnClick.RemoveListener(PlayFromClick);

    /// <summary>Starts the transition; false when it was refused (see <see cref="ScreenFader.FadeToScene"/>).</summary>
    public bool Play() => World.UI.Fader.FadeToScene(SceneName, FadeOutSeconds, FadeInSeconds, Color);

    // Switched off, the component leaves its button's clicks alone (a locked level's tile).
    private void PlayFromClick()
    {
        if (Enabled) Play();
    }
}
