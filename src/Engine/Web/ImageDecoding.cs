using StbImageSharp;

namespace Engine.Web;

public enum ImageFormat { Unknown, Png, Jpeg }

/// <summary>Pixels decoded off the main thread: RGBA8, rows bottom to top as engine textures keep them.</summary>
public sealed class DecodedImage(byte[] rgba, int width, int height)
{
    public byte[] Rgba { get; } = rgba;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Main thread only: a texture holding these pixels.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { name = name };
        t.SetRawData(Rgba, Width, Height);
        return t;
    }
}

/// <summary>
/// PNG and JPEG only. The size is read from the header first, so a small file that claims a huge picture
/// is refused before the decoder allocates anything for it.
/// </summary>
public static class ImageDecoding
{
    public const int DefaultMaxSide = 1024;

    /// <summary>Format and size from the first bytes; false when they are neither PNG nor a readable JPEG header.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out ImageFormat format, out int width, out int height)
    {
        format = ImageFormat.Unknown;
        width = height = 0;
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png))
        {
            // the first chunk must be IHDR: length 13, then width and height as big-endian ints
            if (BigEndian32(data[8..]) != 13 || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R') return false;
            uint w = BigEndian32(data[16..]), h = BigEndian32(data[20..]);
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
            format = ImageFormat.Png;
            width = (int)w;
            height = (int)h;
            return true;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            int i = 2;
            while (i + 4 <= data.Length)
            {
                if (data[i] != 0xFF) return false;
                byte marker = data[i + 1];
                if (marker == 0xFF) { i++; continue; } // fill byte
                if (marker == 0xD8 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01) { i += 2; continue; }
                if (marker == 0xD9 || marker == 0xDA) return false; // no frame header before the data
                int len = (data[i + 2] << 8) | data[i + 3];
                if (len < 2) return false;
                bool sof = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (sof)
                {
                    if (i + 9 > data.Length) return false;
                    int h = (data[i + 5] << 8) | data[i + 6];
                    int w = (data[i + 7] << 8) | data[i + 8];
                    if (w == 0 || h == 0) return false;
                    format = ImageFormat.Jpeg;
                    width = w;
                    height = h;
                    return true;
                }
                i += 2 + len;
            }
        }
        return false;
    }

    /// <summary>Decodes PNG or JPEG bytes no larger than <paramref name="maxSide"/> on each side; anything else is refused with a reason.</summary>
    public static DecodedImage? TryDecode(byte[] data, out string? error, int maxSide = DefaultMaxSide)
    {
        if (!TryReadHeader(data, out var format, out int w, out int h))
        {
            error = "not a PNG or JPEG picture";
            return null;
        }
        if (w > maxSide || h > maxSide)
        {
            error = $"picture is {w}x{h}, larger than {maxSide}x{maxSide}";
            return null;
        }
        ImageResult img;
        // the decoder reads untrusted bytes and a damaged file surfaces as any kind of exception (a seek
        // before the start is an IOException): whatever it throws, the picture is refused
        try { img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e)
        {
            error = $"broken {format} picture ({e.Message})";
            return null;
        }
        if (img is null || img.Data is null || img.Width != w || img.Height != h || img.Data.Length != w * h * 4)
        {
            error = $"broken {format} picture";
            return null;
        }
        // decoders hand the top row first; engine textures keep the bottom row first
        var rows = new byte[img.Data.Length];
        int stride = w * 4;
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(img.Data, (h - 1 - y) * stride, rows, y * stride, stride);
        error = null;
        return new DecodedImage(rows, w, h);
    }

    static uint BigEndian32(ReadOnlySpan<byte> b) => ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];
}
