namespace Tumble.Cli.Verbs;

/// <summary>What <c>tumble pictures</c> was asked: where the mode folders go, checked and made absolute.</summary>
public sealed record PicturesPlan(string OutDir)
{
    public string? PrefsDir { get; init; }
    public int? Seed { get; init; }
}
