using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Ui;

/// <summary>How a control's state changes its look: lighter under the pointer, darker and a little smaller while pressed, faded when disabled.</summary>
public static class StateStyle
{
    public static Color Tint(Color32 color, float alpha, UiVisualState state)
    {
        var a = Math.Clamp(color.A / 255f * alpha, 0f, 1f);
        float r = color.R, g = color.G, b = color.B;
        switch (state)
        {
            case UiVisualState.Highlighted:
                r += (255 - r) * 0.18f;
                g += (255 - g) * 0.18f;
                b += (255 - b) * 0.18f;
                break;
            case UiVisualState.Pressed:
                r *= 0.78f;
                g *= 0.78f;
                b *= 0.78f;
                break;
            case UiVisualState.Disabled:
                var grey = 0.3f * r + 0.59f * g + 0.11f * b;
                r = (r + grey) / 2;
                g = (g + grey) / 2;
                b = (b + grey) / 2;
                a *= 0.5f;
                break;
        }

        return new Color((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255), (byte)(a * 255 + 0.5f));
    }

    /// <summary>A pressed control sinks a little about its centre.</summary>
    public static Rect Shape(Rect rect, UiVisualState state)
    {
        if (state != UiVisualState.Pressed) return rect;
        const float shrink = 0.04f;
        return new Rect(rect.X + rect.Width * shrink / 2, rect.Y + rect.Height * shrink / 2, rect.Width * (1 - shrink), rect.Height * (1 - shrink));
    }
}
