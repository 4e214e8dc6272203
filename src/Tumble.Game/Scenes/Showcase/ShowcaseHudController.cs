using System.Collections;
using Tumble.Engine.Audio;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;

namespace Tumble.Game.Scenes.Showcase;

/// <summary>Keeps the demonstration interface alive: a ticking clock, a moves counter, and the captured thumbnail.</summary>
public sealed class ShowcaseHudController : Component
{
    public Label? Time { get; set; }
    public Label? Moves { get; set; }
    public Image? Thumbnail { get; set; }
    public AudioSource? Sounds { get; set; }
    public Popup? PausePopup { get; set; }

    /// <summary>Written in the working directory.</summary>
    public const string PictureFile = "showcase.png";

    public void Click() => Sounds?.PlayOneShot(GameSounds.Click);

    public void Whoosh() => Sounds?.PlayOneShot(GameSounds.Swipes[_moves % GameSounds.Swipes.Count]);

    private int _seconds;
    private int _moves;

    public void Moved() => Show(++_moves);

    public void Undone()
    {
        if (_moves > 0) Show(--_moves);
    }

    private void Show(int moves)
    {
        if (Moves is not null) Moves.Text = moves.ToString("D3");
    }

    /// <summary>Escape, the back key, opens and closes the pause popup, as a level's pause does.</summary>
    protected override void Update()
    {
        // P writes a picture of the board at twice the screen's size, as the level picture batch does.
        if (World.Input.GetKeyDown(Key.P)) World.Screen.CaptureScreenshot(PictureFile, 2);
        if (!World.Input.GetKeyDown(Key.Escape) || PausePopup is null) return;
        if (PausePopup.IsOpen) PausePopup.Close();
        else PausePopup.Open();
    }

    protected override void Start()
    {
        StartCoroutine(Clock());
        StartCoroutine(Capture());
    }

    private IEnumerator Clock()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            _seconds++;
            if (Time is not null) Time.Text = $"{_seconds / 60:D2}:{_seconds % 60:D2}";
        }
    }

    /// <summary>As the win screen does: wait for the end of a drawn frame, read the screen into a texture, show it.</summary>
    private IEnumerator Capture()
    {
        yield return new WaitForSeconds(0.5f);
        var texture = World.Screen.CreateScreenTexture();
        yield return new WaitForEndOfFrame();
        World.Screen.ReadPixels(texture, 0, 0, texture.Width, texture.Height);
        texture.Apply();
        if (Thumbnail is null) yield break;
        Thumbnail.Texture = texture;
        Thumbnail.GameObject.SetActive(true);
    }
}
