using Tumble.Engine.Scenes;
using Tumble.Game.Scenes;
using Tumble.Game.Scenes.Showcase;

namespace Tumble.Cli.Hosting;

/// <summary>The scenes the loop can open, and which one it opens first.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> BuildList(HostRequest request) =>
        request.Showcase ? [new SceneDefinition(ShowcaseBoard.SceneName, ShowcaseBoard.Build)] : GameScenes.BuildList;

    /// <summary>The scene to open first: the one asked for, else the home screen, else the first of the list.</summary>
    public static string? FirstScene(HostRequest request, IReadOnlyList<SceneDefinition> buildList)
    {
        if (request.Scene is { } asked) return asked;
        if (buildList.Any(s => s.Name == GameScenes.Home)) return GameScenes.Home;
        return buildList.Count > 0 ? buildList[0].Name : null;
    }
}
