using Tumble.Engine.Device;

namespace Tumble.Game;

/// <summary>The checked start-up settings.</summary>
public sealed record StartupSettings(string PrefsKeySuffix, DeviceInfo Device);
