/*
 * Runs the image downloader against a scripted local server, so that good, wrong, oversized and
 * slow answers travel over real sockets. xUnit creates a new instance for each test case, so each
 * has its own server, HTTP source and temp folder name, and Dispose tears them down. Most tests
 * script a route and download it through Downloader. The cap test asks the HTTP source directly
 * because it needs the byte counts, the shipped-file test reads from a folder instead, and the
 * last test goes through the frame loop.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Engine.Tests.Web;

public sealed class WebImageDownloaderTests : IDisposable
{
    readonly LocalHttpServer m_server = new();
    readonly HttpWebSource m_http = new(useSystemProxy: false);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "pd-web-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        m_server.Dispose();
        m_http.Dispose();
        // Tests that never create the folder end up here too: the delete then throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only the time-out test shortens the seconds, and only the tests that look at cached files
    /// pass a folder.
    /// </summary>
    WebImageDownloader Downloader(long cap = 64 * 1024, double timeoutSeconds = 5, string? cache = null) =>
        new(m_http, cache, new FetchLimits(cap, TimeSpan.FromSeconds(timeoutSeconds)));

    [Fact]
    public async Task A_valid_png_arrives_decoded_with_its_size_and_rows_bottom_first()
    {
        m_server.Body("/pic.png", TestPictures.Png(6, 4, 10, 120, 200));
        var d = await Downloader().DownloadAsync(m_server.Url("/pic.png"));
        Assert.Null(d.Error);
        var img = d.Image!;
        Assert.Equal((6, 4), (img.Width, img.Height));
        // engine rows run bottom to top: the white top row of the file is the last row here
        int top = (img.Height - 1) * img.Width * 4;
        // For 6x4, top is 3 * 6 * 4 = 72, the first pixel of the last stored row. Offset 0 is the
        // file's bottom row, which Png leaves in the plain colour.
        Assert.Equal([255, 255, 255, 255], img.Rgba[top..(top + 4)]);
        Assert.Equal([10, 120, 200, 255], img.Rgba[0..4]);
    }

    [Fact]
    public async Task An_oversized_body_is_refused_without_reading_past_the_cap()
    {
        const int cap = 32 * 1024;
        // declared too large: refused from the header, no body byte read
        m_server.Route("/declared", async (s, ct) =>
        {
            await LocalHttpServer.Head(s, 200, "OK", "Content-Type: image/png\r\nContent-Length: 50000000\r\n", ct);
            // 3000 blocks of 16 KiB make 49,152,000 bytes, a little under the declared length. The
            // loop is not meant to finish: once the client hangs up a write throws, and the server
            // swallows that.
            for (int i = 0; i < 3000; i++) await m_server.Send(s, new byte[16 * 1024], ct);
        });
        var declared = await m_http.GetAsync(new Uri(m_server.Url("/declared")), new FetchLimits(cap, TimeSpan.FromSeconds(5)), default);
        Assert.False(declared.Ok);
        Assert.Contains("cap", declared.Error);
        Assert.Equal(0, declared.BytesRead);

        // no length given (an endless stream): reading stops one byte past the cap
        m_server.Route("/endless", async (s, ct) =>
        {
            // Without a Content-Length only the closing of the connection marks the end of the
            // body, so the client cannot refuse it from the header and has to count while reading.
            await LocalHttpServer.Head(s, 200, "OK", "Content-Type: image/png\r\n", ct);
            for (int i = 0; i < 3000; i++) await m_server.Send(s, new byte[16 * 1024], ct);
        });
        var endless = await m_http.GetAsync(new Uri(m_server.Url("/endless")), new FetchLimits(cap, TimeSpan.FromSeconds(5)), default);
        Assert.False(endless.Ok);
        Assert.Contains("cap", endless.Error);
        // The extra byte, 32769 in all, is what tells a body of exactly the cap from one that goes
        // over it.
        Assert.Equal(cap + 1, endless.BytesRead);
        // the client hung up: the server got nowhere near its 48 MB
        Assert.True(m_server.BodyBytesSent < 20 * 1024 * 1024, $"server sent {m_server.BodyBytesSent} bytes");
    }

    /// <summary>
    /// The third case declares an image type and starts with the complete PNG signature, but has
    /// text where the first chunk belongs. Neither the declared type nor the signature may be
    /// enough to accept a body.
    /// </summary>
    [Theory]
    [InlineData("text/html", "<html><body>not a picture</body></html>", "not a PNG or JPEG")]
    [InlineData("image/gif", "GIF89a\u0001\u0000\u0001\u0000\u0000\u0000\u0000;", "not a PNG or JPEG")]
    [InlineData("image/png", "\u0089PNG\r\n\u001a\n garbage", "not a PNG or JPEG")]
    public async Task Wrong_content_is_refused(string type, string body, string why)
    {
        m_server.Body("/x", Encoding.Latin1.GetBytes(body), type);
        var d = await Downloader().DownloadAsync(m_server.Url("/x"));
        Assert.Null(d.Image);
        Assert.Contains(why, d.Error);
    }

    [Fact]
    public async Task A_picture_claiming_more_than_1024_a_side_is_refused_from_its_header()
    {
        // The file itself is tiny, so the byte cap cannot be what refuses it; the error has to
        // quote the size read from the header.
        m_server.Body("/huge.png", TestPictures.ClaimedSize(4096, 16));
        var d = await Downloader().DownloadAsync(m_server.Url("/huge.png"));
        Assert.Null(d.Image);
        Assert.Contains("4096x16", d.Error);
        // The same forged header at 1024 a side still reads as a PNG, which shows that the
        // builder's header is well formed and the refusal above is about size.
        Assert.True(ImageDecoding.TryReadHeader(TestPictures.ClaimedSize(1024, 1024), out var f, out int w, out int h) && f == ImageFormat.Png && w == 1024 && h == 1024);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/pic.png")]
    [InlineData("javascript:alert(1)")]
    public async Task A_redirect_to_a_link_that_is_not_http_is_refused(string target)
    {
        m_server.Redirect("/moved", target);
        var d = await Downloader().DownloadAsync(m_server.Url("/moved"));
        Assert.Null(d.Image);
        // The word redirect in the error separates this refusal from that of a bad first link,
        // which starts with "refused link".
        Assert.Contains("redirect", d.Error);
    }

    [Fact]
    public async Task Http_redirects_are_followed_a_few_hops_only()
    {
        m_server.Body("/final.png", TestPictures.Png(2, 2, 1, 2, 3));
        // The target is relative, so it has to be resolved against the address of the request that
        // was redirected.
        m_server.Redirect("/a", "/final.png");
        Assert.NotNull((await Downloader().DownloadAsync(m_server.Url("/a"))).Image);
        // A route that points at itself never yields a picture, so only a limit on hops can
        // produce this error.
        m_server.Redirect("/loop", "/loop");
        var d = await Downloader().DownloadAsync(m_server.Url("/loop"));
        Assert.Contains("too many redirects", d.Error);
    }

    [Fact]
    public async Task A_slow_server_runs_into_the_time_out()
    {
        m_server.Route("/slow", async (s, ct) =>
        {
            await LocalHttpServer.Head(s, 200, "OK", "Content-Type: image/png\r\nContent-Length: 1000\r\n", ct);
            // 100 pieces of 10 bytes, 100 ms apart, complete the declared 1000 bytes after about
            // 10 s. Data keeps arriving well within each 0.4 s, so a limit on silence alone would
            // not trip: the time-out has to span the whole download. The 4 s bound below leaves
            // slack for a busy machine yet stays far from 10 s.
            for (int i = 0; i < 100; i++)
            {
                await m_server.Send(s, new byte[10], ct);
                await Task.Delay(100, ct);
            }
        });
        var sw = Stopwatch.StartNew();
        var d = await Downloader(timeoutSeconds: 0.4).DownloadAsync(m_server.Url("/slow"));
        Assert.Null(d.Image);
        Assert.Contains("timed out", d.Error);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(4), $"took {sw.Elapsed}");
    }

    [Fact]
    public async Task Links_with_path_characters_never_become_paths_and_bad_links_are_refused()
    {
        // The cache sits one level below m_dir, so the recursive listing further down would also
        // show a file written one level too high.
        string cache = Path.Combine(m_dir, "cache");
        var png = TestPictures.Png(3, 3, 9, 9, 9);
        m_server.Body("/any", png);
        // Uri collapses plain dot segments before the request is sent but keeps escaped slashes,
        // so the path that arrives is not the one written in the link. The fallback answers
        // whichever it is. It sends no Content-Type, so the picture has to be accepted on its
        // bytes.
        m_server.Fallback = async (s, ct) =>
        {
            await LocalHttpServer.Head(s, 200, "OK", $"Content-Length: {png.Length}\r\n", ct);
            await m_server.Send(s, png, ct);
        };
        var dl = Downloader(cache: cache);
        foreach (var link in new[] { m_server.Url("/../../etc/x.png"), m_server.Url("/a/..%2F..%2Fb%00.png") })
        {
            var d = await dl.DownloadAsync(link);
            Assert.True(d.Image is not null, link + ": " + d.Error);
        }
        // every cached file is a hash name inside the cache folder, and nothing else was written
        var files = Directory.GetFiles(m_dir, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            Assert.Equal(cache, Path.GetDirectoryName(f));
            Assert.Matches("^[0-9a-f]{64}\\.img$", Path.GetFileName(f));
        });

        // Other schemes, relative paths, user info, a raw space, empty and null must come back as
        // an error result, not as an exception.
        foreach (var bad in new[] { "file:///etc/passwd", "../pic.png", "/pic.png", "pic.png", "http://user:pw@127.0.0.1/x.png", "http://127.0.0.1/a b.png", "", null })
        {
            var d = await dl.DownloadAsync(bad);
            Assert.Null(d.Image);
            Assert.StartsWith("refused link", d.Error);
        }
    }

    [Fact]
    public async Task A_cached_picture_is_served_without_the_network_and_a_damaged_copy_is_fetched_again()
    {
        string cache = Path.Combine(m_dir, "cache");
        m_server.Body("/c.png", TestPictures.Png(4, 4, 50, 60, 70));
        var dl = Downloader(cache: cache);
        string link = m_server.Url("/c.png");
        Assert.False((await dl.DownloadAsync(link)).FromCache);
        // The count is taken after the first download, so an equal count after the second shows
        // that no request reached the server.
        int served = m_server.Requests;
        var again = await dl.DownloadAsync(link);
        Assert.True(again.FromCache);
        Assert.Equal(served, m_server.Requests);

        // Overwrites the entry under the name the downloader looks up. Cached bytes therefore have
        // to be checked as a picture before use, and a failed check has to lead back to the
        // network instead of to an error.
        File.WriteAllText(Path.Combine(cache, WebImageDownloader.CacheFileName(link)), "junk");
        var refetched = await dl.DownloadAsync(link);
        Assert.False(refetched.FromCache);
        Assert.NotNull(refetched.Image);
    }

    [Fact]
    public async Task The_local_file_source_serves_only_listed_files_on_its_host()
    {
        string folder = Path.Combine(m_dir, "shipped");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "icon.png"), TestPictures.Png(2, 2, 1, 1, 1));
        // A real picture right above the served folder: a link that escaped would return an image
        // and fail the test, where a missing file would hide the escape.
        File.WriteAllBytes(Path.Combine(m_dir, "secret.png"), TestPictures.Png(2, 2, 1, 1, 1));
        var source = new LocalFileWebSource(folder, "promo.test");
        var dl = new WebImageDownloader(source);
        Assert.NotNull((await dl.DownloadAsync(source.LinkFor("icon.png"))).Image);
        // The other.test link names a file that does exist in the folder, so it is refused for its
        // host alone.
        foreach (var link in new[] { "https://promo.test/../secret.png", "https://promo.test/%2e%2e/secret.png", "https://promo.test/shipped/../secret.png", "https://other.test/icon.png", "https://promo.test/missing.png" })
            Assert.Contains("offline", (await dl.DownloadAsync(link)).Error);
    }

    [Fact]
    public async Task A_main_thread_request_completes_in_a_frame_with_a_texture()
    {
        using var host = new GameHost();
        m_server.Body("/t.png", TestPictures.Png(5, 3, 1, 2, 3));
        var req = Downloader().Request(m_server.Url("/t.png"));
        var sw = Stopwatch.StartNew();
        // The delay lets the download progress and Step gives the request a frame to finish in.
        // The 10 s limit turns a request that never completes into a failed assertion instead of a
        // hang.
        while (!req.isDone && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(5);
            host.Step();
        }
        Assert.True(req.isDone);
        Assert.Null(req.error);
        Assert.Equal((5, 3), (req.texture!.width, req.texture.height));
    }
}
