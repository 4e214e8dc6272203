namespace Tumble.Engine.UI;

/// <summary>An action an animation clip runs when playback passes its time.</summary>
internal readonly record struct ClipEvent(float Time, Action Action);
