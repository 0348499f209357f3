/*
 * Exercises PngCodec in both directions and PngImage's shrinking and texture conversion. Generated
 * pictures are encoded and decoded again, and one embedded file stands in for other encoders.
 * Broken input is made by altering a good encoding at fixed byte offsets. Those offsets rest on
 * the PNG layout: an 8-byte signature, the header chunk at 8 to 32, and the image data chunk from
 * 33.
 */
using System.Buffers.Binary;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

/// <summary>The PNG reader and writer: what it writes reads back exactly, and every file it cannot use gives a reason.</summary>
public sealed class PngCodecTests
{
    // 3x2 RGB written by another encoder: a text chunk, the data split over two IDAT chunks, row 1 filtered "up".
    private const string ForeignPng = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAFnRFWHRDb21tZW50AG1hZGUgZWxzZXdoZXJlTbbRpgAAAAVJREFUeNpj+M9R6GrXAAAAFElEQVTAwADGTNwicidSjf7/ZwAAOzwGmrX365MAAAAASUVORK5CYII=";

    private static PngImage Picture(int width, int height, bool transparent, bool noisy)
    {
        // The seed comes from the size, so a failing case repeats with the same pixels. Without
        // noise, red and green are ramps that wrap at 256; with it they are random and hard to
        // compress.
        var rng = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int p = ((y * width) + x) * 4;
                rgba[p] = noisy ? (byte)rng.Next(256) : (byte)(x * 7);
                rgba[p + 1] = noisy ? (byte)rng.Next(256) : (byte)(y * 5);
                rgba[p + 2] = (byte)((x + y) * 3);
                // Random alpha makes the picture count as transparent, while a constant 255 lets
                // the encoder leave the alpha channel out.
                rgba[p + 3] = transparent ? (byte)rng.Next(256) : (byte)255;
            }
        }

        return new PngImage(width, height, rgba);
    }

    private static PngImage Decode(byte[] file)
    {
        Assert.True(PngCodec.TryDecode(file, out var image, out string reason), reason);
        return image!;
    }

    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(7, 5, false, true)]
    [InlineData(7, 5, true, true)]
    [InlineData(64, 3, false, false)]
    [InlineData(33, 40, true, false)]
    public void What_it_writes_reads_back_pixel_for_pixel_as_rgb_when_opaque_and_rgba_when_not(int width, int height, bool transparent, bool noisy)
    {
        var picture = Picture(width, height, transparent, noisy);
        var file = PngCodec.Encode(picture);

        // The colour type byte of the header: 2 is RGB, 6 is RGBA.
        Assert.Equal(transparent ? 6 : 2, file[25]);
        var back = Decode(file);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.True(picture.Rgba.SequenceEqual(back.Rgba));
    }

    [Fact]
    public void A_file_from_another_writer_reads_with_its_extra_chunk_skipped()
    {
        var image = Decode(Convert.FromBase64String(ForeignPng));
        Assert.Equal((3, 2), (image.Width, image.Height));
        // Six pixels of four bytes, top row first. The file holds no alpha, so the reader must
        // fill in 255, and the second row comes out right only if its filter is undone against the
        // first.
        byte[] expected = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255, 200, 100, 50, 255, 255, 255, 255, 255];
        Assert.Equal(expected, image.Rgba.ToArray());
    }

    /// <summary>A copy of <paramref name="file"/> with byte <paramref name="at"/> of its header chunk's data set and the chunk's CRC made right again.</summary>
    private static byte[] WithHeaderByte(byte[] file, int at, byte value)
    {
        var copy = (byte[])file.Clone();
        // The header's 13 data bytes start at 16, after the signature, the length and the chunk
        // name, so an index from 0 to 12 is valid: 0 to 3 is the width, 4 to 7 the height, 8 the
        // bit depth, 9 the colour type and 12 the interlace method.
        copy[16 + at] = value;
        // A chunk's CRC covers its name and data but not its length. Without a new one, the file
        // would be refused for its CRC and the changed field would never be reached.
        uint crc = PngCrc.Of(copy.AsSpan(12, 4), copy.AsSpan(16, 13));
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }

    public static TheoryData<string, string> BadFiles()
    {
        var good = PngCodec.Encode(Picture(9, 6, false, true));
        var damaged = (byte[])good.Clone();
        // Byte 45 lies inside the image data, which starts at 41, and its CRC is left as it was,
        // so the mismatch is what gets reported.
        damaged[45] ^= 0x40;
        var wrongSignature = (byte[])good.Clone();
        wrongSignature[1] = (byte)'J';
        // Each row pairs a file with a word its reason must contain. The cuts fall inside the
        // signature, the header, the second chunk's name and the closing chunk. Setting width byte
        // 3 to 0 turns 9x6 into 0x6, and setting byte 1 to 0x7F gives a width of 127 * 65536 + 9 =
        // 8323081.
        return new TheoryData<string, string>
        {
            { Convert.ToBase64String(wrongSignature), "signature" },
            { Convert.ToBase64String(good[..5]), "signature" },
            { Convert.ToBase64String(good[..20]), "ends" },
            { Convert.ToBase64String(good[..40]), "ends" },
            { Convert.ToBase64String(good[..^6]), "ends" },
            { Convert.ToBase64String(damaged), "CRC" },
            { Convert.ToBase64String(WithHeaderByte(good, 9, 3)), "colour type 3" },
            { Convert.ToBase64String(WithHeaderByte(good, 9, 0)), "colour type 0" },
            { Convert.ToBase64String(WithHeaderByte(good, 8, 16)), "16 bits" },
            { Convert.ToBase64String(WithHeaderByte(good, 12, 1)), "interlaced" },
            { Convert.ToBase64String(WithHeaderByte(good, 3, 0)), "0x6" },
            { Convert.ToBase64String(WithHeaderByte(good, 1, 0x7F)), "not supported" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_use_is_refused_with_its_reason(string base64, string reasonHas)
    {
        Assert.False(PngCodec.TryDecode(Convert.FromBase64String(base64), out var image, out string reason));
        Assert.Null(image);
        Assert.Contains(reasonHas, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_of_a_good_file_is_refused_without_an_exception()
    {
        var good = PngCodec.Encode(Picture(12, 8, true, true));
        // Starts at an empty file and stops one byte short of the whole, so a cut inside the
        // closing chunk must be refused even though all the pixels are present.
        for (int length = 0; length < good.Length; length++)
        {
            Assert.False(PngCodec.TryDecode(good.AsSpan(0, length), out _, out string reason), $"cut at {length}");
            Assert.NotEmpty(reason);
        }
    }

    [Fact]
    public void Image_data_that_is_not_zlib_or_holds_too_little_is_refused()
    {
        var good = PngCodec.Encode(Picture(4, 4, false, false));

        // The IDAT chunk starts at 33: its length, its name, then the zlib stream, which is replaced by noise (with a right CRC).
        var noise = (byte[])good.Clone();
        int length = BinaryPrimitives.ReadInt32BigEndian(noise.AsSpan(33));
        for (int i = 0; i < length; i++)
        {
            // The first byte becomes 0x5A, whose low four bits are 10, while a zlib stream using
            // deflate has 8 there. The data is thus wrong from its first byte.
            noise[41 + i] = (byte)(0x5A ^ (i * 13));
        }

        BinaryPrimitives.WriteUInt32BigEndian(noise.AsSpan(41 + length), PngCrc.Of(noise.AsSpan(37, 4), noise.AsSpan(41, length)));
        Assert.False(PngCodec.TryDecode(noise, out _, out string reason));
        Assert.Contains("image data", reason, StringComparison.Ordinal);

        // The same stream under a header that asks for more rows than it holds.
        var taller = WithHeaderByte(good, 7, 40);
        // The height goes from 4 to 40. An RGB row of 4 pixels takes 1 + 12 bytes, so the header
        // now asks for 520 bytes while the stream unpacks to 52.
        Assert.False(PngCodec.TryDecode(taller, out _, out reason));
        Assert.Contains("ends early", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Shrinking_averages_each_block_and_a_texture_turns_the_rows_bottom_first()
    {
        // 4x2: the left block grey 0 and 100, the right one 200 and 255 in its four pixels.
        byte[] values = [0, 100, 200, 255, 100, 0, 255, 200];
        var rgba = new byte[32];
        for (int i = 0; i < 8; i++)
        {
            rgba[i * 4] = rgba[(i * 4) + 1] = rgba[(i * 4) + 2] = values[i];
            rgba[(i * 4) + 3] = 255;
        }

        var small = new PngImage(4, 2, rgba).Shrink(2);
        Assert.Equal((2, 1), (small.Width, small.Height));
        // The left block is (0 + 100 + 100 + 0) / 4 = 50. The right one is 910 / 4 = 227.5 and
        // must round up to 228, so a truncating division would fail.
        Assert.Equal(50, small.Rgba[0]);
        Assert.Equal(228, small.Rgba[4]);

        // A row is 16 bytes, so offset 0 must hold the start of the picture's lower row, 100, and
        // offset 16 the start of its upper row, 0.
        var texture = new PngImage(4, 2, rgba).ToTexture("t");
        Assert.Equal(100, texture.Pixels[0]);
        Assert.Equal(0, texture.Pixels[16]);
    }
}
