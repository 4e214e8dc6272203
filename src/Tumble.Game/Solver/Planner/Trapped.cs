namespace Tumble.Game.Solver;

/// <summary>
/// Strays (cube masks) walled in by the body: <see cref="Alone"/> those that could not get away even if they were
/// the only loose cube, <see cref="AmongOthers"/> those that cannot while the loose cubes near the body stay where
/// they are. A step must not add to either.
/// </summary>
internal readonly record struct Trapped(ulong Alone, ulong AmongOthers)
{
    public ulong All => Alone | AmongOthers;

    public Trapped Without(int cube) => new(Alone & ~(1UL << cube), AmongOthers & ~(1UL << cube));

    /// <summary>The strays trapped now that were not in <paramref name="before"/>, either way.</summary>
    public ulong NewSince(Trapped before) => (Alone & ~before.Alone) | (AmongOthers & ~before.AmongOthers);
}
