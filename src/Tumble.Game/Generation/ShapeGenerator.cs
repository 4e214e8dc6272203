using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Generation;

/// <summary>
/// The map generator: from a shape, a board size, an obstacle share and a seed it lays out the level's goal figure,
/// then puts one goal mark and one cube on every goal cell. Obstacle cells come from a seeded shuffle of the board,
/// and a candidate is refused when it is the centre or would cut the open cells in two, so the open region is always
/// one connected piece holding the centre and the layout depends on size, share and seed alone. Colours and a few
/// cube start cells are drawn from the world's random range function and so differ from play to play.
/// </summary>
public sealed class ShapeGenerator : Component
{
    private static readonly Quaternion MarkRotation = EulerMath.FromEuler(90f, 0f, 0f);

    /// <summary>The current world's generator; null when it has none.</summary>
    public static ShapeGenerator? Instance => Engine.World.Current?.Instances.Get<ShapeGenerator>();

    /// <summary>Set in the scene; the generator does not read it.</summary>
    public ObjectTemplate? tilePrefab;
    /// <summary>Goal-mark templates, one per colour, paired by index with <see cref="cubes"/>.</summary>
    public ObjectTemplate[] obstaclePrefab = [];
    public ObjectTemplate[] cubes = [];
    public ObjectTemplate? grayCube, grayCheck;
    public ObjectTemplate? blackCube, blackCheck;
    public ObjectTemplate? darkBlueCube, darkBlueCheck;
    /// <summary>Board width (X) and depth (Y), whole numbers.</summary>
    public Vector2 mapSize;
    /// <summary>Set in the scene; the generator does not read it.</summary>
    public float outlinePercent;
    public float obstaclePercent;
    public List<Coord> allTileCoords = new();
    public StartCellList allCubesCoordsAv = new();
    public Queue<Coord> shuffledTileCoords = new();
    public int seed = 10;
    public int cMode = 6;
    public int randCoordGenIndex;
    /// <summary>Counts random starts; nothing reads it.</summary>
    public int randCoordGenIndexTotal;
    public int lastUsedRandCoord;
    public Coord mapCentre;
    public shapeType _shapeType;

    // Buffers of the flood fill, kept between candidates so that the test allocates nothing once warm.
    private bool[] _reached = [];
    private int[] _fillQueue = [];
    private readonly Coord[]?[] _shuffleBuffers = new Coord[65][];
    private int _colorOffset;

    /// <summary>Whether colour-blind display is on; the scene wires it to the preference store. Unset reads as off.</summary>
    public Func<bool>? ColorBlindSource { get; set; }

    /// <summary>Told about every step of a run; unset in play.</summary>
    public IGenerationObserver? Observer { get; set; }

    protected override void Awake()
    {
        randCoordGenIndex = 0;
        randCoordGenIndexTotal = 0;
        // One per scene: a live one stays registered.
        if (World.Instances.Get<ShapeGenerator>() is { } live && live != this)
        {
            Destroy(this);
            return;
        }

        World.Instances.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    public void initClassic(int x, int y, float obs, int iSeed) => Configure(shapeType.classic, x, y, obs, iSeed);
    public void initGrid(int x, int y, float obs, int iSeed) => Configure(shapeType.grid, x, y, obs, iSeed);
    public void initScattered(int x, int y, float obs, int iSeed) => Configure(shapeType.scattered, x, y, obs, iSeed);
    public void initSymetryHOR(int x, int y, float obs, int iSeed) => Configure(shapeType.symetryHOR, x, y, obs, iSeed);
    public void initSymetryVER(int x, int y, float obs, int iSeed) => Configure(shapeType.symetryVER, x, y, obs, iSeed);
    public void initRotation(int x, int y, float obs, int iSeed) => Configure(shapeType.rotation, x, y, obs, iSeed);

    private void Configure(shapeType shape, int x, int y, float obs, int iSeed)
    {
        _shapeType = shape;
        mapSize = new Vector2(x, y);
        obstaclePercent = obs;
        seed = iSeed;
    }

    /// <summary>The colour rule of the level; the remainder keeps the sign of the input.</summary>
    public void initColorMode(int input) => cMode = input % 15;

    public void GenerateMap() => GenerateMap(null);

    /// <summary>A run whose candidates come in the given order instead of the shuffle's (for tests of the obstacle loop).</summary>
    internal void GenerateMap(IReadOnlyList<Coord>? candidateOrder)
    {
        ApplyTemplateSet();
        if (obstaclePrefab.Length == 0 || cubes.Length < obstaclePrefab.Length)
        {
            World.Log.Warn("The map generator has no colour templates (or fewer cube templates than goal marks); nothing is generated.");
            return;
        }

        allTileCoords.Clear();
        for (var x = 0; x < mapSize.X; x++)
            for (var y = 0; y < mapSize.Y; y++)
                allTileCoords.Add(new Coord(x, y));

        allCubesCoordsAv.Reset();

        shuffledTileCoords.Clear();
        if (candidateOrder is null)
            foreach (var c in Utility.ShuffleArray(CopyOfCells(), seed)) shuffledTileCoords.Enqueue(c);
        else
            for (var i = 0; i < candidateOrder.Count; i++) shuffledTileCoords.Enqueue(candidateOrder[i]);

        var width = (int)mapSize.X;
        var depth = (int)mapSize.Y;
        mapCentre = new Coord(width / 2, depth / 2);

        var obstacleMap = new bool[width, depth];
        // Rounded to single precision before truncation: 6 × 5 × 0.9 makes 27 attempts, not 26.
        var attempts = (int)(float)((float)(mapSize.X * mapSize.Y) * obstaclePercent);

        _colorOffset = World.Random.Range(0, obstaclePrefab.Length);
        Observer?.RunStarted(this, attempts, _colorOffset);

        var placed = 0;
        for (var i = 0; i < attempts; i++)
        {
            var c = GetRandomCoord();
            obstacleMap[c.x, c.y] = true;
            if (c == mapCentre || !MapIsFullyAccessible(obstacleMap, placed + 1))
            {
                obstacleMap[c.x, c.y] = false;
                continue;
            }

            placed++;
            Observer?.ObstacleAccepted(c);
            if (_shapeType == shapeType.scattered)
            {
                var t = TemplateIndex(c.x, c.y);
                PlacePair(obstaclePrefab[t], cubes[t], c, null, t, RandomCoordonateGenerator(), true);
            }
            else if (_shapeType == shapeType.grid)
            {
                var index = StartIndexOf(c, out var random);
                PlacePair(grayCheck, grayCube, c, null, GoalPair.Grey, index, random);
            }
        }

        var openCount = 0;
        foreach (var open in obstacleMap)
            if (!open) openCount++;

        if (_shapeType == shapeType.scattered) return;

        var k = 0;
        for (var x = 0; x < mapSize.X; x++)
        {
            for (var y = 0; y < mapSize.Y; y++)
            {
                if (obstacleMap[x, y]) continue;
                var cell = new Coord(x, y);
                var t = TemplateIndex(x, y);
                // A few cubes of every figure start at random: the first, the middle and the last, or all on tiny boards.
                int start;
                bool random;
                if (openCount < 4 || k == 0 || k == openCount / 2 || k == openCount - 1)
                {
                    start = RandomCoordonateGenerator();
                    random = true;
                }
                else
                {
                    start = StartIndexOf(cell, out random);
                }

                PlacePair(obstaclePrefab[t], cubes[t], cell, null, t, start, random);

                if (CopyOf(x, y) is { } copy)
                {
                    var copyStart = StartIndexOf(copy, out var copyRandom);
                    PlacePair(obstaclePrefab[t], cubes[t], copy, cell, t, copyStart, copyRandom);
                }

                k++;
            }
        }
    }

    /// <summary>The next candidate: the queue's first cell, moved to its end.</summary>
    public Coord GetRandomCoord()
    {
        var c = shuffledTileCoords.Dequeue();
        shuffledTileCoords.Enqueue(c);
        return c;
    }

    /// <summary>True when every open cell can be reached from the centre by edge steps.</summary>
    public bool MapIsFullyAccessible(bool[,] obstacleMap, int currentObstacleCount)
    {
        var width = obstacleMap.GetLength(0);
        var depth = obstacleMap.GetLength(1);
        var cells = width * depth;
        if (_reached.Length < cells)
        {
            _reached = new bool[cells];
            _fillQueue = new int[cells];
        }
        else
        {
            Array.Clear(_reached, 0, cells);
        }

        int head = 0, tail = 0;
        _fillQueue[tail++] = mapCentre.x * depth + mapCentre.y;
        _reached[mapCentre.x * depth + mapCentre.y] = true;
        var reachedCount = 1;

        while (head < tail)
        {
            var current = _fillQueue[head++];
            var cx = current / depth;
            var cy = current % depth;
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 && dy != 0) continue;
                    var nx = cx + dx;
                    var ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= width || ny >= depth) continue;
                    var n = nx * depth + ny;
                    if (_reached[n] || obstacleMap[nx, ny]) continue;
                    _reached[n] = true;
                    _fillQueue[tail++] = n;
                    reachedCount++;
                }
            }
        }

        return reachedCount == (int)(float)(width * depth - currentObstacleCount);
    }

    /// <summary>World position of a goal mark on board cell (x, y); copies use negative coordinates the same way.</summary>
    public Vector3 CoordToPosition(int x, int y)
    {
        var cx = (float)mapCentre.x;
        var cy = (float)mapCentre.y;
        return _shapeType switch
        {
            shapeType.symetryHOR => new Vector3(x + 0.5f - cx, 0f, y + 0.5f),
            shapeType.symetryVER => new Vector3(x + 0.5f, 0f, y + 0.5f - cy),
            shapeType.rotation => new Vector3(x + 0.5f, 0f, y + 0.5f),
            _ => new Vector3(x + 0.5f - cx, 0f, y + 0.5f - cy),
        };
    }

    /// <summary>The colour index (0, 1 or 2) of a board cell under the current colour rule.</summary>
    public int colorIndex(int x, int y)
    {
        var h = mapSize.X * 0.5f;
        var v = mapSize.Y * 0.5f;
        float fx = x, fy = y;
        switch (cMode)
        {
            case 0: return 0;
            case 1: return fx <= h ? 1 : 0;
            case 2: return fy <= v ? 1 : 0;
            case 3: return (fx > h && fy > v) || (fx < h && fy < v) ? 0 : 1;
            case 4: return x != 0 && y != 0 ? 1 : 0;
            case 5: return x + y > 4 || x + y < -4 ? 1 : 0;
            case 6: return x + y >= 7 || x + y < 0 ? 1 : 0;
            case 7: return fx > h ? 0 : fy <= v ? 2 : 1;
            case 8: return fx < h ? 0 : fy <= v ? 2 : 1;
            case 9: return fy > v ? 0 : fx <= h ? 2 : 1;
            case 10: return fy < v ? 0 : fx <= h ? 2 : 1;
            case 11: return (fx > h && fy > v) || (fx < h && fy < v) ? 0 : fx <= h ? 2 : 1;
            case 12: return y % 4 < 2 ? 1 : 0;
            case 13: return x % 4 < 2 ? 1 : 0;
            default: return (fx < h && fy > v) || (fx > h && fy < v) ? 0 : fx <= h ? 2 : 1;
        }
    }

    /// <summary>Creates a cube on the start cell at <paramref name="coordonateIndex"/> and takes that cell off the list.</summary>
    public GameObject InstantiateCube(ObjectTemplate CubePrefab, int coordonateIndex)
    {
        var c = allCubesCoordsAv[coordonateIndex];
        var cube = World.Instantiate(CubePrefab, new Vector3(c.x + 0.5f, 0.5f, c.y + 0.5f), Quaternion.Identity);
        allCubesCoordsAv.RemoveAt(coordonateIndex);
        return cube;
    }

    /// <summary>The start-list index of the cell, or a random start when the list does not hold it.</summary>
    public int getIndexFromCoord(Coord c) => StartIndexOf(c, out _);

    /// <summary>
    /// A random start. Starts come in clusters of up to six: a uniformly random cell opens one, and each later
    /// start takes the cell after the previous one in list order or, on an odd draw, a cell to its right.
    /// </summary>
    public int RandomCoordonateGenerator()
    {
        randCoordGenIndexTotal++;
        // After a start on the list's last entry nothing follows it, so a new cluster opens instead.
        if (randCoordGenIndex == 0 || lastUsedRandCoord >= allCubesCoordsAv.Count)
        {
            randCoordGenIndex = 1;
            lastUsedRandCoord = World.Random.Range(0, allCubesCoordsAv.Count);
            return lastUsedRandCoord;
        }

        if (World.Random.Range(0, 95254) % 2 == 1)
        {
            var c = allCubesCoordsAv[lastUsedRandCoord];
            var right = allCubesCoordsAv.IndexOf(new Coord(c.x + 1, c.y - 1));
            if (right < 0) right = allCubesCoordsAv.IndexOf(new Coord(c.x + 2, c.y - 1));
            if (right >= 0) lastUsedRandCoord = right;
        }

        randCoordGenIndex = (randCoordGenIndex + 1) % 6;
        return lastUsedRandCoord;
    }

    private int StartIndexOf(Coord c, out bool random)
    {
        var index = allCubesCoordsAv.IndexOf(c);
        random = index < 0;
        return random ? RandomCoordonateGenerator() : index;
    }

    private int TemplateIndex(int x, int y) => (colorIndex(x, y) + _colorOffset) % obstaclePrefab.Length;

    /// <summary>The mirror or half-turn copy of an open cell, or none on the mirror line or turning cell.</summary>
    private Coord? CopyOf(int x, int y) => _shapeType switch
    {
        shapeType.symetryVER when x != 0 => new Coord(-x, y),
        shapeType.symetryHOR when y != 0 => new Coord(x, -y),
        shapeType.rotation when x != 0 || y != 0 => new Coord(-x, -y),
        _ => null,
    };

    private void PlacePair(ObjectTemplate? mark, ObjectTemplate? cube, Coord goal, Coord? copyOf, int template, int startIndex, bool random)
    {
        var position = CoordToPosition(goal.x, goal.y);
        var markObject = World.Instantiate(mark!, position, MarkRotation);
        var start = allCubesCoordsAv[startIndex];
        var cubeObject = InstantiateCube(cube!, startIndex);
        Observer?.PairPlaced(new GoalPair(goal, copyOf, position, template, start, random, markObject, cubeObject));
    }

    /// <summary>Colour-blind display swaps in the dark-blue, black (and, off the grid, grey) pairs for good.</summary>
    private void ApplyTemplateSet()
    {
        if (ColorBlindSource?.Invoke() != true) return;
        if (_shapeType == shapeType.grid)
        {
            obstaclePrefab = [darkBlueCheck!, blackCheck!];
            cubes = [darkBlueCube!, blackCube!];
        }
        else
        {
            obstaclePrefab = [darkBlueCheck!, blackCheck!, grayCheck!];
            cubes = [darkBlueCube!, blackCube!, grayCube!];
        }
    }

    private Coord[] CopyOfCells()
    {
        var n = allTileCoords.Count;
        var buffer = n < _shuffleBuffers.Length ? _shuffleBuffers[n] ??= new Coord[n] : new Coord[n];
        allTileCoords.CopyTo(buffer);
        return buffer;
    }
}
