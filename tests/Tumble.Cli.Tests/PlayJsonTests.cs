/*
 * Plays a generated level headless and compares its JSON with what `LevelsCommand.Show` writes for
 * the same mode, level and seed. `Enter` builds the session on preferences in a temporary folder,
 * and the recorder it is given supplies the pairs that the session's start cells are checked
 * against.
 */
using System.Text.Json;
using Tumble.Cli.Json;
using Tumble.Cli.Verbs;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game.Generation;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Tests;

/// <summary><c>play --json</c> tells the board as <c>levels show --json</c> does.</summary>
public sealed class PlayJsonTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The build list is set and the recorder attached before `session.Enter`, so that scenes can
    /// be found and the generation is recorded.
    /// </summary>
    private PlaySession Enter(Mode mode, int level, int seed, GenerationRecorder record)
    {
        var prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
        var host = new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs }));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        var session = new PlaySession(host) { RandomSeed = seed, Record = record };
        session.Enter(mode, level);
        return session;
    }

    [Fact]
    public void A_generated_level_starts_as_levels_show_generates_it_with_the_same_seed()
    {
        var record = new GenerationRecorder();
        var session = Enter(Mode.classic_medium, 40, 11, record);
        // `Assert.All` passes on an empty collection, so this keeps the check below from passing
        // with nothing recorded.
        Assert.True(record.Pairs.Count > 0);
        Assert.Equal(record.Pairs.Count, session.StartCells.Count);
        // The recorded start is a flat pair, whose y is the board's z.
        Assert.All(record.Pairs, p => Assert.Contains(session.StartCells, c => c.X == p.Start.x && c.Z == p.Start.y));

        var shown = new StringWriter();
        LevelsCommand.Show(Mode.classic_medium, "40", 11, colourBlind: false, json: true, shown);
        var pairs = JsonDocument.Parse(shown.ToString()).RootElement.GetProperty("pairs");

        var json = JsonDocument.Parse(CliJson.Line(PlayJson.Of(new PlayPlan(Mode.classic_medium, 40), 11, session))).RootElement;
        Assert.Equal(pairs.GetRawText(), json.GetProperty("start").GetRawText());
        var cubes = json.GetProperty("cubes").EnumerateArray().ToList();
        Assert.Equal(pairs.GetArrayLength(), cubes.Count);
        // Cubes and pairs are matched by index, so the cubes must be written in the order of the
        // pairs.
        for (var i = 0; i < cubes.Count; i++)
        {
            Assert.Equal(pairs[i].GetProperty("template").GetRawText(), cubes[i].GetProperty("template").GetRawText());
            Assert.Equal(pairs[i].GetProperty("start").GetRawText(), cubes[i].GetProperty("cell").GetRawText());
        }
    }
}
