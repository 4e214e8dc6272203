using Tumble.Desktop.Showcase;
using Tumble.Engine.Scenes;

namespace Tumble.Desktop.Hosting;

/// <summary>The scenes the loop can open, and which one it opens first.</summary>
public static class SceneCatalog
{
    public const string Home = "Home";

    public static IReadOnlyList<SceneDefinition> BuildList(HostRequest request) =>
        request.Showcase ? [new SceneDefinition(ShowcaseBoard.SceneName, ShowcaseBoard.Build)] : GameBuildList();

    /// <summary>The scene to open first: the one asked for, else the home screen, else the first of the list.</summary>
    public static string? FirstScene(HostRequest request, IReadOnlyList<SceneDefinition> buildList)
    {
        if (request.Scene is { } asked) return asked;
        if (buildList.Any(s => s.Name == Home)) return Home;
        return buildList.Count > 0 ? buildList[0].Name : null;
    }

    // The game's own scenes join here once they exist; until then the window shows a plain title.
    private static IReadOnlyList<SceneDefinition> GameBuildList() => [];
}
