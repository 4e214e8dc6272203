/*
 * Builds labels and buttons from MenuKit's elements with a fixed white ink, so a caller chooses
 * place, size and text but no colour.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Scenes;

/// <summary>White labels and see-through buttons on the dark panels of the tutorial and the hand-made level.</summary>
internal static class PanelKit
{
    public static readonly Color32 Ink = Color32.White;
    /// <summary>
    /// An alpha of 40 out of 255 lets the panel behind show through the face.
    /// </summary>
    public static readonly Color32 ButtonFace = new(255, 255, 255, 40);

    public static Label Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, bool wrap = false)
    {
        var label = MenuKit.Element(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        label.Wrap = wrap;
        return label;
    }

    /// <summary>
    /// Returns the object, not its Button component, so the caller can switch it or add to it. With
    /// a null onClick the button is built with no listener.
    /// </summary>
    public static GameObject Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Action? onClick)
    {
        var obj = MenuKit.Element(parent, name, anchor, position, size);
        obj.AddComponent<Image>().Color = ButtonFace;
        var button = obj.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var label = parent.World.CreateObject(name + "Text", obj.Transform).AddComponent<Label>();
        label.Text = caption;
        // Half the button's height, capped at 40: a height of 60 gives 30, and from 80 up it stays
        // at 40.
        label.FontSize = Math.Min(40f, size.Y * 0.5f);
        label.Color = Ink;
        return obj;
    }
}
