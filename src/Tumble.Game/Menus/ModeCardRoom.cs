using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// Makes the mode buttons taller where the interface's text stops shrinking (a small window): each description then
/// needs more of its button for its two lines, so the button grows by what they lack and the two rows of a page move
/// apart by as much. At the usual sizes nothing changes.
/// </summary>
public sealed class ModeCardRoom : Component
{
    /// <summary>Lines a description may take.</summary>
    public const int Lines = 2;

    public float DescriptionFont = 22;
    public float DescriptionHeight = 48;
    public float ButtonHeight = 170;
    public float RowOffset = 95;

    private float _scale = -1;

    /// <summary>Canvas units the buttons grow by at this interface scale.</summary>
    public float Extra(float scale, float minTextPixels)
    {
        if (scale <= 0) return 0;
        var font = MathF.Max(DescriptionFont, minTextPixels / scale);
        return MathF.Max(0, font * (1 + (Lines - 1) * LineStep) - DescriptionHeight);
    }

    /// <summary>The step from one line to the next, as a share of the font size (the renderer's line spacing).</summary>
    public const float LineStep = 1.15f;

    protected override void LateUpdate()
    {
        var scale = World.UI.ScaleFactor;
        if (scale == _scale) return;
        _scale = scale;
        var extra = Extra(scale, World.UI.MinTextPixels);
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } button || child.Find("Description") is not { } line) continue;
            var at = button.AnchoredPosition;
            button.AnchoredPosition = new Vector2(at.X, MathF.Sign(at.Y) * (RowOffset + extra / 2));
            button.SizeDelta = new Vector2(button.SizeDelta.X, ButtonHeight + extra);
            var text = line.GameObject.GetComponent<RectTransform>()!;
            text.SizeDelta = new Vector2(text.SizeDelta.X, DescriptionHeight + extra);
        }
    }
}
