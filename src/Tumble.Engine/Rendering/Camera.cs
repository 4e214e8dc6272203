using Tumble.Engine.Scenes;

namespace Tumble.Engine.Rendering;

/// <summary>The 3D view: where it looks from and the colour behind everything.</summary>
public sealed class Camera : Component
{
    public Color32 BackgroundColor { get; set; } = new(30, 30, 36);
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Whether the view prints the shapes' symbols (<see cref="MeshRenderer.Symbol"/>).</summary>
    public bool ShowSymbols { get; set; }

    /// <summary>Where the camera looks from now, as the front end will draw it.</summary>
    public CameraView View
    {
        get
        {
            var t = Transform;
            return new CameraView(t.Position, t.Forward, t.Up, FieldOfView, BackgroundColor, ShowSymbols);
        }
    }

    /// <summary>The view a front end draws through: the first active camera in creation order, as <see cref="DrawSnapshot"/> takes it.</summary>
    public static CameraView? FirstActiveView(World world)
    {
        var drawn = world.Lifecycle.Drawn;
        for (var i = 0; i < drawn.Count; i++)
            if (drawn[i] is Camera c && c.IsActiveAndEnabled) return c.View;
        return null;
    }
}
