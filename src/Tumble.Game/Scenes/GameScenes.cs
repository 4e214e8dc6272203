/*
 * Gives the game's scenes their names and pairs each with the method that builds it; screens lead
 * to one another through these constants.
 */
using Tumble.Engine.Scenes;

namespace Tumble.Game.Scenes;

/// <summary>The build list: every scene of the game, by build index.</summary>
public static class GameScenes
{
    public const string Home = "Home";
    public const string FixedLevel = "FixedLevel";
    public const string LevelSelect = "LevelSelect";
    public const string Tutorial = "Tutorial";
    public const string Level = "Level";

    /// <summary>
    /// Position is the build index, so reordering entries renumbers the scenes.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new(Home, HomeSceneBuilder.Build),
        new(FixedLevel, FixedLevelSceneBuilder.Build),
        new(LevelSelect, LevelSelectSceneBuilder.Build),
        new(Tutorial, TutorialSceneBuilder.Build),
        new(Level, LevelSceneBuilder.Build),
    ];
}
