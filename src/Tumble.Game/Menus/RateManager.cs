using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// The rating prompt's opener, on the button that opens it. The prompt never opens by itself: the plain key
/// "RATE_US_OK" is looked at when it starts, and the answer changes nothing.
/// </summary>
public sealed class RateManager : Component
{
    public const string RatedKey = "RATE_US_OK";

    /// <summary>What the start-up found, kept for whoever decides one day to prompt by itself.</summary>
    public bool RatedBefore { get; private set; }

    protected override void Start() => RatedBefore = World.Prefs.HasKey(RatedKey);

    /// <summary>Raises the click of the button on this object, as though it had been tapped.</summary>
    public void OpenPopUp() => GetComponent<Button>()?.OnClick.Invoke();
}
