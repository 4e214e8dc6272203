using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Prefs;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Engine.Web;
using Tumble.Game.Context;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Menus;

/// <summary>
/// The game started headless at its home screen, as a player would see it: clicks go to screen positions,
/// keys go through the input snapshot, sounds and opened links are recorded.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(PlayerPrefs? prefs = null, string language = "", int width = 1280, int height = 720,
        bool tutorialPlayed = true, Action<PlayerPrefs>? before = null, bool links = true)
    {
        Warnings = new List<string>();
        var world = new World(new Log(Warnings.Add)) { Prefs = prefs ?? new PlayerPrefs(), Language = language };
        world.Random.Seed(1234);
        Host = new EngineHost(world);
        world.Scenes.SetBuildList(GameScenes.BuildList);
        world.UI.SetScreenSize(width, height);
        world.Audio.Sink = Sound;
        world.Browser.Opener = Links;
        TestStorage.Bind(world);
        // The shipped settings' addresses, which the link buttons need to be shown.
        if (links) world.Instances.Set(new ShippedConfig(null, StoreAddress, SocialAddress));
        using (world.MakeCurrent())
        {
            if (tutorialPlayed) UEncryptPrefs.SetInt(GameKeys.TutorialPlayed, 1);
            before?.Invoke(world.Prefs);
        }

        Host.Boot(GameScenes.Home);
        Host.Frame(); // the first frame runs the start callbacks
    }

    public const string StoreAddress = "https://store.test/tumble";
    public const string SocialAddress = "https://social.test/tumble";

    public EngineHost Host { get; }
    public World World => Host.World;
    public UiSystem UI => World.UI;
    public RecordingAudioSink Sound { get; } = new();
    public RecordingUrlOpener Links { get; } = new();
    public List<string> Warnings { get; }
    public contextManager Context => contextManager.Instance!;
    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>The live, shown object of that name.</summary>
    public GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException($"No shown object named {name}.");

    public T Get<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    public Rect RectOf(string name) => UI.GetScreenRect(Object(name)) ?? throw new InvalidOperationException($"{name} is not on the canvas.");

    /// <summary>Clicks the middle of the named element where it is on screen, then lets a button's press pulse finish.</summary>
    public void Click(string name) => ClickAt(RectOf(name).Center);

    public void ClickAt(Vector2 point)
    {
        UI.Input.Click(point);
        Host.RunFor(0.2f);
    }

    /// <summary>A key pressed and released, each in its own frame.</summary>
    public void Key(Key key, bool shift = false)
    {
        var next = World.Input.Next;
        next.Modifiers = shift ? KeyModifiers.Shift : KeyModifiers.None;
        next.PressKey(key);
        Host.Frame();
        next.ReleaseKey(key);
        next.Modifiers = KeyModifiers.None;
        Host.Frame();
    }

    /// <summary>Presses Tab until the named control has the focus; fails when a whole round never reaches it.</summary>
    public void TabTo(string name)
    {
        for (var i = 0; i < 40; i++)
        {
            if (UI.Focus.Current?.Name == name && UI.Focus.Visible) return;
            Key(Tumble.Engine.Input.Key.Tab);
        }

        throw new InvalidOperationException($"Tab never reached {name}; the focus is on {UI.Focus.Current?.Name ?? "nothing"}.");
    }

    /// <summary>
    /// Runs until the scene is the named one and its fade is over. A level scene holds its fade until its planned
    /// start is on the field: the wait blocks on that plan's worker between frames.
    /// </summary>
    public void WaitForScene(string scene) =>
        Host.RunUntil(() =>
        {
            if (World.Instances.Get<GameManager>() is { PendingStart: { } pending }) pending.Wait();
            return Scene == scene && !UI.Fader.IsFading;
        }, 600, what: $"The scene {scene}");

    /// <summary>From the home screen, the mode list.</summary>
    public void OpenLevelSelect()
    {
        Click("PlayButton");
        WaitForScene(GameScenes.LevelSelect);
    }

    /// <summary>From the mode list at its first position, the level pages of a mode of the first four.</summary>
    public void OpenMode(contextManager.gameMode mode)
    {
        Click("Mode_" + mode);
        Host.RunUntil(() => World.Find("LevelPage") is not null, 60, what: "The level view");
    }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        UI.BuildDrawList(items);
        return items;
    }

    public string Text(string name) => Get<Label>(name).Text;

    /// <summary>Progress of a mode written to the store before the game starts, as an earlier run would have.</summary>
    public static Action<PlayerPrefs> Progress(params (contextManager.gameMode Mode, int Level)[] progress) => _ =>
    {
        foreach (var (mode, level) in progress) UEncryptPrefs.SetInt(GameKeys.Progress[(int)mode], level);
    };

    /// <summary>Ends the rig's world, so the level pages it left planning in the background stop.</summary>
    public void Dispose() => Tumble.Game.Tests.Play.WorldEnd.Of(Host);
}
