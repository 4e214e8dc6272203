using Tumble.Engine;
using Tumble.Game.Context;

namespace Tumble.Game.Scenes;

/// <summary>The first scene: the objects that survive every later scene load.</summary>
public static class HomeScene
{
    public static void Build(World world)
    {
        world.CreateObject("contextManager").AddComponent<contextManager>();
    }
}
