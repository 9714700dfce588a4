namespace Drivetown.Desktop.Rendering;

/// <summary>
/// The merged scenery bands in view this frame, in the order they are drawn: by program and texture, each
/// program's draws in the order its nearest one comes, near to far within each. A software rasteriser pays
/// far more for a change of program than the strict near-to-far order saves it in hidden pixels: about a
/// millisecond a frame downtown.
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

    private readonly List<Draw> _draws = new();
    private readonly Dictionary<int, int> _stateRank = new();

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
            if (!_stateRank.TryGetValue(d.State, out int rank)) _stateRank[d.State] = rank = _stateRank.Count;
            d.Rank = rank * 4096 + Math.Min(i, 4095);
            _draws[i] = d;
        }
        _draws.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
    }
}
