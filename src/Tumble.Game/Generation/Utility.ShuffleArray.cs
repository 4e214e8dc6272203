using Tumble.Engine.Randomness;

namespace Tumble.Game.Generation;

/// <summary>The seeded shuffle the map generator lays its obstacles out with.</summary>
public static class Utility
{
    /// <summary>
    /// Shuffles in place with a fresh generator seeded with <paramref name="seed"/>, and returns the same array.
    /// The obstacle layout of every level follows from this order.
    /// </summary>
    public static T[] ShuffleArray<T>(T[] array, int seed)
    {
        var random = new SeededRandom(seed);
        for (var i = 0; i < array.Length - 1; i++)
        {
            var j = random.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }

        return array;
    }
}
