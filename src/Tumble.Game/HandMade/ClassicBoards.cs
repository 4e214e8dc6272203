
namespace Tumble.Game.HandMade;

/// <summary>
/// The hand-made boards of the first classic levels, a first lesson in order: one cube; cubes move together;
/// a wall stops one cube while the others go on; then walls used in turn to bring a figure together.
/// Each keeps a shortest solution beside it.
/// </summary>
public static class ClassicBoards
{
    public static readonly IReadOnlyList<HandMadeBoard> All =
    [
        new(1, -1, 0, "RR",
            "r. .. .R"),
        new(2, -1, 1, "RDD",
            "r. b. ..",
            ".. .. ..",
            ".. .R .B"),
        new(3, -2, 1, "LDD",
            "## r. .. b.",
            ".. .. .. ..",
            ".. .R .B .."),
        new(4, -2, 1, "LDLU",
            ".R .. r.",
            ".B .. ..",
            ".. .. b.",
            ".. ## .."),
        new(5, -2, 3, "UURUL",
            ".. .. .R ..",
            "## .B .Y ..",
            ".. .. .. ..",
            "b. .. r. ..",
            ".. .. y. ##"),
        new(6, -3, 3, "LUURLLU",
            ".. .Y .. .. .. ..",
            ".R .B .. .. .. ..",
            ".. .. .. .. ## ..",
            ".. .. .. y. .. ##",
            "## .. .. r. b. .."),
        new(18, -4, 2, "RDDRUURDD",
            ".. y. .. .. .. .. ..",
            ".. .. .. ## .. .. ##",
            "b. .. .. .. .. .. ..",
            "g. .. .. .. .. .. ..",
            "r. .. .. .B .Y .. ..",
            ".. .. .. .G .. .. ##",
            ".. .. .. .R .. .. .."),
    ];
}
