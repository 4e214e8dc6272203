/*
 * Checks the colour-blind switch from its stored key to the cubes on the board. Each test has its
 * own temporary folder of preferences, which can be opened a second time to see what really
 * reached the disk. The board tests drive the menus into a level and read the colours from the
 * tags of the cube bodies. The last test works on the symbol setting alone, without any menus.
 */
using Tumble.Engine.Prefs;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Menus;

public sealed class ColorBlindTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call opens the folder anew, so the result knows what was saved there but not what
    /// another open store still holds in memory.
    /// </summary>
    private PlayerPrefs OpenPrefs() => PlayerPrefs.Open(_folder.Path, Tumble.Engine.Diagnostics.Log.Silent());

    /// <summary>What a later run of the game finds on disk.</summary>
    private bool StoredOnDisk()
    {
        // Presence is the setting, and an entry's name is the same for every game.
        return OpenPrefs().HasKey(UEncryptPrefs.GenerateMD5(GameKeys.ColorBlind));
    }

    [Fact]
    public void The_switch_stores_1_when_on_and_deletes_the_key_when_off_saving_at_once()
    {
        using var rig = new MenuRig(OpenPrefs());
        var toggle = rig.Get<Toggle>("ColorBlindToggle");
        Assert.False(toggle.IsOn);

        rig.Click("ColorBlindToggle");
        Assert.True(toggle.IsOn);
        Assert.Equal("1", UEncryptPrefs.GetString(GameKeys.ColorBlind));
        Assert.False(rig.World.Prefs.HasPendingChanges);
        Assert.True(StoredOnDisk());

        rig.Click("ColorBlindToggle");
        Assert.False(toggle.IsOn);
        Assert.False(UEncryptPrefs.HasKey(GameKeys.ColorBlind));
        Assert.False(StoredOnDisk());
    }

    [Fact]
    public void The_switch_shows_a_stored_setting_when_it_starts_without_writing_anything()
    {
        var prefs = OpenPrefs();
        using var rig = new MenuRig(prefs, before: _ => UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1));
        // The stored setting has to be on disk before the file is read below, so that any later
        // difference can only come from the switch starting up.
        prefs.Save();
        var written = File.ReadAllText(prefs.FilePath!);
        Assert.True(rig.Get<Toggle>("ColorBlindToggle").IsOn);
        Assert.True(rig.Object("Checkmark").ActiveSelf);
        // One more frame gives the switch a chance to write, which the comparison would then
        // catch.
        rig.Host.Frame();
        Assert.Equal(written, File.ReadAllText(prefs.FilePath!));
    }

    /// <summary>The colours of the cubes of the level the menus open, by the tags of their bodies.</summary>
    private static HashSet<string> CubeColoursOfTheNextLevel(MenuRig rig)
    {
        // The rig must be on its home screen here, and it is left in the level scene. Level 1 of
        // classic_medium is a generated board, so its colours follow the setting at the time it is
        // laid out.
        rig.OpenLevelSelect();
        rig.OpenMode(contextManager.gameMode.classic_medium);
        rig.Host.RunFor(0.3f);
        rig.Click("Level_1");
        rig.WaitForScene(GameScenes.Level);
        rig.Host.RunFor(0.2f);
        var root = rig.World.FindWithTag(LevelSceneBuilder.LevelRootTag)!;
        return root.GetComponentsInChildren<CubeController>().Select(c => c.Transform.GetChild(0).GameObject.Tag).ToHashSet();
    }

    [Theory]
    [InlineData(true, false, "Black DarkBlue Grey", true)]
    [InlineData(false, false, "Blue Green Red Yellow", false)]
    [InlineData(false, true, "Blue Green Red Yellow", true)]
    [InlineData(true, true, "Black DarkBlue Grey", true)]
    public void The_level_generated_after_the_switch_uses_its_colours_and_shows_symbols_with_them_or_when_asked(
        bool switchOn, bool symbolsAlways, string colours, bool symbolsShown)
    {
        using var rig = new MenuRig(OpenPrefs());
        if (switchOn) rig.Click("ColorBlindToggle");
        Tumble.Game.Menus.SymbolSetting.SetAlways(rig.World, symbolsAlways);
        var seen = CubeColoursOfTheNextLevel(rig);
        Assert.NotEmpty(seen);
        // The first set is the one allowed: a board may use fewer colours than listed but no
        // others. An empty set would pass this, which is why emptiness is checked first.
        Assert.Subset(colours.Split(' ').ToHashSet(), seen);
        Assert.Equal(symbolsShown, rig.World.FindObjectOfType<Camera>()!.ShowSymbols);
    }

    [Theory]
    [InlineData(true, "Black DarkBlue Grey")]
    [InlineData(false, "Blue Green Red Yellow")]
    public void Switched_in_the_settings_during_a_level_the_board_is_laid_out_again_at_once_in_the_new_colours(bool on, string colours)
    {
        using var rig = new MenuRig(OpenPrefs(), before: _ =>
        {
            // The store starts with the opposite of the wanted setting, so the single toggle below
            // ends on it.
            if (!on) UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        });
        var before = CubeColoursOfTheNextLevel(rig);
        var game = Tumble.Game.Level.GameManager.Instance!;
        game.Pause();
        var panel = rig.World.FindObjectOfType<Tumble.Game.Menus.SettingsPanel>(includeInactive: true)!;
        panel.Open();
        panel.ToggleColourBlind();
        Assert.Equal(GameScenes.Level, rig.UI.Fader.TargetScene);
        // The scene has the same name before and after the reload, so a GameManager other than the
        // old one is the sign that it was made again.
        rig.Host.RunUntil(() => rig.World.Instances.Get<Tumble.Game.Level.GameManager>() is { } g && g != game, 60, what: "the level scene again");
        rig.WaitForScene(GameScenes.Level);
        rig.Host.RunFor(0.2f);
        var root = rig.World.FindWithTag(LevelSceneBuilder.LevelRootTag)!;
        var after = root.GetComponentsInChildren<CubeController>().Select(c => c.Transform.GetChild(0).GameObject.Tag).ToHashSet();
        Assert.Equal(1, Tumble.Game.Level.GameManager.Instance!.level);
        Assert.Subset(colours.Split(' ').ToHashSet(), after);
        // The two palettes have no tag in common, so one cube left in its old colour would show up
        // here.
        Assert.Empty(before.Intersect(after));
    }

    [Fact]
    public void Turning_symbols_off_removes_the_key_so_only_colour_blind_display_brings_them_back()
    {
        var prefs = OpenPrefs();
        var world = TestStorage.Store(prefs);
        Tumble.Game.Menus.SymbolSetting.SetAlways(world, true);
        // Read through a second store, so the value must already have been saved.
        Assert.Equal(1, OpenPrefs().GetInt(PlainKeys.ShowSymbols));
        Tumble.Game.Menus.SymbolSetting.SetAlways(world, false);
        Assert.False(OpenPrefs().HasKey(PlainKeys.ShowSymbols));
        Assert.False(Tumble.Game.Menus.SymbolSetting.IsOn(world));
        // Unlike the colour-blind key, this one counts by its value: a stored 0 is present but
        // still means off.
        prefs.SetInt(PlainKeys.ShowSymbols, 0);
        Assert.False(Tumble.Game.Menus.SymbolSetting.IsOn(world));
        UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        // The 0 is still stored, so the symbols come from the colour-blind key alone.
        Assert.True(Tumble.Game.Menus.SymbolSetting.IsOn(world));
    }
}
