namespace Tumble.Game.Generation;

/// <summary>One row of a level table: board size and obstacle share.</summary>
public sealed class LevelData
{
    public int x;
    public int y;
    /// <summary>A fraction between 0 and 1, not a percentage.</summary>
    public float obsPercentage;
    /// <summary>Kept with every row; nothing reads it.</summary>
    public int levelsNumber;

    public void init(int xx, int yy, float obs, int lev)
    {
        x = xx;
        y = yy;
        obsPercentage = obs;
        levelsNumber = lev;
    }
}
