using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Menus;

/// <summary>
/// Palette colours come up at random, so a text or mark drawn on a palette-coloured face (or in a palette colour on a
/// plate) must stand out from every one of them: at least 3 to 1, the contrast asked of large text.
/// </summary>
public sealed class PaletteContrastTests
{
    private const double Least = 3.0;

    [Fact]
    public void The_home_screens_title_and_captions_read_on_every_palette_colour()
    {
        using var rig = new MenuRig();
        var plate = rig.Get<Image>("TitlePlate").Color;
        foreach (var colour in HomeSceneBuilder.Palette)
        {
            // The title takes a palette colour; its plate lies over a background of another.
            foreach (var background in HomeSceneBuilder.Palette)
                AssertReadable(colour, Over(plate, background), "Title");
            AssertReadable(Caption(rig, "PlayButton"), colour, "PlayButton");
            AssertReadable(Caption(rig, "HandMadeLevelButton"), colour, "HandMadeLevelButton");
        }
    }

    [Fact]
    public void The_level_numbers_locks_and_mode_percentages_read_on_every_palette_colour()
    {
        using var rig = new MenuRig();
        rig.OpenLevelSelect();
        var percent = rig.Object("Mode_" + gameMode.classic_easy).Transform.Find("Rank")!.GameObject.GetComponentInChildren<Label>()!.Color;
        rig.OpenMode(gameMode.classic_easy);
        var number = rig.Get<playButton>("Level_1").levelNumber!.Color;
        var locked = rig.Get<playButton>("Level_2").locked!.GetComponentInChildren<Image>()!.Color;
        // The yellow star and the dark star, over whatever lies between them and the face.
        var yellow = Layers(rig.Get<playButton>("Level_1").yellowStar!);
        var dark = Layers(rig.Get<playButton>("Level_1").darkStar!);
        foreach (var face in HomeSceneBuilder.Palette)
        {
            AssertReadable(yellow[^1], yellow[..^1].Aggregate(face, (under, layer) => Over(layer, under)), "Yellow star");
            AssertReadable(dark[^1], dark[..^1].Aggregate(face, (under, layer) => Over(layer, under)), "Dark star");
            AssertReadable(percent, face, "Percent");
            AssertReadable(number, face, "Level number");
            AssertReadable(locked, face, "Lock");
        }
    }

    [Fact]
    public void Locked_levels_show_their_number_dimmed_and_still_readable_on_every_palette_colour()
    {
        using var rig = new MenuRig();
        rig.OpenLevelSelect();
        rig.OpenMode(gameMode.classic_easy);
        var locked = rig.Get<playButton>("Level_5");
        Assert.True(locked.locked!.ActiveSelf);
        Assert.Equal("5", locked.LockedNumber!.Text);
        var playable = rig.Get<playButton>("Level_1").levelNumber!.Color;
        // Dimmed: lighter than a playable level's number on the same face.
        Assert.True(locked.LockedNumber.Color.A < playable.A);
        foreach (var face in HomeSceneBuilder.Palette) AssertReadable(locked.LockedNumber.Color, face, "Locked number");
    }

    [Fact]
    public void The_focus_ring_stands_out_from_every_palette_colour_and_every_panel_of_the_interface()
    {
        // What can lie under the ring: the menus' backgrounds, and the faces, cards and shades of every screen over them.
        Color32[] surfaces = [MenuKit.Shade, MenuKit.Card, MenuKit.ButtonFace, MenuKit.Accent, MenuKit.ModalShade, MenuKit.Paper,
            HomeSceneBuilder.TitlePlate, SettingsPanel.Chosen];
        var backs = HomeSceneBuilder.Palette.Concat([LevelSceneBuilder.Background])
            .SelectMany(p => surfaces.Select(s => Over(s, p)).Append(p)).ToList();
        foreach (var back in backs)
        {
            var best = Math.Max(Contrast(FocusRing.Dark, back), Contrast(FocusRing.Light, back));
            Assert.True(best >= Least, $"the focus ring on {back}: {best:0.00}");
        }
    }

    [Theory]
    [InlineData(GameScenes.Level)]
    [InlineData(GameScenes.FixedLevel)]
    public void Every_text_of_a_board_scenes_interface_reads_on_its_panel_whatever_palette_colour_lies_behind(string scene)
    {
        // The picture batch puts a palette colour behind the board; every label sits on a panel of its own.
        using var rig = new MenuRig();
        Tumble.Game.Level.LevelEntry.Queue(rig.World, gameMode.classic_easy, 1, scene, () => { });
        rig.WaitForScene(scene);
        var labels = rig.World.FindObjectsOfType<Label>(includeInactive: true).ToList();
        Assert.True(labels.Count > 10);
        foreach (var label in labels)
        {
            var panels = new List<Color32>();
            for (var t = label.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Image>() is { } image) panels.Insert(0, image.Color);
            Assert.True(panels.Count > 0, $"{label.GameObject.Name} '{label.Text}' lies on no panel");
            foreach (var back in HomeSceneBuilder.Palette)
                AssertReadable(label.Color, panels.Aggregate(back, (under, panel) => Over(panel, under)), label.GameObject.Name);
        }
    }

    // The colours of a mark's images, from the one at the back to the one in front.
    private static Color32[] Layers(Engine.Scenes.GameObject mark) =>
        mark.GetComponentsInChildren<Image>(true).Select(i => i.Color).ToArray();

    private static Color32 Caption(MenuRig rig, string button) => rig.Object(button).GetComponentInChildren<Label>()!.Color;

    private static void AssertReadable(Color32 front, Color32 back, string what)
    {
        var ratio = Contrast(Over(front, back), back);
        Assert.True(ratio >= Least, $"{what}: {front} on {back} has a contrast of {ratio:0.00}");
    }

    private static Color32 Over(Color32 front, Color32 back)
    {
        var a = front.A / 255.0;
        byte Mix(byte f, byte b) => (byte)Math.Round(f * a + b * (1 - a));
        return new Color32(Mix(front.R, back.R), Mix(front.G, back.G), Mix(front.B, back.B));
    }

    private static double Contrast(Color32 x, Color32 y)
    {
        var (lx, ly) = (Luminance(x), Luminance(y));
        return (Math.Max(lx, ly) + 0.05) / (Math.Min(lx, ly) + 0.05);
    }

    private static double Luminance(Color32 c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
