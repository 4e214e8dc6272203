/*
 * Checks how colorManager hands out palette colours, in turn or at random, and how the screens use
 * them. Some tests build a bare world with a small palette through the Palette helper, so that the
 * exact order can be predicted; the others run the real menu and compare with
 * HomeSceneBuilder.Palette. Both kinds rest on the manager's index, the place of the last colour
 * given, which sequential and random draws share.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Menus;

public sealed class PaletteTests
{
    /// <summary>
    /// The three differ in red alone, which is enough to tell them apart by value.
    /// </summary>
    private static readonly Color32 A = new(1, 0, 0), B = new(2, 0, 0), C = new(3, 0, 0);

    private static colorManager Palette(World world, params Color32[] colors)
    {
        TestStorage.Bind(world);
        var palette = world.CreateObject("colorManager").AddComponent<colorManager>();
        palette.colors = colors;
        return palette;
    }

    [Fact]
    public void Colours_go_round_in_turn_from_the_second_and_a_random_draw_moves_the_turn()
    {
        var world = new World(Log.Silent());
        var palette = Palette(world, A, B, C);
        // The index starts at 0 and is moved on before the colour is read, so A comes third, after
        // the wrap from 2 to 0.
        Assert.Equal(new[] { B, C, A, B }, new[] { palette.getNext(), palette.getNext(), palette.getNext(), palette.getNext() });

        world.Random.Seed(7);
        var drawn = palette.getRandomColor();
        // Worked out before getNext moves the index. If 2 was drawn, (2 + 1) % 3 expects colour 0.
        var after = palette.colors[(palette.index + 1) % 3];
        Assert.Equal(drawn, palette.colors[palette.index]);
        Assert.Equal(after, palette.getNext());

        // Every colour comes up in random draws, and nothing else.
        var seen = Enumerable.Range(0, 60).Select(_ => palette.getRandomColor()).ToHashSet();
        // The seed set above makes these 60 draws the same in each run, so the test cannot fail by
        // chance.
        Assert.Equal(new HashSet<Color32> { A, B, C }, seen);
    }

    [Fact]
    public void A_palette_of_one_colour_always_gives_it_and_an_empty_one_gives_white()
    {
        var world = new World(Log.Silent());
        var one = Palette(world, C);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(C, one.getNext()));
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(C, one.getRandomColor()));

        one.colors = [];
        Assert.Equal(Color32.White, one.getNext());
        Assert.Equal(Color32.White, one.getRandomColor());
    }

    [Fact]
    public void A_first_start_stores_sound_on_but_no_colour_blind_key_and_a_stored_sound_off_stays()
    {
        using var rig = new MenuRig();
        Assert.Equal("1", UEncryptPrefs.GetString(GameKeys.SoundOn));
        Assert.False(UEncryptPrefs.HasKey(GameKeys.ColorBlind));
        Assert.Equal(HomeSceneBuilder.Palette.Length, colorManager.Instance!.colors.Length);
        Assert.True(HomeSceneBuilder.Palette.Length >= 8);

        using var off = new MenuRig(before: _ => UEncryptPrefs.SetInt(GameKeys.SoundOn, 0));
        // UEncryptPrefs is static and now answers for the second rig's store, although the first
        // rig is still alive.
        Assert.Equal("0", UEncryptPrefs.GetString(GameKeys.SoundOn));
        Assert.NotSame(rig.World, off.World);
    }

    [Fact]
    public void The_first_palette_serves_the_whole_run_and_the_home_screens_copy_removes_itself()
    {
        using var rig = new MenuRig();
        var first = colorManager.Instance!;
        rig.OpenLevelSelect();
        Assert.Same(first, colorManager.Instance);
        var index = first.index;

        rig.Key(Tumble.Engine.Input.Key.Escape);
        rig.WaitForScene(GameScenes.Home);
        Assert.Same(first, colorManager.Instance);
        Assert.Single(rig.World.FindObjectsOfType<colorManager>());
        // The home screen took colours from the same palette, carrying on where the menu left off.
        Assert.NotEqual(index, first.index);
    }

    [Fact]
    public void An_image_colour_that_starts_shown_takes_two_colours_and_keeps_the_second_and_a_new_one_each_time_it_is_shown()
    {
        var world = new World(Log.Silent());
        var palette = Palette(world, A, B, C);
        var host = new Tumble.Engine.Hosting.EngineHost(world);
        var obj = world.CreateObject("tile");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<randomImageColor>();
        host.Frame();
        // Being shown at the start draws twice: B at index 1, then C at index 2, which stays.
        // Showing the object again draws once more and wraps round to A, without waiting for a
        // frame.
        Assert.Equal(C, image.Color);

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(A, image.Color);
        Assert.Same(palette, colorManager.Instance);
    }

    [Fact]
    public void The_camera_background_and_the_title_take_palette_colours()
    {
        using var rig = new MenuRig();
        var camera = rig.World.FindObjectOfType<Camera>()!;
        Assert.Contains(camera.BackgroundColor, HomeSceneBuilder.Palette);
        Assert.Contains(rig.Get<Label>("Title").Color, HomeSceneBuilder.Palette);
    }
}
