using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

/// <summary>Which world is current: the one whose code runs on this flow, else the one that ran there last.</summary>
public class CurrentWorldTests
{
    /// <summary>Notes, in each callback, which world was current.</summary>
    private sealed class Witness : Component
    {
        public List<(string When, World? Current)> Seen { get; } = new();
        public Action<Witness>? OnUpdate { get; set; }

        protected internal override void Awake() => Seen.Add(("Awake", World.Current));
        protected internal override void Start() => Seen.Add(("Start", World.Current));

        protected internal override void Update()
        {
            Seen.Add(("Update", World.Current));
            OnUpdate?.Invoke(this);
        }
    }

    [Fact]
    public void The_world_that_ran_last_stays_current_between_frames()
    {
        var first = new EngineHost();
        var second = new EngineHost();

        var witness = first.World.CreateObject("w").AddComponent<Witness>();
        Assert.Same(first.World, World.Current);
        second.Frame();
        Assert.Same(second.World, World.Current);
        first.Frame();
        Assert.Same(first.World, World.Current);

        // Every callback saw its own world, whichever ran before it.
        Assert.Equal(new[] { "Awake", "Start", "Update" }, witness.Seen.Select(s => s.When));
        Assert.All(witness.Seen, s => Assert.Same(first.World, s.Current));
    }

    [Fact]
    public void A_world_run_inside_another_ones_frame_is_current_only_meanwhile()
    {
        var outer = new EngineHost();
        var inner = new EngineHost();
        Witness? innerWitness = null;
        World? afterInner = null;
        var outerWitness = outer.World.CreateObject("outer").AddComponent<Witness>();
        outerWitness.OnUpdate = _ =>
        {
            if (innerWitness is not null) return;
            using (inner.World.Lifecycle.BeginBuild()) innerWitness = inner.World.CreateObject("inner").AddComponent<Witness>();
            inner.Frame();
            afterInner = World.Current;
        };

        outer.Frame();

        Assert.Same(outer.World, afterInner);
        Assert.Same(outer.World, World.Current);
        Assert.Equal(new[] { "Awake", "Start", "Update" }, innerWitness!.Seen.Select(s => s.When));
        Assert.All(innerWitness.Seen, s => Assert.Same(inner.World, s.Current));
    }

    [Fact]
    public async Task A_tool_running_a_world_between_frames_leaves_it_current_unless_it_ran_inside_another()
    {
        var a = new World();
        var b = new World();
        Assert.Null(await Flow(() => World.Current));
        Assert.Same(a, await Flow(() =>
        {
            using (a.MakeCurrent()) Assert.Same(a, World.Current);
            return World.Current;
        }));
        Assert.Equal((b, a, a), await Flow(() =>
        {
            World? during, after;
            using (a.MakeCurrent())
            {
                using (b.MakeCurrent())
                {
                    // Components of b woken meanwhile do not make b stay.
                    b.CreateObject("w").AddComponent<Witness>();
                    during = World.Current;
                }

                after = World.Current;
            }

            return (during, after, World.Current);
        }));

        // A fresh flow, with nothing current yet.
        static Task<T> Flow<T>(Func<T> body)
        {
            using (ExecutionContext.SuppressFlow()) return Task.Run(body);
        }
    }

    [Fact]
    public async Task Worlds_stepping_on_several_threads_at_once_each_see_their_own()
    {
        const int threads = 6;
        const int frames = 40;
        // Every thread is inside its frame before any of them looks, so a current world shared across threads would show.
        using var inFrame = new Barrier(threads);
        var witnesses = new Witness[threads];
        var worlds = new World[threads];

        // Threads of their own, so that all of them run at once however busy the pool is.
        await Task.WhenAll(Enumerable.Range(0, threads).Select(i => Task.Factory.StartNew(() =>
        {
            var host = new EngineHost();
            worlds[i] = host.World;
            witnesses[i] = host.World.CreateObject("w").AddComponent<Witness>();
            witnesses[i].OnUpdate = _ => inFrame.SignalAndWait(TimeSpan.FromMinutes(1));
            for (var f = 0; f < frames; f++) host.Frame();
        }, TaskCreationOptions.LongRunning)));

        for (var i = 0; i < threads; i++)
        {
            Assert.Equal(frames + 2, witnesses[i].Seen.Count);
            Assert.All(witnesses[i].Seen, s => Assert.Same(worlds[i], s.Current));
        }
    }

    [Fact]
    public void The_registry_holds_one_object_a_type_and_forgets_destroyed_components()
    {
        var world = new World();
        var registry = world.Instances;
        var first = world.CreateObject("first").AddComponent<Witness>();
        var second = world.CreateObject("second").AddComponent<Witness>();

        registry.Set(first);
        Assert.Same(first, registry.Get<Witness>());
        registry.Remove(second); // not the registered one: nothing changes
        Assert.Same(first, registry.Get<Witness>());
        registry.Set(second);
        Assert.Same(second, registry.Get<Witness>());

        world.Destroy(second.GameObject);
        Assert.Null(registry.Get<Witness>());
        Assert.Same(first, registry.GetOrAdd(() => first));

        // Another world's registry is its own.
        Assert.Null(new World().Instances.Get<Witness>());
    }
}
