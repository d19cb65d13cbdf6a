using System.Security.Cryptography;
using System.Text;

namespace Engine.Web;

/// <summary>A finished image download: the pixels, or why there are none.</summary>
public sealed class ImageDownload(DecodedImage? image, string? error, bool fromCache)
{
    public DecodedImage? Image { get; } = image;
    public string? Error { get; } = error;
    public bool FromCache { get; } = fromCache;
}

/// <summary>
/// Downloads pictures the safe way: absolute http(s) links only, a time-out and a byte cap enforced while
/// reading (by the source), PNG or JPEG no larger than <see cref="MaxSide"/> a side, checked from the header
/// before decoding. Good pictures can be kept in a cache folder under a name made from a hash of the
/// link, so nothing in a link ever becomes part of a path.
/// </summary>
public sealed class WebImageDownloader
{
    readonly IWebSource m_source;
    readonly string? m_cacheDir;

    public WebImageDownloader(IWebSource source, string? cacheDir = null, FetchLimits? limits = null, int maxSide = ImageDecoding.DefaultMaxSide)
    {
        m_source = source;
        m_cacheDir = cacheDir;
        Limits = limits ?? FetchLimits.Default;
        MaxSide = maxSide;
    }

    public FetchLimits Limits { get; }
    public int MaxSide { get; }
    public string? CacheFolder => m_cacheDir;

    /// <summary>The cache file's name for a link: hex of its SHA-256, nothing else.</summary>
    public static string CacheFileName(string link) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(link))) + ".img";

    /// <summary>Safe on any thread; never throws for a bad link, server or picture.</summary>
    public async Task<ImageDownload> DownloadAsync(string? link, CancellationToken cancel = default)
    {
        if (!WebLinks.TryParse(link, out var uri)) return new ImageDownload(null, "refused link (absolute http or https only): " + WebLinks.Printable(link), false);
        string? cachePath = m_cacheDir is null ? null : Path.Combine(m_cacheDir, CacheFileName(link!));
        if (cachePath is not null && TryReadCache(cachePath) is { } cached) return new ImageDownload(cached, null, true);

        FetchResult fetched;
        try { fetched = await m_source.GetAsync(uri!, Limits, cancel).ConfigureAwait(false); }
        catch (OperationCanceledException) { return new ImageDownload(null, "cancelled", false); }
        catch (Exception e) { return new ImageDownload(null, "download failed: " + e.Message, false); }
        if (!fetched.Ok) return new ImageDownload(null, fetched.Error, false);

        var image = ImageDecoding.TryDecode(fetched.Bytes!, out var why, MaxSide);
        if (image is null) return new ImageDownload(null, why, false);
        if (cachePath is not null) WriteCache(cachePath, fetched.Bytes!);
        return new ImageDownload(image, null, false);
    }

    /// <summary>Main thread: starts a download whose result arrives on the main thread; wait for it in a routine.</summary>
    public WebImageRequest Request(string? link)
    {
        var r = new WebImageRequest(link);
        // the answer is dropped if this run ended meanwhile, so it never lands in the next one
        var world = EngineWorld.Current;
        Task.Run(async () =>
        {
            ImageDownload d;
            // the waiting routine must always hear back, or its list would stall without a word
            try { d = await DownloadAsync(link).ConfigureAwait(false); }
            catch (Exception e) { d = new ImageDownload(null, "download failed: " + e.Message, false); }
            ServiceWorker.PostToMain(world, () => r.Complete(d));
        });
        return r;
    }

    DecodedImage? TryReadCache(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || DataFiles.IsLink(path)) return null;
            if (info.Length > Limits.MaxBytes) { TryDelete(path); return null; }
            var bytes = File.ReadAllBytes(path);
            var img = ImageDecoding.TryDecode(bytes, out _, MaxSide);
            if (img is null) TryDelete(path); // a damaged copy is fetched again
            return img;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void WriteCache(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = DataFiles.OpenWrite(tmp, DataFiles.Mode.Truncate)) fs.Write(bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the picture is in hand; only the next run pays for the missing copy
            TryDelete(tmp);
        }
    }

    static void TryDelete(string path)
    {
        try { if (!DataFiles.IsLink(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A download in flight, completed on the main thread; yields until done inside a routine.</summary>
public sealed class WebImageRequest : CustomYieldInstruction
{
    internal WebImageRequest(string? link) => Link = link;

    public string? Link { get; }
    public bool isDone { get; private set; }
    /// <summary>The picture as a texture, once done and successful.</summary>
    public Texture2D? texture { get; private set; }
    public string? error { get; private set; }
    public bool FromCache { get; private set; }

    public override bool keepWaiting => !isDone;

    internal void Complete(ImageDownload d)
    {
        error = d.Error;
        FromCache = d.FromCache;
        if (d.Image is { } img) texture = img.ToTexture("WebImage");
        isDone = true;
    }
}
