/*
 * Builds PNG bytes in memory for the download tests. Both public methods write the file signature
 * and then a run of length, type, data and checksum chunks through Chunk. Png fills real pixels
 * and has Encode compress them, while ClaimedSize pairs a header of any size with a fixed, tiny
 * data chunk. Numbers wider than a byte go through BE, because PNG stores them high byte first.
 */
using System.IO.Compression;

namespace Engine.Tests.Web;

/// <summary>Small PNG files made in the test: a solid picture, or a header that claims any size.</summary>
internal static class TestPictures
{
    public static byte[] Png(int w, int h, byte r, byte g, byte b)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255; }
        // the top row gets a marker so row order can be checked
        for (int x = 0; x < w; x++) { rgba[x * 4] = 255; rgba[x * 4 + 1] = 255; rgba[x * 4 + 2] = 255; }
        return Encode(w, h, rgba);
    }

    /// <summary>A valid header (and a tiny body) for a picture of any claimed size.</summary>
    public static byte[] ClaimedSize(int w, int h)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", Ihdr(w, h));
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", Ihdr(w, h));
        using var raw = new MemoryStream();
        // The compressor has to be closed before raw is read, since closing writes its last block
        // and checksum; the true keeps raw open. Each row starts with filter byte 0, so 6x4 gives
        // 4 * (1 + 24) = 100 bytes before compression.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true))
            for (int y = 0; y < h; y++) { z.WriteByte(0); z.Write(rgba, y * w * 4, w * 4); }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static byte[] Ihdr(int w, int h)
    {
        var b = new byte[13];
        BE(b, 0, w); BE(b, 4, h); b[8] = 8; b[9] = 6;
        return b;
    }

    static void BE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, data.Length); s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type); s.Write(t); s.Write(data);
        // The checksum covers type and data but not the length. The inner result seeds the outer
        // call, so the final inversion is applied once.
        uint crc = Crc(Crc(0xFFFFFFFF, t), data) ^ 0xFFFFFFFF;
        var cb = new byte[4]; BE(cb, 0, (int)crc); s.Write(cb);
    }

    static uint Crc(uint c, byte[] d)
    {
        foreach (var x in d) { c ^= x; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        return c;
    }
}
