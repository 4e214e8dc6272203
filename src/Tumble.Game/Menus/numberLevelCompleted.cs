using System.Globalization;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;

namespace Tumble.Game.Menus;

/// <summary>The label of the levels completed in all modes together, written once when it starts (0042/2580).</summary>
public sealed class numberLevelCompleted : Component
{
    protected override void Start()
    {
        var label = GetComponent<Label>();
        var context = World.Instances.Get<contextManager>();
        if (label is null || !context.IsAlive()) return;
        label.Text = context.getCompletedLevelsNumber().ToString("D4", CultureInfo.InvariantCulture) + "/" + context.getLevelsNumber().ToString(CultureInfo.InvariantCulture);
    }
}
