namespace Tumble.Engine.Scenes;

/// <summary>One entry of the build list: a scene name and the code that lays out its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
