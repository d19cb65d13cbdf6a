using CsCheck;
using Xunit;

namespace Engine.Tests.Web;

public class ImageDecodingTests
{
    // 12x8 pictures, red at the top fading to blue, as an image tool writes them: baseline and progressive
    static readonly byte[] Baseline = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAYEBQYFBAYGBQYHBwYIChAKCgkJChQODwwQFxQYGBcUFhYaHSUfGhsjHBYWICwgIyYnKSopGR8tMC0oMCUoKSj/2wBDAQcHBwoIChMKChMoGhYaKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCj/wAARCAAIAAwDASIAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAf/xAAWEAEBAQAAAAAAAAAAAAAAAAAAFWL/xAAVAQEBAAAAAAAAAAAAAAAAAAAFB//EABkRAAEFAAAAAAAAAAAAAAAAAAAFFlOR8P/aAAwDAQACEQMRAD8AjdnRZ0CtM1Jj1DLsU5NZ/9k=");
    static readonly byte[] Progressive = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAYEBQYFBAYGBQYHBwYIChAKCgkJChQODwwQFxQYGBcUFhYaHSUfGhsjHBYWICwgIyYnKSopGR8tMC0oMCUoKSj/2wBDAQcHBwoIChMKChMoGhYaKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCj/wgARCAAIAAwDASIAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAb/xAAVAQEBAAAAAAAAAAAAAAAAAAAEBv/aAAwDAQACEAMQAAABjRWs/8QAFRABAQAAAAAAAAAAAAAAAAAAABP/2gAIAQEAAQUCss//xAAXEQADAQAAAAAAAAAAAAAAAAAABBVS/9oACAEDAQE/AazOj//EABcRAAMBAAAAAAAAAAAAAAAAAAAEFVL/2gAIAQIBAT8BjKZP/8QAFBABAAAAAAAAAAAAAAAAAAAAEP/aAAgBAQAGPwI//8QAFRABAQAAAAAAAAAAAAAAAAAAAHH/2gAIAQEAAT8hpT//2gAMAwEAAgADAAAAEAf/xAAWEQADAAAAAAAAAAAAAAAAAAAA8PH/2gAIAQMBAT8QVT//xAAWEQADAAAAAAAAAAAAAAAAAAAA8PH/2gAIAQIBAT8QRD//xAAUEAEAAAAAAAAAAAAAAAAAAAAQ/9oACAEBAAE/ECv/2Q==");

    [Fact]
    public void Jpeg_pictures_decode_with_the_size_from_their_header()
    {
        foreach (var jpg in new[] { Baseline, Progressive })
        {
            Assert.True(ImageDecoding.TryReadHeader(jpg, out var f, out int w, out int h));
            Assert.Equal((ImageFormat.Jpeg, 12, 8), (f, w, h));
            var img = ImageDecoding.TryDecode(jpg, out var error);
            Assert.True(img is not null, error);
            // rows run bottom first: blue below, red on top
            int top = (img!.Height - 1) * img.Width * 4;
            Assert.True(img.Rgba[2] > img.Rgba[0] + 100 && img.Rgba[top] > img.Rgba[top + 2] + 100);
        }
    }

    /// <summary>
    /// Damaged pictures, as a broken server or a hostile one sends them: flipped, cut, repeated and
    /// overwritten bytes. Every one is decoded or refused with a reason; nothing escapes, and nothing
    /// larger than the header allowed comes out.
    /// </summary>
    [Fact]
    public void Damaged_pictures_are_refused_without_an_escaping_exception()
    {
        var seeds = new[] { TestPictures.Png(9, 7, 30, 60, 90), TestPictures.ClaimedSize(64, 64), Baseline, Progressive };
        var damaged = Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Int[0, 3], Gen.Int[0, 4096], Gen.Byte, Gen.Int[1, 12], (s, kind, at, value, n) =>
        {
            var b = (byte[])seeds[s].Clone();
            int i = at % b.Length;
            switch (kind)
            {
                case 0: for (int k = 0; k < n && i + k < b.Length; k++) b[i + k] ^= value; break;
                case 1: b = b[..Math.Max(1, i)]; break;
                case 2: b = [.. b[..i], .. b[i..Math.Min(b.Length, i + n * 8)], .. b[i..]]; break;
                default: for (int k = 0; k < n && i + k < b.Length; k++) b[i + k] = value; break;
            }
            return b;
        });
        damaged.Sample(b =>
        {
            var img = ImageDecoding.TryDecode(b, out var error, maxSide: 256);
            if (img is null) Assert.False(string.IsNullOrEmpty(error));
            else Assert.True(img.Width <= 256 && img.Height <= 256 && img.Rgba.Length == img.Width * img.Height * 4);
        }, iter: 5000, threads: 1);
    }
}
