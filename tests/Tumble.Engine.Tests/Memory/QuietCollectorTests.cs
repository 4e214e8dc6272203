/*
 * Plays scripted timelines against a QuietCollector and counts the collections it makes. The clock
 * is the time passed with each step, the allocation reading is the _allocated field, and a
 * collection only raises _collected, so nothing waits or touches the real heap. The theory splits
 * a timeline into steps and runs them in order. xUnit builds a new instance for each case, so both
 * counters start at zero.
 */
using Tumble.Engine.Memory;

namespace Tumble.Engine.Tests.Memory;

/// <summary>When the memory of finished work is given back: only after all of it has been quiet long enough, and only when it allocated enough.</summary>
public sealed class QuietCollectorTests
{
    private const long Worth = 1000;
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(2);

    /// <summary>
    /// A running total that only grows, so the collector has to judge each stretch of work by the
    /// increase: in "more work with too little allocated" the total ends at 5010, yet the last 10
    /// earn no second collection.
    /// </summary>
    private long _allocated;
    private int _collected;

    private QuietCollector Make() => new(Quiet, Worth, () => _allocated, () => _collected++);

    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    /// <summary>
    /// Times are seconds on one shared clock. In "starts it over" the last leave is at 1.5, so the
    /// 2 second quiet time ends at 3.5: the polls at 2 and 3.4 do nothing and the one at 3.5
    /// collects.
    /// </summary>
    public static TheoryData<string, string, int> Timelines => new()
    {
        // Steps: "enter", "leave@T", "alloc N", "poll@T"; then how many collections were made.
        { "quiet long enough after enough allocation", "enter; alloc 5000; leave@0; poll@1.9; poll@2", 1 },
        { "too little allocated", "enter; alloc 999; leave@0; poll@5", 0 },
        { "still running", "enter; alloc 5000; poll@10", 0 },
        { "one of two still running", "enter; enter; alloc 5000; leave@0; poll@5", 0 },
        { "the last of two ends", "enter; enter; alloc 5000; leave@0; leave@1; poll@2.5; poll@3", 1 },
        { "work again inside the quiet time starts it over", "enter; alloc 5000; leave@0; enter; leave@1.5; poll@2; poll@3.4; poll@3.5", 1 },
        { "once per quiet time", "enter; alloc 5000; leave@0; poll@2; poll@4; poll@6", 1 },
        { "again after more work", "enter; alloc 5000; leave@0; poll@2; enter; alloc 5000; leave@3; poll@5", 2 },
        { "more work with too little allocated", "enter; alloc 5000; leave@0; poll@2; enter; alloc 10; leave@3; poll@5", 1 },
        { "nothing ever ran", "poll@100", 0 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Collects_only_after_all_work_has_been_quiet_long_enough_and_allocated_enough(string name, string steps, int collections)
    {
        var collector = Make();
        foreach (var step in steps.Split("; "))
        {
            var (verb, arg) = step.Split(' ', '@') is [var v, var a] ? (v, double.Parse(a, System.Globalization.CultureInfo.InvariantCulture)) : (step, 0);
            switch (verb)
            {
                case "enter": collector.Enter(); break;
                case "leave": collector.Leave(S(arg)); break;
                case "alloc": _allocated += (long)arg; break;
                case "poll": collector.Poll(S(arg)); break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.True(collections == _collected, $"{name}: {_collected} collections");
        Assert.Equal(_collected, collector.Collections);
    }

    [Fact]
    public void Leave_says_when_the_quiet_time_starts()
    {
        var collector = Make();
        collector.Enter();
        collector.Enter();
        // One of the two entries is still running, so no quiet time starts; the second leave ends
        // the last one.
        Assert.False(collector.Leave(S(1)));
        Assert.True(collector.Leave(S(2)));
    }
}
