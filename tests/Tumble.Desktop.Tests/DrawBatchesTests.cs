using Raylib_cs;
using Tumble.Desktop.Ui;

namespace Tumble.Desktop.Tests;

public class DrawBatchesTests
{
    private enum Kind { Panel, Icon, Text }

    private static string Batches(DrawBatches<Kind> batches) =>
        string.Join(" | ", Enumerable.Range(0, batches.Count).Select(b => $"{batches[b].Kind}: {string.Join(",", batches[b].Pieces)}"));

    [Fact]
    public void Pieces_apart_share_a_batch_of_their_kind_and_a_piece_over_another_stays_after_it()
    {
        var batches = new DrawBatches<Kind>();
        // Two chips side by side, each with an icon and a text on it: three batches, not six.
        batches.Add(Kind.Panel, new Rectangle(0, 0, 100, 50));
        batches.Add(Kind.Icon, new Rectangle(10, 10, 30, 30));
        batches.Add(Kind.Text, new Rectangle(45, 10, 50, 30));
        batches.Add(Kind.Panel, new Rectangle(200, 0, 100, 50));
        batches.Add(Kind.Icon, new Rectangle(210, 10, 30, 30));
        batches.Add(Kind.Text, new Rectangle(245, 10, 50, 30));
        Assert.Equal("Panel: 0,3 | Icon: 1,4 | Text: 2,5", Batches(batches));

        // A popup's panel over the first chip's text must come after it, and the popup's own text after the panel.
        batches.Add(Kind.Panel, new Rectangle(40, 0, 120, 60));
        batches.Add(Kind.Text, new Rectangle(50, 20, 80, 20));
        Assert.Equal("Panel: 0,3 | Icon: 1,4 | Text: 2,5 | Panel: 6 | Text: 7", Batches(batches));

        // Kept from frame to frame, cleared between them.
        batches.Clear();
        batches.Add(Kind.Text, new Rectangle(0, 0, 10, 10));
        Assert.Equal("Text: 0", Batches(batches));
    }
}
