using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Scenes;

/// <summary>
/// The pieces the menu scenes are laid out from, against the 1280 x 720 reference: elements anchored to a point of
/// their parent, labels, buttons with a face and a caption, arrows. Every menu shares one look through these.
/// </summary>
internal static class MenuKit
{
    public static readonly Color32 Ink = new(40, 44, 56);
    public static readonly Color32 Paper = new(250, 250, 252);
    public static readonly Color32 Shade = new(24, 26, 34, 190);
    public static readonly Color32 StarYellow = new(255, 202, 40);
    public static readonly Color32 StarDark = new(36, 40, 50); // dark enough to show on every palette colour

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

    public static Label Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color32? color = null)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Paper;
        return label;
    }

    public static Label FillText(GameObject parent, string name, string text, float fontSize, Color32? color = null)
    {
        var label = Fill(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Paper;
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

    /// <summary>A button with a face (a panel in <paramref name="face"/>) and a centred caption.</summary>
    public static T Button<T>(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32? face = null, float fontSize = 34) where T : Button, new()
    {
        var obj = Element(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = Panel;
        image.Color = face ?? Shade;
        var button = obj.AddComponent<T>();
        if (caption.Length > 0) FillText(obj, "Caption", caption, fontSize);
        return button;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32? face = null, float fontSize = 34) => Button<Button>(parent, name, caption, anchor, position, size, face, fontSize);

    /// <summary>A square arrow button pointing left or right.</summary>
    public static Button Arrow(GameObject parent, string name, bool right, Vector2 anchor, Vector2 position, float size = 96)
    {
        var obj = Element(parent, name, anchor, position, new Vector2(size));
        var image = obj.AddComponent<Image>();
        image.Sprite = right ? ArrowRight : ArrowLeft;
        image.Color = Ink; // dark on every palette background
        image.PreserveAspect = true;
        return obj.AddComponent<Button>();
    }

    /// <summary>A back button in the top-left corner.</summary>
    public static Button Back(GameObject parent, string name) =>
        Button(parent, name, "Back", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(170, 70), fontSize: 30);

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
