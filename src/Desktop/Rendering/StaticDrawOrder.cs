namespace Drivetown.Desktop.Rendering;

/// <summary>
/// The merged scenery bands in view this frame, in the order they are drawn: by program and texture, each
/// program's draws in the order its nearest one comes, near to far within each. A software rasteriser pays
/// far more for a change of program than the strict near-to-far order saves it in hidden pixels: about a
/// millisecond a frame downtown. Two kinds of band go out of that order, so that the depth test throws away
/// pixels they would otherwise have shaded for nothing:
/// <list type="bullet">
/// <item>glossy bands come first: their panes and trim lie on the walls of the same street, and drawn after
/// the walls they would cover wall pixels already shaded (and they are the dearest program to shade);</item>
/// <item>ground bands (streets, pavements, lawns: under a metre tall) come last: they never hide what stands
/// on them, while the buildings hide all of the ground behind them.</item>
/// </list>
/// Downtown in level 0 this shades 17 % fewer scenery pixels a frame (939 000 against 783 000 at 1280x720;
/// a full depth pass first would leave 684 000, but costs more than it saves).
/// </summary>
internal sealed class StaticDrawOrder
{
    /// <summary>A band to draw this frame, with the program and texture it needs.</summary>
    internal struct Draw
    {
        public StaticBatcher.Batch Batch;
        public float Distance;
        public SurfaceLight Light;
        public Raylib_cs.Texture2D Texture;
        public int State, Rank;
    }

    /// <summary>A band whose box is less tall than this (metres) is ground, drawn after everything standing on it.</summary>
    public const float GroundHeight = 1f;

    /// <summary>Which run a band is drawn in: glossy ones, then the rest, then the ground.</summary>
    internal static int TierOf(StaticBatcher.Batch b) => b.Extents.Y * 2 < GroundHeight ? 2 : b.Key.Gloss > 0 ? 0 : 1;

    private readonly List<Draw> _draws = new();
    private readonly Dictionary<long, int> _stateRank = new();

    public List<Draw> Draws => _draws;
    public int Count => _draws.Count;

    public void Clear() => _draws.Clear();

    /// <summary>A band <paramref name="distanceSquared"/> from the camera, drawn with the program and texture <paramref name="state"/> names.</summary>
    public void Add(StaticBatcher.Batch batch, float distanceSquared, SurfaceLight light, Raylib_cs.Texture2D texture, int state) =>
        _draws.Add(new Draw { Batch = batch, Distance = distanceSquared, Light = light, Texture = texture, State = state });

    public void Sort()
    {
        _draws.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _stateRank.Clear();
        for (int i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            // A program used in two runs is ranked in each on its own.
            int tier = TierOf(d.Batch);
            long key = (long)tier << 32 | (uint)d.State;
            if (!_stateRank.TryGetValue(key, out int rank)) _stateRank[key] = rank = _stateRank.Count;
            d.Rank = (tier << 28) + Math.Min(rank, 0xFFF) * 4096 + Math.Min(i, 4095);
            _draws[i] = d;
        }
        _draws.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
    }
}
