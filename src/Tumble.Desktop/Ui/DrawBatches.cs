using Raylib_cs;

namespace Tumble.Desktop.Ui;

/// <summary>
/// Gathers pieces that are to be drawn in list order into batches of one kind each, drawn one batch after another,
/// so the pixels come out as in list order: a piece joins the latest batch of its kind unless a batch after that
/// one holds a piece over any of the same pixels, and starts a new batch otherwise. Every change of kind flushes
/// what is batched and switches state, which the software rasteriser pays for on the main thread.
/// </summary>
public sealed class DrawBatches<TKind> where TKind : struct, Enum
{
    private readonly List<Rectangle> _bounds = new();
    private readonly List<(TKind Kind, List<int> Pieces)> _batches = new();

    /// <summary>Batches in drawing order.</summary>
    public int Count { get; private set; }

    /// <summary>A batch's kind and its pieces, by the numbers <see cref="Add"/> gave them, in list order.</summary>
    public (TKind Kind, List<int> Pieces) this[int batch] => _batches[batch];

    public void Clear()
    {
        _bounds.Clear();
        Count = 0;
    }

    /// <summary>The next piece of the list, of this kind, touching no pixel outside <paramref name="bounds"/>; gives its number.</summary>
    public int Add(TKind kind, Rectangle bounds)
    {
        var piece = _bounds.Count;
        _bounds.Add(bounds);
        for (var b = Count - 1; b >= 0; b--)
        {
            var (batchKind, pieces) = _batches[b];
            if (EqualityComparer<TKind>.Default.Equals(batchKind, kind))
            {
                pieces.Add(piece);
                return piece;
            }

            foreach (var other in pieces)
                if (Overlap(_bounds[other], bounds)) return Start(kind, piece);
        }

        return Start(kind, piece);
    }

    private int Start(TKind kind, int piece)
    {
        // Batches and their lists are kept from frame to frame, so a frame allocates none.
        if (Count == _batches.Count) _batches.Add((kind, new List<int>()));
        var pieces = _batches[Count].Pieces;
        pieces.Clear();
        pieces.Add(piece);
        _batches[Count++] = (kind, pieces);
        return piece;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
