namespace Tumble.Engine;

/// <summary>Ends a stretch during which a world was current (<see cref="World.MakeCurrent"/>); puts back what was current before.</summary>
public readonly struct CurrentWorldScope : IDisposable
{
    private readonly World.Ambient? _restore;
    private readonly bool _changed;

    internal CurrentWorldScope(World.Ambient? restore)
    {
        _restore = restore;
        _changed = true;
    }

    public void Dispose()
    {
        if (_changed) World.SetAmbient(_restore);
    }
}
