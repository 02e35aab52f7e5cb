namespace Corvel.Utility;

/// <summary>Scatters points over a rectangle so that no two lie closer than a radius while the region fills densely (blue noise).</summary>
/// <remarks>
/// A background grid of cells of radius / √2 holds at most one point each, so a candidate is tested only
/// against the points of the 5 × 5 cells around it and the cost grows linearly with the number of points.
/// The random draws come in a fixed order (spawn index, then per attempt angle and distance), so the same
/// random sequence gives the same points in the same order. Each call is independent.
/// </remarks>
public static class PoissonDiscSampling
{
    private const float TwoPi = 3.1415927f * 2f;

    /// <summary>Points of [0, size.x) × [0, size.y), each at least <paramref name="radius"/> from every other, drawn from the engine's random source.</summary>
    /// <param name="radius">Smallest distance between two points; greater than 0.</param>
    /// <param name="sampleRegionSize">Width and height of the region; both greater than 0.</param>
    /// <param name="numSamplesBeforeRejection">Candidates tried around a spawn point before it is retired.</param>
    /// <returns>A new list of the accepted points in acceptance order.</returns>
    /// <exception cref="ArgumentOutOfRangeException">The radius or a region size is not a positive finite number, or the grid would be too large.</exception>
    public static List<Vector2> GeneratePoints(float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection = 30) =>
        Generate(radius, sampleRegionSize, numSamplesBeforeRejection, null);

    /// <summary>As <see cref="GeneratePoints(float, Vector2, int)"/>, with the draws taken from <paramref name="random"/>.</summary>
    public static List<Vector2> GeneratePoints(float radius, Vector2 sampleRegionSize, RandomGenerator random, int numSamplesBeforeRejection = 30)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Generate(radius, sampleRegionSize, numSamplesBeforeRejection, random);
    }

    private static List<Vector2> Generate(float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection, RandomGenerator? random)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "the radius must be a positive finite number");
        if (!(sampleRegionSize.X > 0f) || !(sampleRegionSize.Y > 0f) || !float.IsFinite(sampleRegionSize.X) || !float.IsFinite(sampleRegionSize.Y))
            throw new ArgumentOutOfRangeException(nameof(sampleRegionSize), sampleRegionSize, "both sizes of the region must be positive finite numbers");

        float cellSize = radius / 1.4142135f;
        double rowsExact = Math.Ceiling(sampleRegionSize.X / cellSize);
        double columnsExact = Math.Ceiling(sampleRegionSize.Y / cellSize);
        if (rowsExact * columnsExact > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"a region of {sampleRegionSize} needs more than {Array.MaxLength} grid cells at this radius");
        var grid = new Grid((int)rowsExact, (int)columnsExact);

        var draws = new Draws(random);
        var points = new List<Vector2>();
        var spawnPoints = new List<Vector2> { sampleRegionSize * 0.5f };
        while (spawnPoints.Count > 0)
        {
            int spawnIndex = draws.Index(spawnPoints.Count);
            var centre = spawnPoints[spawnIndex];
            bool accepted = false;
            for (int i = 0; i < numSamplesBeforeRejection; i++)
            {
                float angle = draws.Value() * TwoPi;
                float distance = draws.Range(radius, 2f * radius);
                var candidate = centre + distance * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                if (!IsValid(candidate, sampleRegionSize, cellSize, radius, points, grid)) continue;
                points.Add(candidate);
                spawnPoints.Add(candidate);
                grid[grid.CellX(candidate.X, cellSize), grid.CellY(candidate.Y, cellSize)] = points.Count;
                accepted = true;
                break;
            }
            if (!accepted) spawnPoints.RemoveAt(spawnIndex);
        }
        return points;
    }

    private static bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float cellSize, float radius, List<Vector2> points, Grid grid)
    {
        // Written so that a coordinate that is not a number fails too.
        if (!(candidate.X >= 0f && candidate.X < sampleRegionSize.X && candidate.Y >= 0f && candidate.Y < sampleRegionSize.Y)) return false;
        int cellX = grid.CellX(candidate.X, cellSize);
        int cellY = grid.CellY(candidate.Y, cellSize);
        int startX = Math.Max(0, cellX - 2), endX = Math.Min(cellX + 2, grid.Rows - 1);
        int startY = Math.Max(0, cellY - 2), endY = Math.Min(cellY + 2, grid.Columns - 1);
        float radiusSquared = radius * radius;
        for (int x = startX; x <= endX; x++)
        {
            for (int y = startY; y <= endY; y++)
            {
                int index = grid[x, y] - 1;
                if (index < 0) continue;
                if (Vector2.DistanceSquared(candidate, points[index]) < radiusSquared) return false;
            }
        }
        return true;
    }

    /// <summary>Draws from a given generator, or from the engine's random source when none is given.</summary>
    private readonly struct Draws(RandomGenerator? generator)
    {
        public int Index(int count) => generator?.Range(0, count) ?? RandomSource.Range(0, count);

        public float Value() => generator?.Value() ?? RandomSource.Value;

        public float Range(float min, float max) => generator?.Range(min, max) ?? RandomSource.Range(min, max);
    }

    /// <summary>Cells of the region, indexed [cell x, cell y]; 0 is empty, otherwise the 1-based index of the cell's point.</summary>
    private readonly struct Grid
    {
        private readonly int[] _cells;

        public Grid(int rows, int columns)
        {
            Rows = rows;
            Columns = columns;
            _cells = new int[rows * columns];
        }

        public int Rows { get; }

        public int Columns { get; }

        public int this[int x, int y]
        {
            get => _cells[x * Columns + y];
            set => _cells[x * Columns + y] = value;
        }

        // A coordinate just below the region's edge can round up to the edge when divided; it belongs to the last cell.
        public int CellX(float x, float cellSize) => Math.Min((int)(x / cellSize), Rows - 1);

        public int CellY(float y, float cellSize) => Math.Min((int)(y / cellSize), Columns - 1);
    }
}
