namespace Tumble.Game.Generation;

/// <summary>Keeps what one generation run did, for the level tools and their checks.</summary>
public sealed class GenerationRecorder : IGenerationObserver
{
    public shapeType Shape { get; private set; }
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public float ObstacleShare { get; private set; }
    public int Seed { get; private set; }
    public int ColorRule { get; private set; }
    public int Templates { get; private set; }
    public int Attempts { get; private set; }
    public int ColorOffset { get; private set; }
    public Coord Centre { get; private set; }
    public bool Started { get; private set; }

    /// <summary>The shuffled candidate queue as the run began, first cell first.</summary>
    public List<Coord> Candidates { get; } = new();

    /// <summary>Accepted obstacle cells, in order of acceptance.</summary>
    public List<Coord> Obstacles { get; } = new();

    /// <summary>Every goal mark with its cube, in creation order.</summary>
    public List<GoalPair> Pairs { get; } = new();

    public void Clear()
    {
        Started = false;
        Candidates.Clear();
        Obstacles.Clear();
        Pairs.Clear();
    }

    public void RunStarted(ShapeGenerator generator, int attempts, int colorOffset)
    {
        Clear();
        Started = true;
        Shape = generator._shapeType;
        Width = (int)generator.mapSize.X;
        Depth = (int)generator.mapSize.Y;
        ObstacleShare = generator.obstaclePercent;
        Seed = generator.seed;
        ColorRule = generator.cMode;
        Templates = generator.obstaclePrefab.Length;
        Attempts = attempts;
        ColorOffset = colorOffset;
        Centre = generator.mapCentre;
        Candidates.AddRange(generator.shuffledTileCoords);
    }

    public void ObstacleAccepted(Coord cell) => Obstacles.Add(cell);

    public void PairPlaced(in GoalPair pair) => Pairs.Add(pair);
}
