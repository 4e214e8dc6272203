using Tumble.Engine.Audio;
using Tumble.Engine.Prefs;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The settings screen: the sound, the music's and the effects' volumes, full screen, colour-blind display, the
/// symbols always on, the roll speed, the control layout of the hand-made level, and the way back to the tutorial.
/// The layout is the presence of "Activate_Left_Dpad" or "Activate_Swipe" in the plain store; the sound is kept
/// twice, encrypted as the home screen's switch keeps it and plain as the hand-made level reads it, so the player
/// sees one sound setting; colour-blind display is the home screen's own setting, and its switch follows this one.
/// Every choice takes effect at once, on the board under the screen too.
/// </summary>
public sealed class SettingsPanel : Component
{
    // The faces of the choices: light text reads on both at more than 4.5 : 1.
    public static readonly Color32 Chosen = new(46, 104, 196, 245);
    public static readonly Color32 NotChosen = new(58, 66, 88, 242);

    /// <summary>The screen the panel was opened from; when that closes (a resume), the panel closes with it.</summary>
    public GameObject? Opener;

    public Image? RightArrowsButton;
    public Image? LeftArrowsButton;
    public Image? SwipeButton;
    public Label? SoundLabel;
    public Slider? MusicSlider;
    public Slider? EffectsSlider;
    public Label? FullScreenLabel;
    public Label? ColourBlindLabel;
    public Label? SymbolsLabel;

    /// <summary>The roll speed buttons, by <see cref="RollSpeed"/>.</summary>
    public Image?[] SpeedButtons = new Image?[3];

    /// <summary>The progress file's rows' second lines: where the file is, then what the last export or import did.</summary>
    public Label? ExportDetail;
    public Label? ImportDetail;

    /// <summary>The progress file the settings screen exports to and imports from, beside the settings file.</summary>
    public const string ProgressFileName = ProgressFile.FileName;

    /// <summary>Null when the settings live in memory only (their folder could not be used).</summary>
    public string? ProgressPath => Prefs.Folder is { } folder ? Path.Combine(folder, ProgressFileName) : null;

    /// <summary>The path as the player reads it: the home folder as "~".</summary>
    public string ShownProgressPath => ProgressPath is not { } path ? "no settings folder on disk"
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home && path.StartsWith(home + "/", StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;

    /// <summary>Writes the progress, records and settings to <see cref="ProgressPath"/>; the row says what happened.</summary>
    public void ExportProgress()
    {
        if (ExportDetail is null) return;
        if (ProgressPath is not { } path)
        {
            ExportDetail.Text = "Not saved: " + ShownProgressPath;
            return;
        }

        try
        {
            ProgressFile.Write(path, PlayerProgress.Read(World));
            ExportDetail.Text = "Saved to " + ShownProgressPath;
        }
        catch (ProgressFileException e)
        {
            ExportDetail.Text = "Not saved: " + Tumble.Engine.Diagnostics.OutsideText.Cut(e.Message, 90);
        }
    }

    /// <summary>
    /// Takes in <see cref="ProgressPath"/> when every value in it checks out (progress only rises, records only
    /// improve, the settings are the file's) and shows the settings it brought at once; the row says what happened.
    /// </summary>
    public void ImportProgress()
    {
        if (ImportDetail is null) return;
        if (ProgressPath is not { } path)
        {
            ImportDetail.Text = "Not imported: " + ShownProgressPath;
            return;
        }

        ImportSummary summary;
        try
        {
            summary = PlayerProgress.Import(World, ProgressFile.Read(path));
        }
        catch (ProgressFileException e)
        {
            ImportDetail.Text = "Not imported, nothing changed: " + Tumble.Engine.Diagnostics.OutsideText.Cut(e.Message, 90);
            return;
        }

        ImportDetail.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Imported: {Count(summary.ModesRaised, "mode")} rose, {Count(summary.RecordsImproved, "record")} improved");
        SetSound(SoundOn);
        foreach (var toggle in World.FindObjectsOfType<colorBlind>())
            toggle.GetComponent<Toggle>()?.SetIsOnWithoutNotify(ColourBlind);
        ShowSymbolsNow();
        Refresh();
    }

    private static string Count(int n, string noun) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");

    private PlayerPrefs Prefs => World.Prefs;

    public ControlLayout Layout =>
        Prefs.HasKey(PlainKeys.LeftDpad) ? ControlLayout.LeftArrows
        : Prefs.HasKey(PlainKeys.Swipe) ? ControlLayout.Swipe
        : ControlLayout.RightArrows;

    public bool SoundOn => UEncryptPrefs.GetInt(GameKeys.SoundOn) == 1;

    public bool ColourBlind => UEncryptPrefs.HasKey(GameKeys.ColorBlind);

    public bool SymbolsAlways => Prefs.GetInt(PlainKeys.ShowSymbols, 0) == 1;

    public void Open()
    {
        GameObject.SetActive(true);
        // A new visit shows where the file is, not what an earlier visit did.
        if (ExportDetail is not null) ExportDetail.Text = "To " + ShownProgressPath;
        if (ImportDetail is not null) ImportDetail.Text = "From " + ShownProgressPath;
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    public void Choose(ControlLayout layout)
    {
        Prefs.DeleteKey(PlainKeys.LeftDpad);
        Prefs.DeleteKey(PlainKeys.Swipe);
        if (layout == ControlLayout.LeftArrows) Prefs.SetInt(PlainKeys.LeftDpad, 1);
        if (layout == ControlLayout.Swipe) Prefs.SetInt(PlainKeys.Swipe, 1);
        Refresh();
    }

    public void ToggleSound() => SetSound(!SoundOn);

    public void SetSound(bool on)
    {
        UEncryptPrefs.SetInt(GameKeys.SoundOn, on ? 1 : 0);
        Prefs.SetInt(PlainKeys.SoundOn, on ? 1 : 0);
        World.Audio.ListenerVolume = on ? 1f : 0f;
        // The home screen's switch under this screen shows the same setting.
        foreach (var button in World.FindObjectsOfType<SoundButton>()) button.Show(on);

        Refresh();
    }

    public void SetVolume(AudioChannel channel, float volume) => VolumeSetting.Set(World, channel, volume);

    public void ToggleFullScreen()
    {
        FullScreenSetting.Set(World, !World.Screen.FullScreen);
        Refresh();
    }

    /// <summary>The home screen's colour-blind switch, from here: the same key, and its toggle shows the change.</summary>
    public void ToggleColourBlind()
    {
        var on = !ColourBlind;
        if (on) UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        else UEncryptPrefs.DeleteKey(GameKeys.ColorBlind);
        UEncryptPrefs.Save();
        foreach (var toggle in World.FindObjectsOfType<colorBlind>())
            toggle.GetComponent<Toggle>()?.SetIsOnWithoutNotify(on);
        ShowSymbolsNow();
        Refresh();
        LayOutInNewPalette();
    }

    /// <summary>
    /// A generated level's colours are part of its puzzle (colour-blind boards have two or three, others up to
    /// four), so a board in play cannot just be repainted: the level is laid out again at once, on a start drawn and
    /// solved in the new palette. Hand-made boards keep their own colours and only change their symbols.
    /// </summary>
    private void LayOutInNewPalette()
    {
        if (World.Scenes.ActiveSceneName != Scenes.GameScenes.Level || World.Instances.Get<Level.GameManager>() is not { } game
            || World.Instances.Get<contextManager>() is not { } context
            || Level.GameManager.HandMadeIndex(context._gameMode, game.level, HandMade.ClassicBoards.All.Count) >= 0) return;
        context.setLevelToPlay(game.level);
        World.UI.Fader.FadeToScene(Scenes.GameScenes.Level, Scenes.LevelTransitions.NextFadeOutSeconds, 0.4f, Engine.Rendering.Color32.Black);
    }

    public void ToggleSymbols()
    {
        SymbolSetting.SetAlways(World, !SymbolsAlways);
        ShowSymbolsNow();
        Refresh();
    }

    public void ChooseSpeed(RollSpeed speed)
    {
        RollSpeeds.Write(World, speed);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (Opener is not null && !Opener.ActiveInHierarchy) Close();
        // F11 switches full screen while the screen is open: the switch follows.
        if (FullScreenLabel is not null && FullScreenLabel.Text != OnOff("Full screen", World.Screen.FullScreen)) Refresh();
    }

    // The board under the screen shows its symbols, or stops, at once.
    private void ShowSymbolsNow()
    {
        foreach (var display in World.FindObjectsOfType<SymbolDisplay>()) display.Refresh();
    }

    private static string OnOff(string what, bool on) => what + (on ? ": on" : ": off");

    private void Refresh()
    {
        var layout = Layout;
        if (RightArrowsButton is not null) RightArrowsButton.Color = layout == ControlLayout.RightArrows ? Chosen : NotChosen;
        if (LeftArrowsButton is not null) LeftArrowsButton.Color = layout == ControlLayout.LeftArrows ? Chosen : NotChosen;
        if (SwipeButton is not null) SwipeButton.Color = layout == ControlLayout.Swipe ? Chosen : NotChosen;
        if (SoundLabel is not null) SoundLabel.Text = OnOff("Sound", SoundOn);
        MusicSlider?.SetValueWithoutNotify(VolumeSetting.Read(World, AudioChannel.Music));
        EffectsSlider?.SetValueWithoutNotify(VolumeSetting.Read(World, AudioChannel.Effects));
        if (FullScreenLabel is not null) FullScreenLabel.Text = OnOff("Full screen", World.Screen.FullScreen);
        if (ColourBlindLabel is not null) ColourBlindLabel.Text = OnOff("Colour-blind display", ColourBlind);
        if (SymbolsLabel is not null) SymbolsLabel.Text = OnOff("Symbols always", SymbolsAlways);
        var speed = RollSpeeds.Read(World);
        for (var i = 0; i < SpeedButtons.Length; i++)
            if (SpeedButtons[i] is { } button) button.Color = (int)speed == i ? Chosen : NotChosen;
    }
}
