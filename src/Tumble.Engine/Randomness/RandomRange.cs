namespace Tumble.Engine.Randomness;

/// <summary>
/// The world's global random range function, for what may differ from play to play (colours, random starts).
/// It starts from an unpredictable seed; the host seeds it (<c>--seed</c>) so that a play can be repeated.
/// </summary>
public sealed class RandomRange
{
    private SeededRandom _source;

    public RandomRange() => _source = new SeededRandom(System.Random.Shared.Next(int.MinValue, int.MaxValue));

    public RandomRange(int seed) => Seed(seed);

    /// <summary>The seed given last, or null while the sequence is unpredictable.</summary>
    public int? SeedValue { get; private set; }

    public void Seed(int seed)
    {
        _source = new SeededRandom(seed);
        SeedValue = seed;
    }

    /// <summary>
    /// Where the sequence stands. Copied into another function (another world's, on another thread), it goes on
    /// with exactly the values this one would give next; set back, this one gives them again.
    /// </summary>
    public SeededRandom State
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>An integer from [min, max); min when max ≤ min + 1.</summary>
    public int Range(int min, int max) => _source.Range(min, max);

    /// <summary>A float from [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from [0, 1].</summary>
    public float Value => (_source.NextUInt() >> 8) * (1f / 16777215f);
}
