namespace Tumble.Engine.Scenes;

/// <summary>Whether a value is read and written relative to the parent or to the world.</summary>
public enum Space
{
    Local,
    World,
}
