using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Asks the platform for 60 frames a second.</summary>
public sealed class FrameRate : Component
{
    public const int Target = 60;

    protected override void Start() => World.Time.TargetFrameRate = Target;
}
