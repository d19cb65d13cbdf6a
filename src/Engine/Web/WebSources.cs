using System.Net;
using System.Net.Http.Headers;

namespace Engine.Web;

/// <summary>How much a fetch may take: bytes, time, redirect hops.</summary>
public readonly record struct FetchLimits(long MaxBytes, TimeSpan Timeout, int MaxRedirects = 3)
{
    public static FetchLimits Default => new(2 * 1024 * 1024, TimeSpan.FromSeconds(10));
}

/// <summary>The outcome of one fetch: the body, or why there is none, and how many body bytes were read.</summary>
public sealed class FetchResult
{
    FetchResult(byte[]? bytes, string? error, long read)
    {
        Bytes = bytes;
        Error = error;
        BytesRead = read;
    }

    public byte[]? Bytes { get; }
    public string? Error { get; }
    public long BytesRead { get; }
    public bool Ok => Bytes is not null;

    public static FetchResult Success(byte[] bytes) => new(bytes, null, bytes.LongLength);
    public static FetchResult Failure(string error, long read = 0) => new(null, error, read);
}

/// <summary>
/// Where downloads come from: the network, or pictures shipped with the game. Links reaching a source are
/// already checked to be absolute http(s); a source enforces the limits while it reads.
/// </summary>
public interface IWebSource
{
    Task<FetchResult> GetAsync(Uri link, FetchLimits limits, CancellationToken cancel);
}

/// <summary>
/// Real HTTP(S). Redirects are followed by hand so every hop is checked (http and https only); the body is
/// read in pieces and abandoned as soon as it passes the cap, so a huge or endless answer costs at most
/// the cap; the whole exchange, redirects included, runs under one time-out.
/// </summary>
public sealed class HttpWebSource : IWebSource, IDisposable
{
    readonly HttpClient m_client;

    public HttpWebSource(bool useSystemProxy = true)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            UseProxy = useSystemProxy,
            MaxResponseHeadersLength = 32,
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        m_client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        m_client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("PoliceDog", "1.0"));
    }

    public async Task<FetchResult> GetAsync(Uri link, FetchLimits limits, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limits.Timeout);
        var ct = timeout.Token;
        try
        {
            var current = link;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await m_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    var location = response.Headers.Location;
                    if (location is null) return FetchResult.Failure($"redirect ({status}) without a location");
                    if (!location.IsAbsoluteUri) location = new Uri(current, location);
                    if (!WebLinks.IsAllowed(location)) return FetchResult.Failure($"redirect to a link that is not http(s): {WebLinks.Printable(location.OriginalString)}");
                    if (hop >= limits.MaxRedirects) return FetchResult.Failure("too many redirects");
                    current = location;
                    continue;
                }
                if (status < 200 || status > 299) return FetchResult.Failure($"server answered {status} {response.ReasonPhrase}");
                var declared = response.Content.Headers.ContentLength;
                if (declared > limits.MaxBytes) return FetchResult.Failure($"body of {declared} bytes is over the {limits.MaxBytes}-byte cap");
                await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                return await ReadCapped(body, limits.MaxBytes, ct).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchResult.Failure($"timed out after {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return FetchResult.Failure("network error: " + e.Message);
        }
        catch (IOException e)
        {
            return FetchResult.Failure("network error: " + e.Message);
        }
    }

    /// <summary>Reads at most one byte past the cap, which is enough to know the body is too large.</summary>
    internal static async Task<FetchResult> ReadCapped(Stream body, long maxBytes, CancellationToken ct)
    {
        var buffer = new byte[16 * 1024];
        using var ms = new MemoryStream();
        long total = 0;
        while (true)
        {
            int want = (int)Math.Min(buffer.Length, maxBytes + 1 - total);
            int n = await body.ReadAsync(buffer.AsMemory(0, want), ct).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) return FetchResult.Failure($"body is over the {maxBytes}-byte cap", total);
            ms.Write(buffer, 0, n);
        }
        return FetchResult.Success(ms.ToArray());
    }

    public void Dispose() => m_client.Dispose();
}

/// <summary>
/// Pictures shipped with the game, served for links on one made-up host. The folder is listed once and
/// a link is looked up by exact name in that list, so no text from a link ever becomes a path.
/// </summary>
public sealed class LocalFileWebSource : IWebSource
{
    readonly string m_host;
    readonly Dictionary<string, string> m_files = new(StringComparer.Ordinal);

    public LocalFileWebSource(string folder, string host)
    {
        m_host = host;
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (IsPlainName(name)) m_files["/" + name] = path;
        }
    }

    public string Host => m_host;

    /// <summary>The link under which a shipped file is served.</summary>
    public string LinkFor(string fileName) => "https://" + m_host + "/" + fileName;

    public async Task<FetchResult> GetAsync(Uri link, FetchLimits limits, CancellationToken cancel)
    {
        if (!string.Equals(link.Host, m_host, StringComparison.OrdinalIgnoreCase) || !m_files.TryGetValue(link.AbsolutePath, out var path))
            return FetchResult.Failure("offline: no such picture shipped with the game");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limits.Timeout);
        try
        {
            await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            if (fs.Length > limits.MaxBytes) return FetchResult.Failure($"file of {fs.Length} bytes is over the {limits.MaxBytes}-byte cap");
            return await HttpWebSource.ReadCapped(fs, limits.MaxBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchResult.Failure("timed out");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FetchResult.Failure("file unreadable: " + e.Message);
        }
    }

    static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 100 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}

/// <summary>The rule every download link passes first.</summary>
public static class WebLinks
{
    public const int MaxLength = 2048;

    public static bool TryParse(string? link, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(link) || link.Length > MaxLength) return false;
        foreach (char c in link)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var u) || !IsAllowed(u)) return false;
        uri = u;
        return true;
    }

    public static bool IsAllowed(Uri u) =>
        u.IsAbsoluteUri && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host) && string.IsNullOrEmpty(u.UserInfo);

    /// <summary>A link as it may appear in one log line.</summary>
    public static string Printable(string? s)
    {
        if (s is null) return "(none)";
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, 124));
        foreach (char c in s)
        {
            if (sb.Length == 120) { sb.Append("..."); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
