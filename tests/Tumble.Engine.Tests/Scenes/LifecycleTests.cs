/*
 * Checks when the engine calls component callbacks as objects are created, switched, updated and
 * destroyed. Make attaches a Recorder that writes to the shared journal, the host is then
 * advanced, and the journal is compared with the exact order expected. Many tests clear the
 * journal after their setup so that the next comparison covers a single step. The test framework
 * creates a new instance for each test, so host and journal start out empty.
 */
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly EngineHost _host = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The scope closes on return, so a recorder on an active object has already noted Awake and
    /// OnEnable when the caller receives it. Setting OnAwake afterwards works only if an outer
    /// build scope is open or the parent is inactive.
    /// </summary>
    private Recorder Make(string name, Transform? parent = null)
    {
        // Wired inside a build scope, so the journal is set before the component wakes.
        using var build = _host.World.Lifecycle.BeginBuild();
        var go = _host.World.CreateObject(name, parent);
        var r = go.AddComponent<Recorder>();
        r.Journal = _journal;
        return r;
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_creation_order()
    {
        Make("a");
        Make("b");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, _journal);
        _journal.Clear();

        // Each pass goes through all components before the next pass begins, whereas waking above
        // finished one object before the next was made.
        _host.Frame();
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, _journal);
    }

    [Fact]
    public void A_build_scope_wakes_components_after_the_whole_tree_is_wired()
    {
        Recorder? child = null;
        var wiredBeforeAwake = false;
        using (_host.World.Lifecycle.BeginBuild())
        {
            var root = Make("root");
            // The lambda reads the variable when it runs, not when it is assigned, so it yields
            // true only if the child exists by the time the root wakes.
            root.OnAwake = _ => wiredBeforeAwake = child is not null;
            child = Make("child", root.Transform);
            Assert.Empty(_journal);
        }

        Assert.True(wiredBeforeAwake);
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, _journal);
    }

    [Fact]
    public void An_object_created_during_update_starts_on_the_next_frame()
    {
        var spawner = Make("spawner");
        spawner.OnUpdate = s =>
        {
            // FrameCount reads 2 during the second Frame call, so the object is made once, in the
            // middle of that frame's update pass.
            if (_host.World.Time.FrameCount == 2) Make("late");
        };
        _host.Frame();
        _journal.Clear();

        _host.Frame();
        // The new object wakes at once, inside the spawner's update, but gets no Update or
        // LateUpdate in this frame because it has not started.
        Assert.Equal(new[] { "spawner:Update", "late:Awake", "late:OnEnable", "spawner:LateUpdate" }, _journal);
        _journal.Clear();

        _host.Frame();
        Assert.Equal(new[] { "late:Start", "spawner:Update", "late:Update", "spawner:LateUpdate", "late:LateUpdate" }, _journal);
    }

    [Fact]
    public void An_object_destroyed_during_update_is_absent_at_once_and_removed_at_frame_end()
    {
        var victim = Make("victim");
        victim.GameObject.Tag = "target";
        var killer = Make("killer");
        _host.Frame();
        _journal.Clear();

        killer.OnUpdate = _ =>
        {
            // Destroying takes effect for searches and IsAlive immediately, while OnDisable and
            // OnDestroy wait for the end of the frame.
            Component.Destroy(victim.GameObject);
            Assert.False(victim.IsAlive());
            Assert.Null(_host.World.FindWithTag("target"));
            Assert.DoesNotContain(victim, _host.World.FindObjectsOfType<Recorder>());
        };
        // The victim updated before the killer this frame; it gets no late update and is removed at the end.
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "victim:Update", "killer:Update", "killer:LateUpdate" }, _journal);
        // Step and EndFrame are called separately here, so that the journal could be read between
        // the late updates and the removal.
        _host.EndFrame();
        Assert.Equal(new[] { "victim:Update", "killer:Update", "killer:LateUpdate", "victim:OnDisable", "victim:OnDestroy" },
            _journal);
        Assert.DoesNotContain(victim.GameObject, _host.World.AllObjects());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        _host.World.Destroy(parent.GameObject);
        Assert.False(child.IsAlive());
        // The child counts as dead straight after the call, but its OnDestroy and the removal from
        // AllObjects need a frame to end.
        _host.Frame();
        Assert.Contains("child:OnDestroy", _journal);
        Assert.Empty(_host.World.AllObjects());
    }

    [Fact]
    public void Switching_an_object_off_and_on_raises_disable_and_enable_and_pauses_updates()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        _host.Frame();
        _journal.Clear();

        // The callbacks run inside SetActive, parent first. The child keeps its own ActiveSelf
        // flag and is inactive only through its parent, which is why switching the parent back on
        // is enough to enable it again.
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable" }, _journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        _journal.Clear();

        _host.Frame();
        Assert.Empty(_journal);

        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "parent:OnEnable", "child:OnEnable" }, _journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_switched_on()
    {
        var go = _host.World.CreateObject("sleeper");
        go.SetActive(false);
        // No build scope is needed to set the journal in time, since a component on an inactive
        // object does not wake when added.
        go.AddComponent<Recorder>().Journal = _journal;
        _host.Frame();
        Assert.Empty(_journal);

        go.SetActive(true);
        _host.Frame();
        Assert.Equal(new[] { "sleeper:Awake", "sleeper:OnEnable", "sleeper:Start", "sleeper:Update", "sleeper:LateUpdate" },
            _journal);
    }

    [Fact]
    public void Switching_on_a_tree_whose_first_component_switches_objects_in_its_awake_enables_every_component_once()
    {
        // Built switched off, as a hidden view is: nothing under it has woken.
        var view = _host.World.CreateObject("view");
        view.SetActive(false);
        var first = Make("first", view.Transform);
        var face = _host.World.CreateObject("face", first.Transform);
        // This changes the tree while the view is still being switched on. The face carries no
        // recorder, so the journal must show just the three components, none skipped and none
        // enabled twice.
        first.OnAwake = _ => face.SetActive(false);
        Make("second", view.Transform);
        Make("third", view.Transform);

        view.SetActive(true);
        Assert.Equal(new[] { "first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable", "third:Awake", "third:OnEnable" }, _journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_but_keeps_its_object_searchable()
    {
        var r = Make("r");
        // Make has already enabled the recorder, so this raises OnDisable; the object itself stays
        // active.
        r.Enabled = false;
        _host.Frame();
        Assert.DoesNotContain("r:Update", _journal);
        Assert.Contains("r:OnDisable", _journal);
        Assert.Same(r, _host.World.FindObjectOfType<Recorder>());
    }
}
