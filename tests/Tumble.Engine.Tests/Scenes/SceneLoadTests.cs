/*
 * Checks how a host swaps scenes and how templates are instantiated. The constructor registers two
 * scenes, reachable by name or by their position in the array, whose builders attach recorders to
 * one journal. Loads are requested through World.Scenes and take effect in the next frame. The
 * template test needs only the host's world.
 */
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private readonly List<string> _journal = new();
    private readonly EngineHost _host;

    public SceneLoadTests()
    {
        _host = new EngineHost(new[]
        {
            new SceneDefinition("First", w =>
            {
                // The journals are set after AddComponent, yet the tests expect Awake entries in
                // them, so a scene's components must not wake until its builder has finished.
                var keeper = w.CreateObject("keeper");
                keeper.AddComponent<Recorder>().Journal = _journal;
                w.DontDestroyOnLoad(keeper);
                w.CreateObject("scenery").AddComponent<Recorder>().Journal = _journal;
            }),
            new SceneDefinition("Second", w => w.CreateObject("newcomer").AddComponent<Recorder>().Journal = _journal),
        });
    }

    [Fact]
    public void A_load_waits_for_the_next_frame_keeps_survivors_and_drops_the_rest()
    {
        _host.Boot("First");
        Assert.Equal("First", _host.World.Scenes.ActiveSceneName);
        _journal.Clear();

        _host.World.Scenes.LoadScene("Second");
        // The request alone changes nothing: the old scene's objects can still be found until the
        // frame runs.
        Assert.NotNull(_host.World.Find("scenery"));

        _host.Frame();
        Assert.Equal(new[] { "keeper", "newcomer" }, _host.World.AllObjects().Select(o => o.Name));
        Assert.Equal(1, _host.World.Scenes.ActiveSceneBuildIndex);
        // The old scene is torn down before the new one is built; survivors carry on without a new start.
        Assert.Equal(new[] { "scenery:OnDisable", "scenery:OnDestroy", "newcomer:Awake", "newcomer:OnEnable" },
            _journal.Take(4));
        Assert.DoesNotContain("keeper:Start", _journal);
    }

    [Fact]
    public void Loading_by_index_and_an_unknown_name_is_ignored()
    {
        _host.World.Scenes.LoadScene(1);
        _host.Frame();
        Assert.Equal("Second", _host.World.Scenes.ActiveSceneName);

        // Neither the unknown name nor index 7, with two scenes registered, may leave a load
        // waiting.
        _host.World.Scenes.LoadScene("Nowhere");
        _host.World.Scenes.LoadScene(7);
        Assert.False(_host.World.Scenes.LoadPending);
    }

    [Fact]
    public void Instantiated_templates_wake_after_they_are_placed()
    {
        var seenAtAwake = System.Numerics.Vector3.Zero;
        var template = new ObjectTemplate("thing", w =>
        {
            var root = w.CreateObject("thing");
            var part = w.CreateObject("part", root.Transform).AddComponent<Recorder>();
            part.Journal = _journal;
            // The part has no offset of its own, so its world position is the root's. Waking
            // before placement would record zero instead of (3, 0, 4).
            part.OnAwake = r => seenAtAwake = r.Transform.Position;
            return root;
        });
        var obj = _host.World.Instantiate(template, new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), obj.Transform.GetChild(0).Position);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), seenAtAwake);
        Assert.Equal(new[] { "part:Awake", "part:OnEnable" }, _journal);
    }
}
