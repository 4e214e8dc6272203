namespace Tumble.Game.Generation;

/// <summary>One row of a grid table: the share of a grid level comes from the level number instead.</summary>
public sealed class gridLevel
{
    public int x;
    public int y;
    /// <summary>Kept with every row; nothing reads it.</summary>
    public int levelsNumber;

    public void init(int xx, int yy, int lev)
    {
        x = xx;
        y = yy;
        levelsNumber = lev;
    }
}
