namespace Tumble.Engine.UI;

/// <summary>A value of an animated property at a time, in seconds from the start of the clip.</summary>
public readonly record struct Keyframe(float Time, float Value);
