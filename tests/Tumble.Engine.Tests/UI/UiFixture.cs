/*
 * Sets up an engine host without a window for the UI tests, and offers short ways to create
 * elements, send clicks and read the draw list. Engine log messages are collected in Warnings, so
 * tests can check them. Elements are created in the host's current world, and Click runs a frame,
 * while Draw and Item only build a list from the present state.
 */
using System.Numerics;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

/// <summary>A headless world with a screen of a given size and helpers to lay out canvases and controls.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720, IEnumerable<SceneDefinition>? scenes = null)
    {
        var log = new Log(Warnings.Add);
        // Warnings is initialised before the constructor body runs, so the log can already use it.
        // Host must be set before the next line, because UI is reached through Host.World.
        Host = scenes is null ? new EngineHost(new World(log)) : new EngineHost(scenes, log);
        UI.SetScreenSize(width, height);
    }

    public EngineHost Host { get; }
    /// <summary>
    /// Looked up through the host on each use, not stored.
    /// </summary>
    public World World => Host.World;
    public UiSystem UI => World.UI;
    public List<string> Warnings { get; } = new();

    public GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = World.CreateObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>An element anchored (and pivoted) at one point of its parent.</summary>
    public GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>A centred button with an image, at <paramref name="position"/> from the parent's centre; counts its clicks.</summary>
    public T Button<T>(GameObject parent, string name, Vector2 position, Vector2 size, Counter? clicks = null) where T : Button, new()
    {
        var obj = Element(parent, name, UiAnchors.Center, position, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<T>();
        // Without a counter no listener is added, so the button still works but its clicks go
        // unrecorded.
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Count++);
        return button;
    }

    public Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Counter? clicks = null) =>
        Button<Button>(parent, name, position, size, clicks);

    /// <summary>
    /// Takes screen pixels from the top left, unlike the layout helpers. The click is only queued
    /// until the frame runs.
    /// </summary>
    public void Click(float x, float y)
    {
        UI.Input.Click(x, y);
        Host.Frame();
    }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        UI.BuildDrawList(items);
        return items;
    }

    /// <summary>
    /// Single throws when no item or more than one matches, so a name must be unique within its
    /// kind. Text has to be asked for with UiDrawKind.Text.
    /// </summary>
    public UiDrawItem Item(string name, UiDrawKind kind = UiDrawKind.Image) => Draw().Single(i => i.Name == name && i.Kind == kind);
}

/// <summary>
/// A class, so that the click listener and the test share the same count.
/// </summary>
internal sealed class Counter
{
    public int Count { get; set; }
}
