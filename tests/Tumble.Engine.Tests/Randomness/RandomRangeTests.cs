/*
 * Checks the random source that each world owns: the same seed or the same saved state gives the
 * same numbers, separate worlds do not disturb each other, and draws stay within their bounds.
 * Sequences are compared as arrays.
 */
using Tumble.Engine.Randomness;

namespace Tumble.Engine.Tests.Randomness;

public class RandomRangeTests
{
    [Fact]
    public void Seeding_repeats_the_sequence_and_worlds_do_not_share_it()
    {
        var a = new World(Diagnostics.Log.Silent());
        var b = new World(Diagnostics.Log.Silent());
        a.Random.Seed(42);
        b.Random.Seed(42);
        // ToArray draws the numbers now; a lazy query would draw fresh ones each time it was
        // compared.
        var first = Enumerable.Range(0, 20).Select(_ => a.Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Random.Range(0, 1000)).ToArray());
        Assert.Equal(42, a.Random.SeedValue);

        a.Random.Seed(42);
        _ = b.Random.Range(0, 1000); // drawing in one world leaves the other's sequence alone
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Random.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void A_copied_state_goes_on_with_the_same_values_elsewhere_and_set_back_gives_them_again()
    {
        var a = new RandomRange(); // unseeded: nothing about the copy depends on a known seed
        _ = a.Range(0, 10);
        // Used twice, for b now and for a again later, so the saved state must not change while a
        // goes on drawing.
        var saved = a.State;
        // The state set here takes over from seed 99, otherwise b would follow its own sequence.
        var b = new RandomRange(99) { State = saved };
        var next = Enumerable.Range(0, 12).Select(_ => a.Range(0, 1 << 20)).ToArray();
        Assert.Equal(next, Enumerable.Range(0, 12).Select(_ => b.Range(0, 1 << 20)).ToArray());
        a.State = saved;
        Assert.Equal(next, Enumerable.Range(0, 12).Select(_ => a.Range(0, 1 << 20)).ToArray());
    }

    [Fact]
    public void Unseeded_worlds_differ_from_each_other()
    {
        var draws = Enumerable.Range(0, 4)
            .Select(_ => string.Join(",", Enumerable.Range(0, 8).Select(_ => new World(Diagnostics.Log.Silent()).Random.Range(0, 1 << 30))))
            .Distinct().Count();
        Assert.True(draws > 1);
        Assert.Null(new RandomRange().SeedValue);
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var r = new RandomRange(7);
        for (var i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive for whole numbers, so Range(0, 3) gives 0 to 2; the
            // float check admits both ends.
            Assert.InRange(r.Range(0, 3), 0, 2);
            Assert.InRange(r.Range(2f, 5f), 2f, 5f);
            Assert.InRange(r.Value, 0f, 1f);
        }

        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
    }
}
