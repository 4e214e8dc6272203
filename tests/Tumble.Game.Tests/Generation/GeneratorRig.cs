/*
 * Builds the world in which the generation tests run a ShapeGenerator, with templates that create
 * bare tagged objects and a recorder attached as the generator's observer. A test configures
 * Generator, calls GenerateMap and then reads the outcome from Record. Disposing the rig destroys
 * all root objects and ends the frame.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

/// <summary>A bare world with one generator wired to plain tagged templates, torn down after the test.</summary>
internal sealed class GeneratorRig : IDisposable
{
    public static readonly string[] Colours = ["red", "green", "blue", "yellow"];

    /// <summary>
    /// A null seed leaves the world's random source unseeded. The colours count takes the first
    /// names of Colours, so 3 leaves out yellow, and more than 4 adds nothing.
    /// </summary>
    public GeneratorRig(int? randomSeed = 1, int colours = 3)
    {
        Host = new EngineHost(new World(Log.Silent()));
        if (randomSeed is { } s) World.Random.Seed(s);
        var obj = World.CreateObject("generator");
        Generator = obj.AddComponent<ShapeGenerator>();
        // Marks and cubes are filled in the same colour order, so one index picks a mark and a
        // cube with equal tags; the tests rely on that pairing.
        Generator.obstaclePrefab = Colours.Take(colours).Select(c => Template("mark " + c, c)).ToArray();
        Generator.cubes = Colours.Take(colours).Select(c => Template("cube " + c, c)).ToArray();
        Generator.grayCheck = Template("mark grey", "grey");
        Generator.grayCube = Template("cube grey", "grey");
        Generator.blackCheck = Template("mark black", "black");
        Generator.blackCube = Template("cube black", "black");
        Generator.darkBlueCheck = Template("mark darkblue", "darkblue");
        Generator.darkBlueCube = Template("cube darkblue", "darkblue");
        Generator.Observer = Record;
    }

    public EngineHost Host { get; }
    public World World => Host.World;
    public ShapeGenerator Generator { get; }
    public GenerationRecorder Record { get; } = new();

    /// <summary>
    /// The object is created only when the template's delegate runs, in the world passed to it. Its
    /// tag is how tests recognise the colour.
    /// </summary>
    public static ObjectTemplate Template(string name, string tag) => new(name, w =>
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        return o;
    });

    /// <summary>Removes the level objects of the last run, as the picture batch does between levels.</summary>
    public void ClearLevel()
    {
        // Only the recorded marks and cubes go; the generator object and its configuration stay,
        // so the same rig can generate another level.
        foreach (var p in Record.Pairs)
        {
            World.Destroy(p.Mark);
            World.Destroy(p.Cube);
        }

        Host.EndFrame();
    }

    public void Dispose()
    {
        // The roots are copied first, so destroying them cannot disturb the enumeration.
        foreach (var root in World.RootObjects().ToArray()) World.Destroy(root);
        Host.EndFrame();
    }
}
