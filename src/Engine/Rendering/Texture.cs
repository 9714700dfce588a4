namespace Drivetown.Engine.Rendering;

/// <summary>A picture generated in code; the back end uploads it again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private static int _lastId;

    /// <summary>A number no other texture of this run has (cheaper to compare or hash than the object).</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Rgba32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Rgba32[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public Rgba32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Rgba32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;
}
