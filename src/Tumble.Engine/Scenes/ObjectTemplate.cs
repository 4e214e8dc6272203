namespace Tumble.Engine.Scenes;

/// <summary>A factory that builds a fresh object tree, standing for a prefab made in a scene editor.</summary>
public sealed class ObjectTemplate(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree; create callbacks wait until the caller's build scope ends.</summary>
    internal GameObject Build(World world) => build(world);

    public override string ToString() => Name;
}
