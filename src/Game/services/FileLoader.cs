using System.Collections;
using System.Globalization;
using System.Text;
using Drivetown.Engine.Device;
using Drivetown.Engine.Net;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;

namespace Drivetown.Game.Services;

/// <summary>
/// Fetches the promotion list of the makers' other games, keeps it and the games' pictures in the data
/// folder, and picks one game at random; once the pick's picture is on the device it raises
/// <see cref="GernalFuntions.PopupPermission"/> and the menu shows the popup. Every request waits without
/// holding up a frame. Pictures live in a folder of their own and are written only when they decode
/// within the size caps, so nothing the server sends can replace the saves or the settings.
/// </summary>
public sealed class FileLoader
{
    /// <summary>The list cache, inside the data folder.</summary>
    public const string ListCacheName = "Redirection";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    public const int MaxListBytes = 1 << 20;
    public const int MaxPictureBytes = PictureCodec.DefaultMaxBytes;
    public const int MaxPictureSide = PictureCodec.DefaultMaxSide;

    private readonly Runtime _rt;
    private readonly OnlineServices _services;
    private readonly GernalFuntions _promotion;

    /// <summary>How long each request may take.</summary>
    public TimeSpan Timeout { get; init; } = RequestTimeout;

    public FileLoader(Runtime runtime)
    {
        _rt = runtime;
        _services = runtime.System<OnlineServices>();
        _promotion = _services.Promotion;
    }

    /// <summary>Timed routine run by the menu controller when the menu starts; it ends when the menu is left.</summary>
    public IEnumerator LoadDynamicAds()
    {
        if (_promotion.RedirectFilePath.Length == 0 || _services.DataFolder is null) yield break;
        string cached = ReadListCache().Trim().Replace("/r", "").Replace("/n", "");

        WebResult result;
        if (!_services.Network.IsReachable) result = WebResult.Failed("the device is offline");
        else
        {
            var request = _services.Web.Get(_promotion.RedirectFilePath + _promotion.PackageName + ".txt",
                Timeout, MaxListBytes);
            while (!request.IsDone) yield return null;
            result = request.Result!;
        }

        PromoFile? pick;
        if (!result.Ok || result.Body.Length == 0)
        {
            Log.Warn("promotion: the list is unavailable (" + Log.Escape(result.Error ?? "empty answer") + ")");
            if (cached.Length == 0)
            {
                Log.Info("oops");
                yield break;
            }
            var earlier = _promotion.ListReadyForPromote;
            if (earlier is null || earlier.Count == 0) yield break;
            pick = earlier[_rt.Device.RandomRange(0, earlier.Count)];
        }
        else
        {
            string text = DecodeText(result.Body).Trim();
            bool changed = text != cached;
            if (changed) WriteListCache(text);
            var list = PromoList.Parse(text, _promotion.StorePagePrefix, _promotion.RedirectImageUrl);
            if (list.Count == 0)
            {
                Log.Info("promotion: the list holds no games");
                yield break;
            }
            var inFileOrder = list.ToList();
            Shuffle(list);
            _promotion.ListReadyForPromote = list;
            if (changed)
            {
                foreach (var game in inFileOrder)
                {
                    var picture = _services.Web.Get(game.imageUrls, Timeout, MaxPictureBytes);
                    while (!picture.IsDone) yield return null;
                    var saved = SavePicture(game, picture.Result!);
                    while (!saved.IsCompleted) yield return null;
                }
            }
            pick = list[0];
            _promotion.ReadyForRedirection = pick;
        }

        if (FileKind.Of(PicturePath(pick.PictureName)) != FileKind.Kind.Regular)
        {
            var download = _services.Web.Get(pick.imageUrls, Timeout, MaxPictureBytes);
            while (!download.IsDone) yield return null;
            var pickSaved = SavePicture(pick, download.Result!);
            while (!pickSaved.IsCompleted) yield return null;
            if (!pickSaved.Result) yield break;
        }
        // The popup's picture is decoded here, on a worker, so that opening the popup waits for no decoding.
        string folder = _services.PromotionFolder, name = pick.PictureName;
        var decoded = Task.Run(() => ReadPicture(folder, name));
        while (!decoded.IsCompleted) yield return null;
        _promotion.ReadyPicture = decoded.Result is { } ready ? (name, ready) : null;
        _promotion.PopupPermission = true;
    }

    /// <summary>
    /// Decodes, checks and writes a fetched picture on a worker thread: a large picture takes a good part of a
    /// second to decode and encode again, which no frame should wait for. The routine looks at the task each frame.
    /// </summary>
    private Task<bool> SavePicture(PromoFile game, WebResult result)
    {
        if (!result.Ok)
        {
            Log.Warn($"promotion: picture {Log.Escape(game.PictureName)} not fetched ({Log.Escape(result.Error)})");
            return Task.FromResult(false);
        }
        string folder = _services.PromotionFolder;
        return Task.Run(() =>
        {
            var picture = PictureCodec.TryDecode(result.Body, out string? error, MaxPictureBytes, MaxPictureSide);
            if (picture is null)
            {
                Log.Warn($"promotion: picture {Log.Escape(game.PictureName)} not saved: {Log.Escape(error)}");
                return false;
            }
            return SaveTexture(folder, picture, game.PictureName);
        });
    }

    private string PicturePath(string name) => Path.Combine(_services.PromotionFolder, name);

    /// <summary>Writes a picture as PNG under a plain file name in the promotion folder, replacing any file of that name.</summary>
    public static bool SaveTexture(string folder, Picture picture, string name)
    {
        if (!PromoList.IsPlainFileName(name)) return false;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"promotion: cannot create the picture folder ({e.Message})");
            return false;
        }
        string path = Path.Combine(folder, name);
        var error = AtomicFile.TryWrite(path, path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
            PictureCodec.EncodePng(picture));
        if (error is null) return true;
        Log.Warn($"promotion: could not write picture {name} ({error.Message})");
        return false;
    }

    /// <summary>The picture saved under <paramref name="name"/> in the promotion folder, or null when it is absent or unreadable.</summary>
    public static Texture2D? LoadSprite(string folder, string name) =>
        ReadPicture(folder, name) is { } picture ? ToSprite(picture, name) : null;

    /// <summary>The saved picture decoded (may run on a worker thread); null when it is absent or unreadable.</summary>
    public static Picture? ReadPicture(string folder, string name)
    {
        if (!PromoList.IsPlainFileName(name)) return null;
        string path = Path.Combine(folder, name);
        var read = ReadableFile.Read(path, MaxPictureBytes);
        if (read.Missing) return null;
        if (read.Refused)
        {
            KeepAside(path, "picture " + name, read.Problem!);
            return null;
        }
        return PictureCodec.TryDecode(read.Bytes!, out _, MaxPictureBytes, MaxPictureSide);
    }

    /// <summary>A decoded picture as a texture for the interface.</summary>
    public static Texture2D ToSprite(Picture picture, string name)
    {
        var texture = new Texture2D(picture.Width, picture.Height, "promo " + name) { Repeat = false };
        var px = picture.Rgba;
        for (int i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Rgba32(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
        texture.Apply();
        return texture;
    }

    private string ReadListCache() => ReadListCache(_services.DataFolder!);

    /// <summary>The list kept from the last fetch in <paramref name="dataFolder"/>; empty when there is none.</summary>
    internal static string ReadListCache(string dataFolder)
    {
        string path = Path.Combine(dataFolder, ListCacheName);
        var read = ReadableFile.Read(path, MaxListBytes);
        if (read.Refused) KeepAside(path, "the kept list", read.Problem!);
        return read.Ok ? DecodeText(ReadableFile.WithoutByteOrderMark(read.Bytes!).ToArray()) : "";
    }

    /// <summary>Moves a kept file that cannot be read (a pipe, a folder, too large) out of the way, in one line.</summary>
    private static void KeepAside(string path, string what, string problem)
    {
        string? aside = BrokenFile.KeepAside(path);
        Log.Warn($"promotion: {what} cannot be read ({problem}); "
                 + (aside is null ? "left it in place" : $"kept it as {Path.GetFileName(aside)}"));
    }

    private void WriteListCache(string text)
    {
        string path = Path.Combine(_services.DataFolder!, ListCacheName);
        var error = AtomicFile.TryWrite(path, path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
            Encoding.UTF8.GetBytes(text + "\n"));
        if (error is not null) Log.Warn($"promotion: could not keep the list ({error.Message})");
    }

    private static string DecodeText(byte[] body) => new UTF8Encoding(false, false).GetString(body);

    /// <summary>Every order equally likely (Fisher-Yates on the device's random numbers).</summary>
    private void Shuffle(List<PromoFile> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _rt.Device.RandomRange(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
