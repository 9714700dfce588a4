using Drivetown.Engine.Rendering;
using Drivetown.Game.Records;

namespace Drivetown.Game.Content;

/// <summary>
/// The game's generated pictures: surfaces of the city (asphalt, grass, paving, cobbles, concrete, water),
/// building facades with their window grids (and the lit windows for the night), and a chequer for finishes.
/// Each is made once per process. Facade tiles hold two by two window bays of 3.5 m, so they repeat every 7 m.
/// </summary>
public static class Textures
{
    public const float FacadeTileMetres = 7f;

    private static readonly Dictionary<string, Texture2D> Cache = new();

    private static Texture2D Make(string name, int size, Func<int, int, Color> pixel, bool smooth = true)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            t = new Texture2D(size, size, name) { Smooth = smooth };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t[x, y] = pixel(x, y).ToRgba32();
            t.Apply();
            Cache[name] = t;
            return t;
        }
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Tiling noise that wraps at the texture's edge (the noise is sampled on a torus-like grid).</summary>
    private static float Tiled(int x, int y, int size, float cells, int seed)
    {
        float u = x / (float)size * cells, v = y / (float)size * cells;
        int c = (int)cells;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Noise.Hash(((i % c) + c) % c, ((j % c) + c) % c, seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), d = H(x0, y0 + 1), e = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (d - a) * fy + (a - b - d + e) * fx * fy;
    }

    private static float TiledFractal(int x, int y, int size, int seed) =>
        (Tiled(x, y, size, 4, seed) * 0.5f + Tiled(x, y, size, 8, seed + 1) * 0.3f + Tiled(x, y, size, 32, seed + 2) * 0.2f);

    /// <summary>Grey asphalt with a fine grain and faint patches; tiles every 8 m.</summary>
    public static Texture2D Asphalt => Make("asphalt", 256, (x, y) =>
    {
        float n = TiledFractal(x, y, 256, 1);
        float grain = Noise.Hash(x, y, 5) * 0.08f;
        return Shade(Color.Hex("#5B5F66"), 0.88f + n * 0.2f + grain);
    });

    /// <summary>Short grass in two greens; tiles every 12 m.</summary>
    public static Texture2D Grass => Make("grass", 256, (x, y) =>
    {
        float n = TiledFractal(x, y, 256, 11);
        var c = Color.Lerp(Color.Hex("#6FA34D"), Color.Hex("#8DBA5A"), n);
        return Shade(c, 0.92f + Noise.Hash(x, y, 12) * 0.12f);
    });

    /// <summary>Square paving slabs (1 m) for pavements and plazas; tiles every 4 m.</summary>
    public static Texture2D Paving => Make("paving", 128, (x, y) =>
    {
        bool joint = x % 32 < 1 || y % 32 < 1;
        float n = Noise.Hash(x / 32, y / 32, 21) * 0.08f + Noise.Hash(x, y, 22) * 0.05f;
        return joint ? Color.Hex("#9C9A94") : Shade(Color.Hex("#CFCBC2"), 0.95f + n);
    });

    /// <summary>Rounded setts in offset rows for the old town's lanes; tiles every 3 m.</summary>
    public static Texture2D Cobbles => Make("cobbles", 128, (x, y) =>
    {
        int row = y / 16;
        int col = (x + (row % 2) * 8) / 16;
        float fx = ((x + (row % 2) * 8) % 16) / 16f - 0.5f, fy = (y % 16) / 16f - 0.5f;
        float r = fx * fx + fy * fy;
        float tone = Noise.Hash(col, row, 31);
        var stone = Color.Lerp(Color.Hex("#8E857A"), Color.Hex("#B3A898"), tone);
        return r > 0.2f ? Color.Hex("#5E5850") : Shade(stone, 1.05f - r);
    });

    /// <summary>Smooth concrete with expansion joints every 6 m (yards, lots, ramps); tiles every 6 m.</summary>
    public static Texture2D Concrete => Make("concrete", 128, (x, y) =>
    {
        bool joint = x < 1 || y < 1;
        float n = TiledFractal(x, y, 128, 41);
        return joint ? Color.Hex("#8A8A86") : Shade(Color.Hex("#B9B8B2"), 0.92f + n * 0.14f);
    });

    /// <summary>Calm blue water with soft ripples; tiles every 16 m.</summary>
    public static Texture2D Water => Make("water", 128, (x, y) =>
    {
        float n = Tiled(x, y, 128, 8, 51) * 0.6f + Tiled(x, y, 128, 16, 52) * 0.4f;
        var c = Color.Lerp(Color.Hex("#2F7FA8"), Color.Hex("#4FA3C7"), n);
        return n > 0.78f ? Color.Lerp(c, Color.White, 0.35f) : c;
    });

    /// <summary>Office facade: wide glazing between slim mullions and floor bands.</summary>
    public static Texture2D FacadeOffice => Facade("facade.office", windowW: 0.84f, windowH: 0.7f, sill: false, glass: Color.Hex("#46627A"), frame: Color.Hex("#D9DDE0"));

    /// <summary>Block of flats: square windows with sills.</summary>
    public static Texture2D FacadeFlats => Facade("facade.flats", windowW: 0.5f, windowH: 0.5f, sill: true, glass: Color.Hex("#3E4E5E"), frame: Color.Hex("#F4F1EA"));

    /// <summary>Old town house: tall narrow windows with shutters.</summary>
    public static Texture2D FacadeOld => Facade("facade.old", windowW: 0.36f, windowH: 0.62f, sill: true, glass: Color.Hex("#3A4654"), frame: Color.Hex("#EDE6D8"), shutters: Color.Hex("#5E8C6A"));

    private static Texture2D Facade(string name, float windowW, float windowH, bool sill, Color glass, Color frame, Color? shutters = null) =>
        Make(name, 128, (x, y) =>
        {
            // Two by two bays of 64 pixels; positions inside a bay run 0..1 from its top-left corner.
            float bx = (x % 64 + 0.5f) / 64f, by = (y % 64 + 0.5f) / 64f;
            float left = (1 - windowW) / 2, top = (1 - windowH) / 2 - 0.04f;
            bool inWindow = bx > left && bx < 1 - left && by > top && by < top + windowH;
            var wall = Shade(Color.White, 0.96f + Noise.Hash(x, y, 61) * 0.05f);
            if (inWindow)
            {
                // A lighter reflection across the upper corner of each pane.
                float rx = (bx - left) / windowW, ry = (by - top) / windowH;
                bool mullion = MathF.Abs(rx - 0.5f) < 0.03f;
                if (mullion) return frame;
                return rx + ry < 0.6f ? Color.Lerp(glass, Color.White, 0.22f) : glass;
            }
            bool edge = bx > left - 0.03f && bx < 1 - left + 0.03f && by > top - 0.03f && by < top + windowH + 0.03f;
            if (edge) return frame;
            if (sill && bx > left - 0.06f && bx < 1 - left + 0.06f && by > top + windowH + 0.03f && by < top + windowH + 0.07f) return Shade(frame, 0.85f);
            if (shutters is Color s && by > top && by < top + windowH && (bx > left - 0.16f && bx < left - 0.03f || bx > 1 - left + 0.03f && bx < 1 - left + 0.16f))
                return ((int)(by * 40) % 2 == 0) ? s : Shade(s, 0.85f);
            // A floor band under every row of bays.
            if (by > 0.94f) return Shade(wall, 0.9f);
            return wall;
        });

    /// <summary>Ground-floor shop fronts: big windows, a door, and an awning stripe; one bay per 7 m of street.</summary>
    public static Texture2D Shopfront => Make("shopfront", 128, (x, y) =>
    {
        float bx = (x + 0.5f) / 128f, by = (y + 0.5f) / 128f;
        if (by < 0.16f) return Shade(Color.White, 0.95f);                     // fascia (tinted per building)
        if (by < 0.26f) return ((int)(bx * 16) % 2 == 0) ? Color.Hex("#D9534F") : Color.Hex("#F4F1EA"); // awning
        bool door = bx > 0.42f && bx < 0.58f && by > 0.4f;
        if (door) return by < 0.45f ? Color.Hex("#3A3D42") : Color.Hex("#52606E");
        bool window = (bx > 0.06f && bx < 0.38f || bx > 0.62f && bx < 0.94f) && by > 0.34f && by < 0.88f;
        if (window) return by < 0.5f ? Color.Hex("#7F9CB4") : Color.Hex("#4C6378");
        return Color.Hex("#E8E4DC");
    });

    /// <summary>
    /// The lit windows of a facade at night, in the same grid as the facades: warm light in about half the
    /// windows, the rest see-through.
    /// </summary>
    public static Texture2D NightWindows => Make("facade.night", 128, (x, y) =>
    {
        int bay = x / 64 + (y / 64) * 2;
        float bx = (x % 64 + 0.5f) / 64f, by = (y % 64 + 0.5f) / 64f;
        bool inWindow = bx > 0.2f && bx < 0.8f && by > 0.2f && by < 0.72f;
        bool lit = Noise.Hash(bay, 0, 71) > 0.4f;
        return inWindow && lit ? Color.Lerp(Color.Hex("#FFD98A"), Color.Hex("#FFF1C8"), by) : Color.Clear;
    });

    /// <summary>A black and white chequer (finish gates and lines); tiles every two squares each way.</summary>
    public static Texture2D Checker => Make("checker", 64, (x, y) => ((x / 32 + y / 32) % 2 == 0) ? Color.Hex("#F4F4F2") : Color.Hex("#1E1F22"), smooth: false);

    /// <summary>Car n's paint textures (see <see cref="CarAssets.PaintOf(int)"/>).</summary>
    public static IReadOnlyList<Texture2D> Paints(int car) => CarAssets.PaintOf(car).textures;
}
