using System.Numerics;
using System.Runtime.CompilerServices;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

/// <summary>
/// A scene left while one of its popups is open (Home from the pause screen) is let go, popup and all, so playing
/// level after level does not pile the levels up in memory (the last one left may wait for the next layout).
/// </summary>
public sealed class PopupMemoryTests
{
    private readonly UiFixture _f;
    private readonly List<WeakReference<GameObject>> _popups = new();

    public PopupMemoryTests()
    {
        _f = new UiFixture(scenes: new[]
        {
            new SceneDefinition("Level", BuildLevel),
            new SceneDefinition("Home", w => w.CreateObject("home")),
        });
    }

    private void BuildLevel(World w)
    {
        var canvas = _f.Canvas();
        var pause = _f.Button(canvas, "pause", new Vector2(-200, 0), new Vector2(100, 100));
        var popup = _f.Element(canvas, "pausePopup", UiAnchors.Center, Vector2.Zero, new Vector2(400, 300));
        popup.AddComponent<Popup>();
        _f.Button(popup, "home", Vector2.Zero, new Vector2(80, 40));
        _f.UI.Focus.Select(pause);
        _popups.Add(new WeakReference<GameObject>(popup));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Scenes_left_with_their_popup_open_do_not_pile_up(int visits)
    {
        Visit(visits);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(visits, _popups.Count);
        Assert.All(_popups.SkipLast(1), popup => Assert.False(popup.TryGetTarget(out _), "a popup of a scene left earlier is still held"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Visit(int visits)
    {
        _f.Host.Boot("Level");
        for (var i = 0; i < visits; i++)
        {
            _f.Host.Frame(); // the popup opens over the level and takes the focus
            _f.World.Scenes.LoadScene("Home");
            _f.Host.Frame();
            _f.Host.Frame();
            if (i + 1 < visits)
            {
                _f.World.Scenes.LoadScene("Level");
                _f.Host.Frame();
            }
        }
    }
}
