using System.Globalization;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// Shows how many goal marks hold their own cube, "3 / 7": the placed state in words, beside its colour on the board.
/// It reads the coordinator's board, so a mark counts as placed from the moment a roll onto it is played, as the
/// win check counts it; the text is set only when it changes.
/// </summary>
public sealed class PlacedCount : Component
{
    public Label? Text;

    private CubeManager? _coordinator;
    private (int Placed, int Total) _shown = (-1, -1);

    protected override void LateUpdate()
    {
        if (!Text.IsAlive()) return;
        if (!_coordinator.IsAlive()) _coordinator = World.Instances.Get<CubeManager>();
        if (_coordinator is null) return;
        // A few marks by a few cubes: cheaper to count every frame than to follow every way the board changes.
        var count = _coordinator.Board.Placed();
        if (count == _shown) return;
        _shown = count;
        Text!.Text = count.Total == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{count.Placed} / {count.Total}");
    }
}
