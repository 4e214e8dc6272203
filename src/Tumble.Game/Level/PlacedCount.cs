using System.Globalization;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Level;

/// <summary>
/// Shows how many goal marks hold their own cube, "3 / 7": the placed state in words, beside its colour on the board.
/// The marks are looked up while there are none yet (a start still being planned) and again when one has gone (the
/// board laid out anew); the text is set only when it changes.
/// </summary>
public sealed class PlacedCount : Component
{
    public Label? Text;

    private CheckPoint[] _marks = [];
    private (int Placed, int Total) _shown = (-1, -1);

    protected override void LateUpdate()
    {
        if (!Text.IsAlive()) return;
        if (_marks.Length == 0 || Array.Exists(_marks, m => !m.IsAlive())) _marks = World.FindObjectsOfType<CheckPoint>();
        var placed = 0;
        foreach (var mark in _marks)
            if (mark.sucess) placed++;
        var total = _marks.Length;

        if ((placed, total) == _shown) return;
        _shown = (placed, total);
        Text!.Text = total == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{placed} / {total}");
    }
}
