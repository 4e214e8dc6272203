/*
 * Holds the fixed board sizes and obstacle shares that levels are built from, and publishes itself
 * through the world's instance registry. Awake registers the component and then fills its tables
 * from literal rows, so readers should go through Instance once Awake has run. Two helpers turn
 * the tuples into row objects, one with a share and one without. The tables are public and hold
 * mutable objects, so a write to a row is seen by all later readers of this component.
 */
using Tumble.Engine.Scenes;

namespace Tumble.Game.Generation;

/// <summary>
/// The level tables: board size and obstacle share per row, one table per board variant.
/// The row counts matter as much as the values: the level start cycles through a table's rows and derives
/// the seed from its length, so adding or removing a row changes every level of that mode.
/// </summary>
public sealed class levelManager : Component
{
    /// <summary>The current world's tables; null when it has none.</summary>
    public static levelManager? Instance => Engine.World.Current?.Instances.Get<levelManager>();

    /// <summary>
    /// Empty until Fill runs, so an early reader finds a length of zero, not null.
    /// </summary>
    public LevelData[] easy = [];
    public LevelData[] medium = [];
    /// <summary>Filled like the others; no mode selects it.</summary>
    public LevelData[] hard = [];
    public LevelData[] scatteredEasy = [];
    public LevelData[] scatteredHard = [];
    public gridLevel[] gridgroupEasy = [];
    public gridLevel[] gridgroupHard = [];
    public LevelData[] rotationEasy = [];
    public LevelData[] rotationHard = [];
    public LevelData[] symetryHeasy = [];
    public LevelData[] symetryHhard = [];
    public LevelData[] symetryVeasy = [];
    public LevelData[] symetryVhard = [];

    protected override void Awake()
    {
        // One per scene: a live one stays registered.
        if (World.Instances.Get<levelManager>() is { } live && live != this)
        {
            // Destroy does not leave the method, so the return is what keeps this duplicate from
            // replacing the registered component; its own tables stay empty.
            Destroy(this);
            return;
        }

        World.Instances.Set(this);
        Fill();
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    private void Fill()
    {
        // Columns are width, depth, share and levelsNumber. In the map generator, 4 × 4 at 0.75
        // gives 12 attempts; refused candidates use up attempts too, so 12 is a ceiling on
        // obstacles, not their number.
        easy = Rows((4, 4, 0.75f, 100), (4, 5, 0.85f, 100), (5, 4, 0.85f, 100), (5, 5, 0.85f, 100), (3, 7, 0.85f, 100),
            (8, 3, 0.85f, 100), (6, 5, 0.9f, 100), (3, 4, 0.25f, 100), (5, 3, 0.75f, 100), (7, 3, 0.9f, 100),
            (4, 3, 0.25f, 100));
        medium = Rows((6, 5, 0.25f, 200), (7, 5, 0.75f, 200), (4, 7, 0.5f, 200), (9, 3, 0.5f, 200), (5, 5, 0.25f, 200),
            (4, 6, 0.25f, 200), (3, 9, 0.5f, 200), (6, 4, 0.25f, 200), (6, 6, 0.9f, 100));
        hard = Rows((6, 5, 0.5f, 200), (7, 4, 0.25f, 200), (10, 5, 0.85f, 200), (8, 6, 0.85f, 200));
        scatteredEasy = Rows((4, 6, 0.5f, 20), (4, 4, 0.75f, 20), (4, 5, 0.75f, 20), (6, 4, 0.5f, 20), (5, 4, 0.75f, 20),
            (5, 5, 0.75f, 100));
        scatteredHard = Rows((3, 10, 0.75f, 100), (5, 6, 0.75f, 100), (7, 5, 0.75f, 100), (8, 4, 0.75f, 100),
            (6, 6, 0.75f, 100), (6, 7, 0.75f, 100), (10, 3, 0.75f, 100), (7, 6, 0.75f, 100));
        gridgroupEasy = GridRows((3, 3, 10), (5, 2, 10), (4, 4, 10), (2, 5, 10), (3, 4, 10), (2, 6, 10), (4, 3, 10), (3, 5, 10));
        gridgroupHard = GridRows((4, 5, 20), (7, 2, 20), (2, 7, 20), (5, 3, 20), (5, 4, 20), (6, 3, 20));
        rotationEasy = Rows((4, 3, 0.75f, 100), (4, 2, 0.75f, 40), (2, 4, 0.75f, 40), (4, 2, 0.25f, 40), (6, 3, 0.75f, 40),
            (3, 4, 0.75f, 100), (3, 6, 0.9f, 100), (5, 3, 0.9f, 100));
        // The generator truncates the product: 2 × 5 at 0.15 is 1.5, which leaves one attempt.
        rotationHard = Rows((4, 4, 0.5f, 100), (4, 3, 0.45f, 100), (2, 5, 0.15f, 100), (4, 5, 0.5f, 100), (5, 3, 0.15f, 100),
            (5, 5, 0.85f, 100), (4, 4, 0.85f, 100));
        // Sizes here are those before mirroring. Under symetryHOR a 9 × 2 board keeps row 0 single
        // and copies row 1 to −1, so the figure spans three rows.
        symetryHeasy = Rows((4, 3, 0.5f, 100), (5, 3, 0.25f, 40), (3, 3, 0.75f, 40), (4, 3, 0.75f, 100), (3, 3, 0.25f, 40),
            (9, 2, 0.25f, 100));
        symetryHhard = Rows((6, 3, 0.25f, 100), (5, 3, 0.25f, 60), (7, 3, 0.5f, 100), (4, 4, 0.5f, 100), (3, 4, 0.45f, 100),
            (5, 4, 0.5f, 100), (3, 5, 0.5f, 100));
        symetryVeasy = Rows((3, 4, 0.5f, 100), (3, 5, 0.25f, 40), (3, 3, 0.75f, 40), (4, 3, 0.75f, 100), (2, 9, 0.25f, 40),
            (3, 3, 0.25f, 40));
        symetryVhard = Rows((3, 6, 0.25f, 100), (3, 5, 0.25f, 60), (3, 7, 0.5f, 100), (4, 4, 0.5f, 100), (4, 3, 0.45f, 100),
            (4, 5, 0.5f, 100), (5, 3, 0.5f, 100));
    }

    /// <summary>
    /// Keeps the argument order, so a row's position in the call is its index in the table.
    /// </summary>
    private static LevelData[] Rows(params (int x, int y, float obs, int lev)[] rows)
    {
        var table = new LevelData[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // A new array of a class type holds nulls, so each row needs its own object before
            // init.
            table[i] = new LevelData();
            table[i].init(rows[i].x, rows[i].y, rows[i].obs, rows[i].lev);
        }

        return table;
    }

    /// <summary>
    /// Takes no share, because gridLevel has no field for one.
    /// </summary>
    private static gridLevel[] GridRows(params (int x, int y, int lev)[] rows)
    {
        var table = new gridLevel[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            table[i] = new gridLevel();
            table[i].init(rows[i].x, rows[i].y, rows[i].lev);
        }

        return table;
    }
}
