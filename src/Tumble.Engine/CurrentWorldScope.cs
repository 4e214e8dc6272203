namespace Tumble.Engine;

/// <summary>Ends a stretch of a world's code (<see cref="World.MakeCurrent"/>): an outer world whose code was running is current again.</summary>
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
