/*
 * Converts between PNG bytes and Color32 arrays whose first row is the bottom of the image. Decode
 * walks the chunks, gathers the image data, inflates it in one go, then undoes the row filters
 * from the top down, since each row is predicted from the one above. Encode takes the reverse path
 * but writes only unfiltered 8-bit RGBA, with WriteChunk framing each part and Crc supplying its
 * checksum. Bad input to Decode is reported as InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>PNG reading (8-bit grey, grey+alpha, RGB, RGBA, palette; non-interlaced) and RGBA writing.</summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Decodes to RGBA rows from the bottom row up, as textures store them.</summary>
    public static Color32[] Decode(byte[] data, out int width, out int height)
    {
        // The length test comes first, so the slice cannot run past a short array.
        if (data == null || data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int pos = 8;
        width = height = 0;
        int bitDepth = 0, colorType = 0, interlace = 0;
        byte[] palette = null, trns = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 bytes are length, type and CRC around the body. The long literal keeps a huge
            // len from overflowing the sum and slipping past the test.
            if (len < 0 || pos + 12L + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    if (len < 13) throw new InvalidDataException("short PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": trns = body.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks at any byte, so the bodies
                // are joined before inflating.
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        // Also catches a file with no IHDR, where both are still 0. The upper limit keeps the int
        // products below in range: at most 65537 * 16384 bytes, about 1.07 billion.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("bad PNG size");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, interlace {interlace})");
        // Bytes per pixel, as the depth is 8. A palette image has one, the index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"bad colour type {colorType}") };
        int stride = width * channels;
        // Deflate packs at most 1032 bytes into one, so image data too short for the size it claims
        // is refused before a buffer of that size is made.
        long rawLength = (long)(stride + 1) * height;
        // Each row has one filter byte before its pixels: 3x2 RGB has stride 9 and rawLength 20.
        if (rawLength > idat.Length * 1032L + 64) throw new InvalidDataException($"PNG image data too short for {width}x{height}");
        var raw = new byte[rawLength];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full
            // or the stream ends.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) throw new InvalidDataException("truncated PNG image data");
        }
        // The two buffers swap after each row, so prev holds the row above already decoded. It
        // starts as zeros, which is what the filters expect above the first row.
        var cur = new byte[stride];
        var prev = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel apart; 0 beyond the left edge.
                // The left byte was already restored in this loop, so i must run upwards.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The byte casts wrap modulo 256, as the filters require: 250 + 10 gives 4.
                cur[i] = f switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad PNG filter {f}"),
                };
            }
            // The file stores the top row first, so y = 0 lands in the last row of the array.
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                pixels[row + x] = colorType switch
                {
                    0 => new Color32(cur[o], cur[o], cur[o], 255),
                    2 => new Color32(cur[o], cur[o + 1], cur[o + 2], 255),
                    3 => PaletteColor(palette, trns, cur[o]),
                    4 => new Color32(cur[o], cur[o], cur[o], cur[o + 1]),
                    _ => new Color32(cur[o], cur[o + 1], cur[o + 2], cur[o + 3]),
                };
            }
            (prev, cur) = (cur, prev);
        }
        return pixels;
    }

    static Color32 PaletteColor(byte[] palette, byte[] trns, int i)
    {
        // An index beyond the palette, or no palette at all, gives opaque black instead of an
        // exception.
        if (palette == null || i * 3 + 2 >= palette.Length) return new Color32(0, 0, 0, 255);
        // tRNS may be shorter than the palette; entries past its end are opaque.
        byte alpha = trns != null && i < trns.Length ? trns[i] : (byte)255;
        return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], alpha);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a 10, b 20, c
        // 12, p is 18 and the gaps are 8, 2, 6, so b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes RGBA pixels stored bottom row first.</summary>
    public static byte[] Encode(Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Depth 8 and colour type 6 (RGBA); the last three bytes stay 0, which includes no
        // interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        var raw = new byte[(width * 4 + 1) * height];
        int p = 0;
        for (int y = height - 1; y >= 0; y--)
        {
            // Filter type 0: the row's bytes follow unchanged.
            raw[p++] = 0;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                raw[p++] = c.r; raw[p++] = c.g; raw[p++] = c.b; raw[p++] = c.a;
            }
        }
        using (var zs = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, as that writes the last block and
            // the checksum.
            using (var z = new ZLibStream(zs, CompressionLevel.Optimal, true)) z.Write(raw);
            WriteChunk(ms, "IDAT", zs.ToArray());
        }
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The CRC covers type and body but not the length. It starts from all ones, runs on across
        // both arrays and is inverted once at the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint[] _crcTable;

    static uint Crc(byte[] bytes, uint crc)
    {
        // Built on first use: entry n is the effect of shifting byte n through the register bit by
        // bit, so the loop below can take a byte per step.
        _crcTable ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        foreach (var b in bytes) crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
