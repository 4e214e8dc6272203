using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;

namespace Tumble.Game.Scenes;

/// <summary>
/// The pieces every screen is laid out from, against the 1280 x 720 reference: elements anchored to a point of
/// their parent, labels, buttons with a face and a caption or an icon, modal screens over a shade. The menus, the
/// level interface, the tutorial, the hand-made level and the settings share one look through these.
/// </summary>
internal static class MenuKit
{
    /// <summary>Text and icons on light faces: the palette's colours, white panels.</summary>
    public static readonly Color32 DarkInk = new(40, 44, 56);

    /// <summary>Text and icons on dark faces: the board's surround, cards, shades.</summary>
    public static readonly Color32 LightInk = new(240, 242, 250);

    /// <summary>Small captions over values on dark faces (TIME, MOVES).</summary>
    public static readonly Color32 CaptionInk = new(176, 184, 204);

    public static readonly Color32 Paper = new(250, 250, 252);
    public static readonly Color32 Shade = new(24, 26, 34, 190);
    public static readonly Color32 StarYellow = new(255, 202, 40);
    public static readonly Color32 StarDark = new(36, 40, 50); // dark enough to show on every palette colour

    /// <summary>The panels of the board scenes: the chips of the top bar, the cards of the pause and win screens.</summary>
    public static readonly Color32 Card = new(30, 34, 46);

    /// <summary>A button of the board scenes: light ink on it at more than 7 : 1.</summary>
    public static readonly Color32 ButtonFace = new(58, 66, 88, 242);

    /// <summary>The button that goes on (resume, next, try): light ink on it at more than 4 : 1.</summary>
    public static readonly Color32 Accent = new(34, 128, 72, 245);

    /// <summary>A record set, a par beaten.</summary>
    public static readonly Color32 Gold = new(250, 210, 80);

    /// <summary>Behind a modal screen: what lies under it stays in view, dimmed, and takes no clicks.</summary>
    public static readonly Color32 ModalShade = new(12, 14, 20, 210);

    // The pictures the front end draws by name.
    public static readonly Sprite Star = Sprite.Named("star");
    public static readonly Sprite Lock = Sprite.Named("lock");
    public static readonly Sprite Badge = Sprite.Named("badge");
    public static readonly Sprite ArrowLeft = Sprite.Named("arrow_left");
    public static readonly Sprite ArrowRight = Sprite.Named("arrow_right");
    public static readonly Sprite SoundOn = Sprite.Named("sound_on");
    public static readonly Sprite SoundOff = Sprite.Named("sound_off");
    public static readonly Sprite Check = Sprite.Named("check");
    public static readonly Sprite Panel = Sprite.Named("panel");

    public static GameObject Canvas(World world, string name = "Canvas")
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Canvas>();
        return obj;
    }

    /// <summary>An element anchored and pivoted at one point of its parent.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>An element filling its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Fill();
        return obj;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color32? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false) =>
        Caption(Element(parent, name, anchor, position, size), text, fontSize, color, alignment, wrap);

    public static Label FillText(GameObject parent, string name, string text, float fontSize, Color32? color = null) =>
        Caption(Fill(parent, name), text, fontSize, color, TextAlignment.MiddleCenter, false);

    private static Label Caption(GameObject obj, string text, float fontSize, Color32? color, TextAlignment alignment, bool wrap)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Paper;
        label.Alignment = alignment;
        label.Wrap = wrap;
        return label;
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite, Color32 color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    /// <summary>A button with a face in <paramref name="face"/> (a control's face is drawn with rounded corners) and a centred caption.</summary>
    public static T Button<T>(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32? face = null, float fontSize = 34, Color32? ink = null) where T : Button, new()
    {
        var obj = Element(parent, name, anchor, position, size);
        obj.AddComponent<Image>().Color = face ?? Shade;
        var button = obj.AddComponent<T>();
        if (caption.Length > 0) FillText(obj, "Caption", caption, fontSize, ink);
        return button;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32? face = null, float fontSize = 34, Color32? ink = null) =>
        Button<Button>(parent, name, caption, anchor, position, size, face, fontSize, ink);

    /// <summary>A button that runs <paramref name="onClick"/> and, with <paramref name="clicks"/>, plays the click.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, AudioSource? clicks, Color32? face = null, float fontSize = 34, Color32? ink = null)
    {
        var button = Button(parent, name, caption, anchor, position, size, face, fontSize, ink);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (clicks is not null) button.OnClick.AddListener(() => clicks.PlayOneShot(GameSounds.Click));
        return button;
    }

    /// <summary>A button showing one of the interface's icons, drawn at 0.6 of its face.</summary>
    public static Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, AudioSource? clicks, Color32 face, Color32 ink)
    {
        var button = Button(parent, name, "", anchor, position, size, onClick, clicks, face);
        var picture = Element(button.GameObject, name + "Icon", UiAnchors.Center, Vector2.Zero, size * 0.6f).AddComponent<Image>();
        picture.Sprite = Sprite.Named(icon);
        picture.Color = ink;
        return button;
    }

    /// <summary>A square arrow button pointing left or right.</summary>
    public static Button Arrow(GameObject parent, string name, bool right, Vector2 anchor, Vector2 position, float size = 96)
    {
        var obj = Element(parent, name, anchor, position, new Vector2(size));
        var image = obj.AddComponent<Image>();
        image.Sprite = right ? ArrowRight : ArrowLeft;
        image.Color = DarkInk; // dark on every palette background
        image.PreserveAspect = true;
        return obj.AddComponent<Button>();
    }

    /// <summary>A back button in the top-left corner.</summary>
    public static Button Back(GameObject parent, string name) =>
        Button(parent, name, "Back", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(170, 70), fontSize: 30);

    /// <summary>A full-screen modal screen over a shade, switched off: nothing under it can be pressed while it is open.</summary>
    public static GameObject Modal(GameObject parent, string name, Color32? shade = null)
    {
        var screen = Fill(parent, name);
        screen.AddComponent<Image>().Color = shade ?? ModalShade;
        screen.AddComponent<Popup>();
        return screen;
    }

    /// <summary>The menu camera, looking along +z at the decoration, its background a palette colour.</summary>
    public static Camera MenuCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(0, 0, -12);
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<Menus.cameraBG>();
        return camera;
    }
}
