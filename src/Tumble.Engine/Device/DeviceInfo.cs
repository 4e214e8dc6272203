namespace Tumble.Engine.Device;

/// <summary>
/// What the machine reports about itself. Every property is stable on one machine; one that cannot be
/// read is the empty text or 0.
/// </summary>
public sealed record DeviceInfo(
    string GraphicsVendor,
    string GraphicsName,
    string Model,
    int ProcessorCount,
    int ProcessorFrequency)
{
    public static DeviceInfo Unknown { get; } = new("", "", "", 0, 0);
}
