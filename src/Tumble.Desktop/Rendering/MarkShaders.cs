namespace Tumble.Desktop.Rendering;

/// <summary>
/// The goal marks' programs (<see cref="FloorShaders.Mark"/>): one for the rims, one for the pads, and one for the
/// pads with their symbols, made when symbols are first shown.
/// </summary>
public sealed class MarkShaders : IDisposable
{
    private GpuShader? _printed;

    public GpuShader Rims { get; } = new(FloorShaders.OverlayVertex, FloorShaders.Variant(FloorShaders.Mark, "RIM"));
    private GpuShader Plain { get; } = new(FloorShaders.OverlayVertex, FloorShaders.Mark);

    public bool IsValid => Rims.IsValid && Plain.IsValid;

    /// <summary>The pads' program, with the symbols printed or without.</summary>
    public GpuShader Pads(bool symbols)
    {
        if (!symbols) return Plain;
        _printed ??= new GpuShader(FloorShaders.OverlayVertex, FloorShaders.Variant(FloorShaders.Mark, "SYMBOLS"));
        return _printed.IsValid ? _printed : Plain;
    }

    public void Dispose()
    {
        Rims.Dispose();
        Plain.Dispose();
        _printed?.Dispose();
    }
}
