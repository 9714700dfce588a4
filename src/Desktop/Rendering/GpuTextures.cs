/*
 * Keeps one card texture per engine picture object. Get looks up or creates the entry, stamps it
 * with the caller's frame, and uploads only when the version differs. EvictUnused compares those
 * stamps with the current frame, so both calls must count frames the same way.
 */
using Drivetown.Engine.Rendering;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Drivetown.Desktop.Rendering;

/// <summary>Engine pictures on the graphics card, uploaded again whenever a picture's version changes.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public RTexture Texture;
        public int Version = int.MinValue;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Engine.Rendering.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Rendering.Texture2D> _evict = new();

    /// <summary>The card's copy of a picture, brought up to date.</summary>
    public RTexture Get(Engine.Rendering.Texture2D tex, long frame)
    {
        if (!_entries.TryGetValue(tex, out var e)) _entries[tex] = e = new Entry();
        e.LastUsedFrame = frame;
        // The zero id check makes a new entry, or one whose load failed, try the upload again even
        // if the versions match.
        if (e.Version == tex.Version && e.Texture.Id != 0) return e.Texture;
        // An update in place rewrites existing storage, so a picture going from 256x256 to 512x256
        // needs a new texture.
        bool fresh = e.Texture.Id == 0 || e.Texture.Width != tex.Width || e.Texture.Height != tex.Height;
        fixed (Rgba32* px = tex.Pixels)
        {
            if (fresh)
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                // The image only borrows the pinned managed pixels, so it must not be unloaded or
                // kept past the fixed block.
                var img = new Raylib_cs.Image { Data = px, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
            else Raylib.UpdateTexture(e.Texture, px);
        }
        if (tex.Smooth)
        {
            // Rebuilt after each upload, since an update in place writes only the base level.
            Raylib.GenTextureMipmaps(ref e.Texture);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(e.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, tex.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = tex.Version;
        return e.Texture;
    }

    /// <summary>Frees pictures nothing has drawn for a while (old scenes).</summary>
    public void EvictUnused(long frame, long maxAge)
    {
        _evict.Clear();
        foreach (var (k, e) in _entries)
            if (frame - e.LastUsedFrame > maxAge) _evict.Add(k);
        foreach (var k in _evict)
        {
            Raylib.UnloadTexture(_entries[k].Texture);
            _entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
