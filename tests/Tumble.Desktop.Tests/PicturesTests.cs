/*
 * Starts the game's pictures command as a separate process and judges it by its exit code, its
 * output and the files on disk. The first test saves the smallest window size into the player's
 * folder, then checks the folder names, the file names and the size in each PNG header. The second
 * passes an existing file as the output path and expects a refusal.
 */
using System.Buffers.Binary;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Tests;

/// <summary><c>tumble pictures</c> as a player would run it: a real window on a virtual screen, real files.</summary>
[Collection(DesktopCollection.Name)]
public class PicturesTests(VirtualScreen screen)
{
    private static readonly string[] ModeFolders =
    [
        "Classic EasyiPad", "Classic HardiPad", "Grid EasyiPad", "Grid HardiPad", "Scattered EasyiPad", "Scattered HardiPad",
        "Horizontal EasyiPad", "Horizontal HardiPad", "Vertical EasyiPad", "Vertical HardiPad", "180\u02DA EasyiPad", "180\u02DA HardiPad",
    ];

    /// <summary>Width and height from a PNG file's header; fails on anything that is not a PNG.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at 16 and height at 20, high byte first.
        var head = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(head);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], head[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Fact]
    public void Writes_ten_pictures_of_every_mode_at_four_times_the_window_size_then_quits()
    {
        // The smallest window the game opens, so the 120 pictures are quick to draw and encode.
        var prefs = GameProcess.NewPrefsDir();
        // Saved before the process starts, and in the folder it is given, or the game would not
        // find this size.
        new WindowState { Width = WindowState.MinWidth, Height = WindowState.MinHeight }.Save(prefs, Log.Silent());
        var output = Path.Combine(prefs, "pictures");

        using var game = new GameProcess(["pictures", "--out", output], screen.Environment, prefs);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(3)));
        // 12 mode folders of 10 pictures each make 120.
        Assert.Contains("120 level pictures written in " + output, game.Output);

        var folders = Directory.GetDirectories(output).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(ModeFolders.Order(StringComparer.Ordinal), folders);
        foreach (var folder in ModeFolders)
        {
            var files = Directory.GetFiles(Path.Combine(output, folder)).Select(f => Path.GetFileName(f)).ToHashSet();
            // Sets ignore the listing's order, yet a missing or an extra file still fails.
            Assert.Equal(Enumerable.Range(1, 10).Select(i => $"Level{i}.png").ToHashSet(), files);
            foreach (var file in files)
                Assert.Equal((4 * WindowState.MinWidth, 4 * WindowState.MinHeight), PngSize(Path.Combine(output, folder, file)));
        }
    }

    [Fact]
    public void An_out_path_naming_a_file_is_refused_before_any_window_opens()
    {
        var prefs = GameProcess.NewPrefsDir();
        var file = Path.Combine(prefs, "taken");
        File.WriteAllText(file, "");
        using var game = new GameProcess(["pictures", "--out", file], screen.Environment, prefs);
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("is a file, not a folder", game.Error);
    }
}
