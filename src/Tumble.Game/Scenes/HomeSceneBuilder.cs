using System.Collections.Immutable;
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;
using Tumble.Game.Audio;
using Tumble.Game.Context;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Menus;
using static Tumble.Game.Scenes.MenuKit;

namespace Tumble.Game.Scenes;

/// <summary>
/// The first scene: the objects that survive every later scene load (game context, palette, music), then the
/// home screen: title, play, the hand-made level, the sound and colour-blind switches, the two links, settings and quit.
/// </summary>
public static class HomeSceneBuilder
{
    public static string MusicClipName => GameSounds.Music.Name;

    /// <summary>Ten colours of one lightness around the colour wheel, so any two sit well side by side.</summary>
    public static ImmutableArray<Color32> Palette { get; } =
    [
        Color32.FromHex(0xE57373), Color32.FromHex(0xF06292), Color32.FromHex(0xBA68C8), Color32.FromHex(0x7986CB),
        Color32.FromHex(0x4FC3F7), Color32.FromHex(0x4DB6AC), Color32.FromHex(0x81C784), Color32.FromHex(0xDCE775),
        Color32.FromHex(0xFFD54F), Color32.FromHex(0xFF8A65),
    ];

    /// <summary>Nearly black: the title, in a palette colour, stands out from it by 5 : 1 or more.</summary>
    public static readonly Color32 TitlePlate = new(16, 18, 26, 245);

    public static void Build(World world)
    {
        world.CreateObject("contextManager").AddComponent<contextManager>();
        // The spread makes a new collection, so a change made to the component's colours does not
        // reach the static Palette.
        world.CreateObject("colorManager").AddComponent<colorManager>().colors = [.. Palette];
        // Survives like the context, so that the first level opened from the menus is planned during its fade.
        LevelStarts.For(world);

        var music = world.CreateObject("Music");
        music.AddComponent<AudioSource>().Clip = GameSounds.Music;
        music.AddComponent<Sound>();

        var main = world.CreateObject("Home");
        main.AddComponent<FrameRate>();
        main.AddComponent<exitAndroid>();

        MenuCamera(world);
        // The pair is mirrored about x = 0 and turns in opposite directions. Indices 3 and 8 lie
        // five steps apart in the ten-colour wheel, which gives a blue cube facing an amber one
        // across the title; reordering Palette changes both.
        Decoration(world, "CubeLeft", new Vector3(-5, 0, 0), 24f, Palette[3]);
        Decoration(world, "CubeRight", new Vector3(5, 0, 0), -24f, Palette[8]);

        var canvas = MenuKit.Canvas(world);
        Title(canvas);
        PlayButtons(canvas);
        Switches(canvas);
        var rate = Links(canvas);
        var quit = Button(canvas, "QuitButton", "Quit", UiAnchors.TopRight, new Vector2(-24, -24), new Vector2(150, 70), fontSize: 30);
        quit.OnClick.AddListener(world.Quit);

        var openSettings = Button(canvas, SettingsScreen.ButtonName, "Settings", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(200, 70), fontSize: 30);

        // Made last, so that they lie over everything else on the canvas.
        var ratePopup = RatePopup(canvas, StartupAddress(world, s => s.StoreAddress));
        // The rating button was created earlier, inside Links, so its click can be bound only now
        // that the popup exists.
        rate.OnClick.AddListener(ratePopup.Open);
        // The hand-made level passes its pause screen as the opener; here the settings are opened
        // from the canvas itself, so there is none to pass.
        var settings = SettingsScreen.Build(world, canvas, opener: null);
        openSettings.OnClick.AddListener(settings.Open);
    }

    /// <summary>An address of the shipped settings the host gave the world; none without them.</summary>
    private static string StartupAddress(World world, Func<ShippedConfig, string?> pick) =>
        world.Instances.Get<ShippedConfig>() is { } file ? pick(file) ?? "" : "";

    private static void Decoration(World world, string name, Vector3 position, float speed, Color32 color)
    {
        var cube = world.CreateObject(name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(1.6f);
        // These angles are in radians, unlike the degrees given to EulerMath elsewhere: a yaw of
        // about 29 and a pitch of about 34 degrees, so that three faces of the cube can be seen.
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.6f, 0);
        cube.AddComponent<MeshRenderer>().Color = color;
        cube.AddComponent<SimpleRotator>().speed = speed;
    }

    private static void Title(Engine.Scenes.GameObject canvas)
    {
        // Dark, so that the title stands out in whichever palette colour it takes.
        var plate = Picture(canvas, "TitlePlate", Panel, TitlePlate, UiAnchors.Top, new Vector2(0, -40), new Vector2(560, 150));
        // Lets the panel picture stretch to the full 560 by 150 instead of keeping its own
        // proportions.
        plate.PreserveAspect = false;
        var title = FillText(plate.GameObject, "Title", "Tumble", 104);
        title.GameObject.AddComponent<randomTextColor>();

        // One tagline per language; the others remove themselves.
        (string Text, LocalizationDestroyer.lang Lang)[] taglines =
        [
            ("Roll every cube onto its mark", LocalizationDestroyer.lang.english),
            ("すべてのキューブを印の上へ", LocalizationDestroyer.lang.jap),
            ("모든 큐브를 표시 위로", LocalizationDestroyer.lang.kor),
        ];
        // All the labels are created at the same place and would overlap if more than one stayed.
        // Another language needs its own lang value here, which also makes the object's name
        // distinct.
        foreach (var (text, lang) in taglines)
        {
            var label = Text(canvas, "Tagline_" + lang, text, 30, UiAnchors.Top, new Vector2(0, -200), new Vector2(900, 44), DarkInk);
            label.GameObject.AddComponent<LocalizationDestroyer>().textLang = lang;
        }
    }

    private static void PlayButtons(Engine.Scenes.GameObject canvas)
    {
        var play = Button<AnimatedButton>(canvas, "PlayButton", "", UiAnchors.Center, new Vector2(0, 30), new Vector2(340, 100));
        play.MainAction = true;
        play.GameObject.AddComponent<randomImageColor>();
        // Captions on palette faces are dark: every palette colour is light enough to carry them.
        var caption = FillText(play.GameObject, "Caption", "Play", 52, DarkInk);
        var localized = caption.GameObject.AddComponent<Localization>();
        localized.japanese = "プレイ";
        localized.korean = "플레이";
        play.GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.LevelSelect;
        play.GameObject.AddComponent<homePlayButton>();

        var handMade = Button<AnimatedButton>(canvas, "HandMadeLevelButton", "", UiAnchors.Center, new Vector2(0, -90), new Vector2(340, 80));
        handMade.GameObject.AddComponent<randomImageColor>();
        FillText(handMade.GameObject, "Caption", GameManagerSave.LevelName, 32, DarkInk);
        var load = handMade.GameObject.AddComponent<loadScene>();
        load.sceneNumber = canvas.World.Scenes.IndexOf(GameScenes.FixedLevel);
        handMade.OnClick.AddListener(load.DoLoadeScene);
    }

    private static void Switches(Engine.Scenes.GameObject canvas)
    {
        var sound = Element(canvas, "SoundSwitch", UiAnchors.BottomLeft, new Vector2(32, 32), new Vector2(96, 96));
        var soundImage = sound.AddComponent<Image>();
        soundImage.PreserveAspect = true;
        soundImage.Color = DarkInk;
        var swapper = sound.AddComponent<ImageSwitcher>();
        swapper.First = SoundOn;
        swapper.Second = SoundOff;
        var soundButton = sound.AddComponent<Button>();
        var soundSwitch = sound.AddComponent<SoundButton>();
        soundButton.OnClick.AddListener(soundSwitch.Toggle);

        // The 72-unit box sits at height 44 so that its centre is at 80, level with the 96-unit
        // sound switch at height 32.
        var box = Element(canvas, "ColorBlindToggle", UiAnchors.BottomLeft, new Vector2(160, 44), new Vector2(72, 72));
        box.AddComponent<Image>().Color = Shade;
        var check = Picture(box, "Checkmark", Check, Paper, UiAnchors.Center, Vector2.Zero, new Vector2(56, 56));
        var toggle = box.AddComponent<Toggle>();
        toggle.Graphic = check.GameObject;
        var setting = box.AddComponent<colorBlind>();
        // The toggle's new value is dropped, since pressed takes no argument.
        toggle.OnValueChanged.AddListener(_ => setting.pressed());
        Text(box, "Caption", "Colour-blind", 30, UiAnchors.Right, new Vector2(16, 0), new Vector2(220, 60), DarkInk).Alignment = TextAlignment.MiddleLeft;
        // The caption is anchored to the box's right edge, so its pivot moves to its own left
        // edge: it then runs from 16 to 236 units beyond the box instead of lying across it. The
        // lookup relies on the name given in the line above.
        box.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
    }

    private static Popup RatePopup(Engine.Scenes.GameObject canvas, string storeAddress)
    {
        var root = Fill(canvas, "RatePopup");
        root.Tag = Popup.TagName;
        root.AddComponent<Image>().Color = new Color32(0, 0, 0, 150);
        var popup = root.AddComponent<Popup>();
        popup.CloseOnEscape = true;

        var panel = Picture(root, "Panel", Panel, Paper, UiAnchors.Center, Vector2.Zero, new Vector2(620, 320));
        panel.PreserveAspect = false;
        var text = Text(panel.GameObject, "Question", "Enjoying Tumble? Tell others on the store page.", 32, UiAnchors.Top, new Vector2(0, -40), new Vector2(540, 120), DarkInk);
        text.Wrap = true;

        var rate = Button(panel.GameObject, "RateNow", "Rate", UiAnchors.Bottom, new Vector2(-140, 40), new Vector2(220, 80));
        var store = rate.GameObject.AddComponent<rateUs>();
        store.address = storeAddress;
        rate.OnClick.AddListener(store.pushed);
        rate.OnClick.AddListener(popup.Close);

        var later = Button(panel.GameObject, "NotNow", "Not now", UiAnchors.Bottom, new Vector2(140, 40), new Vector2(220, 80));
        later.OnClick.AddListener(popup.Close);
        // The prompt's safe choice: Enter leaves the game where it is.
        popup.FirstFocus = later;

        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The two link buttons; the rating one opens the prompt, bound by the caller. A link whose address the shipped
    /// settings leave empty is not shown: a button that opens nothing, or a placeholder, is worse than none.
    /// </summary>
    private static Button Links(Engine.Scenes.GameObject canvas)
    {
        var rate = Button(canvas, "RateButton", "Rate us", UiAnchors.BottomRight, new Vector2(-32, 32), new Vector2(200, 80), fontSize: 30);
        rate.GameObject.AddComponent<RateManager>();

        var social = Button(canvas, "SocialButton", "Follow us", UiAnchors.BottomRight, new Vector2(-252, 32), new Vector2(200, 80), fontSize: 30);
        var page = social.GameObject.AddComponent<facebook>();
        page.address = StartupAddress(canvas.World, s => s.SocialAddress);
        social.OnClick.AddListener(page.pressed);
        rate.GameObject.SetActive(StartupAddress(canvas.World, s => s.StoreAddress).Length > 0);
        social.GameObject.SetActive(page.address.Length > 0);
        return rate;
    }
}
