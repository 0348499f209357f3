/*
 * Converts between PngImage pixels and PNG bytes. Encode packs the pixels into rows, lets Filter
 * try each of the five row filters, compresses the winners into one zlib stream and frames the
 * result with WriteChunk. TryDecode goes the other way: it walks the chunks, has TryReadHeader
 * check the picture's format, gathers the compressed data, inflates it and passes each row through
 * Unfilter. Both directions share Predict, so a change to it alters what is written and how files
 * are read. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Reads and writes PNG files of 8-bit RGB or RGBA, not interlaced: the pictures the game renders of its
/// own scenes and the screenshots. Reading checks every chunk's CRC and never throws: a file it cannot
/// use gives a reason.
/// </summary>
public static class PngCodec
{
    /// <summary>The widest and tallest picture read, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    private const byte ColourRgb = 2;
    private const byte ColourRgba = 6;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// A PNG of <paramref name="image"/>, as RGBA when it has transparency and as RGB otherwise (a quarter
    /// smaller). Each row takes the filter that leaves it smallest, then the whole is compressed as hard as zlib can.
    /// </summary>
    public static byte[] Encode(PngImage image)
    {
        bool alpha = image.HasTransparency;
        int channels = alpha ? 4 : 3;
        int stride = image.Width * channels;
        var raw = new byte[image.Height * stride];
        var rgba = image.Rgba;
        // The source always steps four bytes a pixel while the target steps three or four, which
        // leaves the alpha byte out of opaque pictures.
        for (int p = 0, o = 0; p < rgba.Length; p += 4, o += channels)
        {
            raw[o] = rgba[p];
            raw[o + 1] = rgba[p + 1];
            raw[o + 2] = rgba[p + 2];
            if (alpha)
            {
                raw[o + 3] = rgba[p + 3];
            }
        }

        using var packed = new MemoryStream();
        // The inner block closes the zlib stream before packed.Length is read, since closing
        // writes out its last bytes; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var filtered = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (int y = 0; y < image.Height; y++)
            {
                var row = raw.AsSpan(y * stride, stride);
                var above = y == 0 ? ReadOnlySpan<byte>.Empty : raw.AsSpan((y - 1) * stride, stride);
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(filter, row, above, channels, filtered);
                    // Filter 0 always beats the starting score, so best is filled for every row,
                    // and a tie keeps the lower filter number. Swapping the two buffers saves the
                    // winner without a copy, and the next try overwrites the loser.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        (best, filtered) = (filtered, best);
                    }
                }

                z.Write(best);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods and no
        // interlacing, as TryReadHeader demands.
        header[8] = 8;
        header[9] = alpha ? ColourRgba : ColourRgb;
        WriteChunk(file, "IHDR", header);
        // The buffer behind the stream can be longer than what was written, hence the cut to
        // Length.
        WriteChunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Reads a PNG; false with the reason when the bytes are not one this codec reads.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out PngImage? image, out string reason)
    {
        image = null;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            reason = "not a PNG file (its signature is wrong)";
            return false;
        }

        int width = 0, height = 0, channels = 0;
        bool seenHeader = false, seenEnd = false;
        using var packed = new MemoryStream();
        int at = Signature.Length;
        while (!seenEnd)
        {
            // A chunk takes 12 bytes besides its body: length, type and CRC, four each.
            if (data.Length - at < 12)
            {
                reason = "the file ends before its last chunk";
                return false;
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            // The check above keeps this subtraction from going negative. Comparing unsigned
            // rejects huge lengths before the casts to int below.
            if (length > (uint)(data.Length - at - 12))
            {
                reason = "the file ends inside a chunk";
                return false;
            }

            var type = data.Slice(at + 4, 4);
            var body = data.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            string name = Encoding.ASCII.GetString(type);
            if (PngCrc.Of(type, body) != stored)
            {
                reason = $"chunk {name} is damaged (its CRC does not match)";
                return false;
            }

            // A 13-byte header chunk at offset 8 moves this to 8 + 12 + 13 = 33, where the next
            // chunk starts.
            at += 12 + (int)length;
            if (!seenHeader && name != "IHDR")
            {
                reason = "the file does not start with its header chunk";
                return false;
            }

            switch (name)
            {
                case "IHDR":
                    if (seenHeader)
                    {
                        reason = "the file has two header chunks";
                        return false;
                    }

                    if (!TryReadHeader(body, out width, out height, out channels, out reason))
                    {
                        return false;
                    }

                    seenHeader = true;
                    break;
                case "IDAT":
                    // Image data may be split over several chunks; their bodies form one zlib
                    // stream, so they are joined before inflating.
                    packed.Write(body);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
                default:
                    // A chunk whose name starts in capitals is one a reader must understand; the rest can be skipped.
                    if (char.IsUpper(name[0]))
                    {
                        reason = $"chunk {name} is not supported";
                        return false;
                    }

                    break;
            }
        }

        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels. At the largest size, 16384 x
        // (65536 + 1) bytes still fits an int, as the offsets below need.
        var raw = new byte[(long)height * (stride + 1)];
        try
        {
            packed.Position = 0;
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, so the loop goes on until the
                // buffer is full; zero means the stream has ended.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    reason = "the image data ends early";
                    return false;
                }

                read += n;
            }
        }
        catch (InvalidDataException ex)
        {
            reason = $"the image data is damaged ({ex.Message})";
            return false;
        }

        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the top one.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            if (filter > 4)
            {
                reason = $"row {y} has an unknown filter ({filter})";
                return false;
            }

            // Rows have to be decoded from the top down, because Unfilter needs the finished row
            // above; the swap at the end of the loop hands it on.
            raw.AsSpan(rowStart + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int p = ((y * width) + x) * 4;
                int c = x * channels;
                pixels[p] = current[c];
                pixels[p + 1] = current[c + 1];
                pixels[p + 2] = current[c + 2];
                pixels[p + 3] = channels == 4 ? current[c + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        image = new PngImage(width, height, pixels);
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Sets the sizes only once every check has passed; on failure they stay zero and reason says
    /// why.
    /// </summary>
    private static bool TryReadHeader(ReadOnlySpan<byte> body, out int width, out int height, out int channels, out string reason)
    {
        width = height = channels = 0;
        if (body.Length != 13)
        {
            reason = "the header chunk has the wrong length";
            return false;
        }

        uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        byte depth = body[8], colour = body[9];
        // Tested while still unsigned, so the casts to int further down cannot overflow.
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
        {
            reason = $"a {w}x{h} picture is not supported (1 to {MaxSide} pixels a side)";
            return false;
        }

        if (depth != 8 || (colour != ColourRgb && colour != ColourRgba))
        {
            reason = $"only 8-bit RGB and RGBA are supported, not colour type {colour} at {depth} bits";
            return false;
        }

        if (body[10] != 0 || body[11] != 0)
        {
            reason = "the compression or filter method is unknown";
            return false;
        }

        if (body[12] != 0)
        {
            reason = "interlaced pictures are not supported";
            return false;
        }

        width = (int)w;
        height = (int)h;
        channels = colour == ColourRgba ? 4 : 3;
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// The length written counts the body alone, while the CRC covers the type and the body.
    /// </summary>
    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        file.Write(name);
        file.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Of(name, body));
        file.Write(word);
    }

    /// <summary>Writes the filter byte and the filtered row into <paramref name="output"/>; returns how far it is from all zeros (smaller packs better).</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> output)
    {
        output[0] = filter;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The neighbours are a to the left, b above and c above left, one whole pixel apart so
            // that like channels are compared. Those outside the picture count as 0.
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
            // The difference wraps to a byte: 5 - 10 is stored as 251 and scores 256 - 251 = 5,
            // its distance from zero either way round.
            byte value = (byte)(row[i] - Predict(filter, a, b, c));
            output[i + 1] = value;
            score += value < 128 ? value : 256 - value;
        }

        return score;
    }

    /// <summary>
    /// Works in place from left to right, so row[i - bpp] is already decoded when it is used. The
    /// addition wraps and so undoes the wrapped subtraction in Filter.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int c = i >= bpp ? above[i - bpp] : 0;
            row[i] = (byte)(row[i] + Predict(filter, a, above[i], c));
        }
    }

    /// <summary>
    /// Filter 3 sums as ints, so 200 and 100 give 150 without wrapping.
    /// </summary>
    private static int Predict(byte filter, int a, int b, int c) => filter switch
    {
        1 => a,
        2 => b,
        3 => (a + b) / 2,
        4 => Paeth(a, b, c),
        _ => 0,
    };

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. With a = 10, b = 20, c = 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and b wins. Ties go to a, then b; another order would decode
    /// other encoders' files wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
