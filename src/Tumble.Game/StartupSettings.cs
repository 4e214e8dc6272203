using Tumble.Engine.Device;

namespace Tumble.Game;

/// <summary>The checked start-up settings, with the shipped settings file they were read beside.</summary>
public sealed record StartupSettings(string PrefsKeySuffix, DeviceInfo Device, GameSettings File);
