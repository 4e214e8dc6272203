/*
 * Builds a canvas of labels, buttons, a thumbnail and a pause popup, and wires them to one
 * ShowcaseHudController on the canvas object. Build hands the controller the elements it works
 * with later (time, moves, thumbnail, popup) and registers its methods as click listeners. The
 * private helpers place each element at an anchor of its parent, and IconButton finds the
 * controller through that parent, so the controller must be on the canvas before the first button
 * is made. The thumbnail and the popup start switched off.
 */
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Scenes.Showcase;

/// <summary>
/// The demonstration board's interface: labels along the top (with the ring of "180˚" and a Korean and
/// Japanese caption), the four arrows and undo in the corners, the sound switch, a pause button with its popup,
/// and a thumbnail of the screen captured a moment after the start, as the win screen shows it.
/// </summary>
public static class ShowcaseHud
{
    /// <summary>
    /// Tints the icons; the face behind them takes ButtonFill.
    /// </summary>
    public static readonly Color32 ButtonColor = new(255, 255, 255, 235);
    public static readonly Color32 ButtonFill = new(58, 66, 88, 220);
    /// <summary>
    /// A fifth of the 1280 x 720 reference each way, so a 16 : 9 capture fills it without bars.
    /// </summary>
    public static readonly Vector2 ThumbnailSize = new(256, 144);

    public static void Build(World world)
    {
        var canvas = world.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var controller = canvas.AddComponent<ShowcaseHudController>();
        controller.Sounds = canvas.AddComponent<AudioSource>();

        controller.Time = Label(world, canvas, "Time", UiAnchors.TopLeft, new Vector2(24, -16), new Vector2(200, 50), "00:00", TextAlignment.MiddleLeft);
        controller.Moves = Label(world, canvas, "Moves", UiAnchors.TopLeft, new Vector2(24, -64), new Vector2(200, 40), "000", TextAlignment.MiddleLeft, 28);
        Label(world, canvas, "Mode", UiAnchors.Top, new Vector2(0, -16), new Vector2(520, 50), "180˚ Easy - 001", TextAlignment.MiddleCenter);
        Label(world, canvas, "Caption", UiAnchors.Top, new Vector2(0, -62), new Vector2(520, 36), "한국어 · 日本語 · Ünïcödé", TextAlignment.MiddleCenter, 24);

        // Offsets from the bottom-right corner, before the shift added in the loop. Neighbours are
        // 80 apart and the buttons 72 wide, which leaves a gap of 8.
        var arrows = new[] { ("Up", "arrow_up", new Vector2(-110, 150)), ("Left", "arrow_left", new Vector2(-190, 70)),
            ("Down", "arrow_down", new Vector2(-110, 70)), ("Right", "arrow_right", new Vector2(-30, 70)) };
        foreach (var (name, iconName, at) in arrows)
        {
            // The shift moves the whole cross at once: Right goes from (-30, 70) to (-40, 20) and
            // Up from (-110, 150) to (-120, 100).
            var button = IconButton(world, canvas, name, iconName, UiAnchors.BottomRight, at + new Vector2(-10, -50), new Vector2(72, 72));
            // These join the Click listener that IconButton has already added, so one press of an
            // arrow calls three controller methods.
            button.OnClick.AddListener(controller.Moved);
            button.OnClick.AddListener(controller.Whoosh);
        }

        IconButton(world, canvas, "Undo", "undo", UiAnchors.BottomLeft, new Vector2(30, 20), new Vector2(72, 72)).OnClick.AddListener(controller.Undone);
        var pause = IconButton(world, canvas, "Pause", "pause", UiAnchors.BottomLeft, new Vector2(118, 20), new Vector2(72, 72));

        // Built by hand rather than with IconButton, because the icon's object has to carry the
        // ImageSwitcher that the button calls. It therefore gets no Click listener.
        var sound = Element(world, canvas, "Sound", UiAnchors.BottomLeft, new Vector2(206, 20), new Vector2(72, 72));
        Backing(world, sound);
        // The icon needs an object of its own, as the Image on the parent is already the button's
        // face.
        var icon = Element(world, sound, "Icon", UiAnchors.Center, Vector2.Zero, new Vector2(52, 52));
        icon.AddComponent<Image>().Color = ButtonColor;
        var switcher = icon.AddComponent<ImageSwitcher>();
        switcher.First = Sprite.Named("sound_on");
        switcher.Second = Sprite.Named("sound_off");
        sound.AddComponent<Button>().OnClick.AddListener(switcher.Switch);

        var thumbnail = Element(world, canvas, "Thumbnail", UiAnchors.TopRight, new Vector2(-16, -16), ThumbnailSize);
        var picture = thumbnail.AddComponent<Image>();
        picture.PreserveAspect = true;
        thumbnail.SetActive(false);
        controller.Thumbnail = picture;

        // Added to the canvas last, so the popup lies over the other elements.
        var popup = Element(world, canvas, "PausePopup", UiAnchors.Center, Vector2.Zero, new Vector2(1280, 720));
        popup.Tag = Popup.TagName;
        popup.AddComponent<Popup>();
        // Stretches the popup over the canvas, in place of the fixed size it was created with.
        popup.GetComponent<RectTransform>()!.Fill();
        popup.AddComponent<Image>().Color = new Color32(10, 12, 20, 170);
        var panel = Element(world, popup, "Panel", UiAnchors.Center, Vector2.Zero, new Vector2(420, 260));
        panel.AddComponent<Image>().Color = new Color32(240, 242, 248);
        Label(world, panel, "Paused", UiAnchors.Top, new Vector2(0, -24), new Vector2(380, 60), "Paused", TextAlignment.MiddleCenter, 44, new Color32(40, 44, 60));
        var resume = Element(world, panel, "Resume", UiAnchors.Bottom, new Vector2(0, 28), new Vector2(200, 70));
        resume.AddComponent<Image>().Color = new Color32(60, 180, 90);
        Label(world, resume, "ResumeText", UiAnchors.Center, Vector2.Zero, new Vector2(200, 70), "Resume", TextAlignment.MiddleCenter, 30);
        var resumeButton = resume.AddComponent<AnimatedButton>();
        // Pause and Resume are bound to the component itself, so Pause can still open the popup
        // after its object is switched off below.
        var popupComponent = popup.GetComponent<Popup>()!;
        resumeButton.OnClick.AddListener(popupComponent.Close);
        pause.OnClick.AddListener(popupComponent.Open);
        controller.PausePopup = popupComponent;
        popup.SetActive(false);
    }

    private static GameObject Element(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    private static Label Label(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, TextAlignment alignment, float fontSize = 36, Color32? color = null)
    {
        var label = Element(world, parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.Alignment = alignment;
        label.FontSize = fontSize;
        label.Color = color ?? new Color32(240, 242, 250);
        return label;
    }

    private static void Backing(World world, GameObject obj) => obj.AddComponent<Image>().Color = ButtonFill;

    /// <summary>
    /// The face is on the button's own object and the icon on a child, at 0.62 of the size: a 72
    /// unit button gets an icon of about 45.
    /// </summary>
    private static Button IconButton(World world, GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Element(world, parent, name, anchor, position, size);
        Backing(world, obj);
        var picture = Element(world, obj, "Icon", UiAnchors.Center, Vector2.Zero, size * 0.62f).AddComponent<Image>();
        picture.Sprite = Sprite.Named(icon);
        picture.Color = ButtonColor;
        var button = obj.AddComponent<AnimatedButton>();
        // Looks on the direct parent only. A button placed under another element, such as a panel,
        // is still built but gets no Click listener.
        if (parent.GetComponent<ShowcaseHudController>() is { } controller) button.OnClick.AddListener(controller.Click);
        return button;
    }
}
