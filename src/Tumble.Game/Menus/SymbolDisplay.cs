using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>
/// On a board scene's camera: prints the cubes' and marks' symbols when <see cref="SymbolSetting"/> says so. Read
/// when the scene starts and again on <see cref="Refresh"/>, so a switch can change the board already shown.
/// </summary>
public sealed class SymbolDisplay : Component
{
    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Camera>() is { } camera) camera.ShowSymbols = SymbolSetting.IsOn(World);
    }
}
