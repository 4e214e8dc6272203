using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;
using Tumble.Engine.UI;
using Tumble.Game.Context;

namespace Tumble.Game.Menus;

/// <summary>
/// One level button of a page: a completed level (yellow star), the next one to play (dark star, shaking once a
/// second) or a locked one, which answers a tap with a shake and a line saying which level opens it. A level once
/// won at par or better carries the par mark. A tap on an open level stores it as the level to play in the game
/// context; the scene transition on the same button then loads the level scene.
/// </summary>
public sealed class playButton : Component
{
    public const float ShakeSeconds = 0.1f;
    public const float ShakeStrength = 0.2f;
    public const float ShakePause = 1f;

    /// <summary>The shake of a locked level tapped: a short wobble that says no.</summary>
    public const float LockedShakeSeconds = 0.35f;

    public int _index;
    public int level;
    public GameObject? unlocked;
    public GameObject? locked;
    public GameObject? yellowStar;
    public GameObject? darkStar;
    public Label? levelNumber;
    /// <summary>Shown on a level some win of which took no more moves than its par.</summary>
    public GameObject? parMark;

    /// <summary>The number on a locked level's face, dimmed, so the player sees which level the lock is on.</summary>
    public Label? LockedNumber;

    private Coroutine? _shake;
    private Vector3 _shakenBaseScale = Vector3.One;

    /// <summary>Where a tapped locked level says which level opens it (the page's line under the levels).</summary>
    public UiLevelManager? Page;

    public bool IsLocked { get; private set; }

    /// <summary>The line a tapped locked level shows.</summary>
    public static string LockedText(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {level} opens once level {level - 1} is won");

    /// <summary>Whether the shake routine runs now.</summary>
    public bool IsShaking => _shake is { IsDone: false };

    private GameObject? Face => Transform.Children.Count > 0 ? Transform.Children[0].GameObject : null;

    protected override void Awake()
    {
        if (Face is { } face) _shakenBaseScale = face.Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (Face?.GetComponent<Image>() is { } image && World.Instances.Get<colorManager>() is { } palette) image.Color = palette.getNext();
        display();
    }

    // Switching the object off ends the routine; the face must not stay caught mid-shake.
    protected override void OnDisable() => StopShake();

    public void display()
    {
        var context = World.Instances.Get<contextManager>();
        if (!context.IsAlive()) return;
        level = _index + UiLevelManager.LevelsPerPage * context.getLevelsPage();
        var last = context.getLastLevelCompleted();
        var button = GetComponent<AnimatedButton>();
        // The level to play next is the page's main action: where a key player's focus lands.
        if (button is not null) button.MainAction = level == last + 1;
        IsLocked = level > last + 1;
        // A locked level still takes a tap, to say why it does not open, but its transition stays still.
        if (GetComponent<SceneTransition>() is { } transition) transition.Enabled = !IsLocked;
        parMark?.SetActive(level <= last + 1 && Storage.LevelRecords.Get(context.getGameMode(), level) is { AtPar: true });

        if (level <= last)
        {
            locked?.SetActive(false);
            unlocked?.SetActive(true);
            yellowStar?.SetActive(true);
            darkStar?.SetActive(false);
            if (levelNumber is not null) levelNumber.Text = level.ToString(CultureInfo.InvariantCulture);
            StopShake();
        }
        else if (level == last + 1)
        {
            locked?.SetActive(false);
            unlocked?.SetActive(true);
            if (levelNumber is not null) levelNumber.Text = level.ToString(CultureInfo.InvariantCulture);
            yellowStar?.SetActive(false);
            darkStar?.SetActive(true);
            // A refresh of the page it is already on must not start a second routine beside the first.
            StopShake();
            _shake = StartCoroutine(shake());
        }
        else
        {
            StopShake();
            locked?.SetActive(true);
            unlocked?.SetActive(false);
            if (LockedNumber is not null) LockedNumber.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The button's tap.</summary>
    public void pushed()
    {
        if (!IsLocked)
        {
            World.Instances.Get<contextManager>()?.setLevelToPlay(level);
            return;
        }

        // A second tap while it wobbles starts again from the face at rest.
        if (Face is { } face)
        {
            World.Tweens.Kill(face);
            face.Transform.LocalScale = _shakenBaseScale;
            face.Transform.ShakeScale(LockedShakeSeconds, ShakeStrength, 8);
        }

        Page?.ShowNotice(LockedText(level));
    }

    public IEnumerator shake()
    {
        while (true)
        {
            if (Face is { } face) face.Transform.ShakeScale(ShakeSeconds, ShakeStrength, 0, 0, false);
            yield return new WaitForSeconds(ShakePause);
        }
    }

    private void StopShake()
    {
        if (_shake is not null)
        {
            StopCoroutine(_shake);
            _shake = null;
        }

        if (Face is { } face && World.Tweens.Kill(face) > 0) face.Transform.LocalScale = _shakenBaseScale;
    }
}
