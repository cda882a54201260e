using System.Buffers.Binary;

namespace Aegis.Engine.Raylib.Audio;

/// <summary>How long an MP3 or OGG Vorbis file plays, read from its frame headers or its last page without
/// decoding it.</summary>
/// <remarks>
/// The native decoders turn a whole file into samples before they say how long it is, so a small file of a very
/// long, very low-bit-rate recording would take gigabytes; this length is asked first. It is an estimate from
/// the container: MP3 counts the frames whose header is followed by another frame (or by the file's end), which
/// skips stray sync bytes in tags or damage the way the decoder resynchronises; OGG reads the last page's
/// granule position and the identification header's rate. Null when the file shows no length (no frames, no
/// pages), which the decoder then reports in its own words.
/// </remarks>
internal static class EncodedLength
{
    // Kilobits per second by bit-rate index (1..14): MPEG-1 layers I, II, III, then MPEG-2/2.5 layer I and II/III.
    private static readonly int[][] bitRates =
    {
        new[] { 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
        new[] { 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
        new[] { 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
        new[] { 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
        new[] { 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
    };

    private static readonly int[] mpeg1Rates = { 44100, 48000, 32000 };

    /// <summary>Seconds of audio in an MP3 file, or null when it holds no frame.</summary>
    public static double? Mp3Seconds(ReadOnlySpan<byte> data)
    {
        int p = SkipId3(data);
        double seconds = 0;
        bool any = false;
        while (p + 4 <= data.Length)
        {
            if (!TryFrame(data[p..], out int length, out int samples, out int rate))
            {
                p++;
                continue;
            }
            int next = p + length;
            if (next + 4 <= data.Length && !TryFrame(data[next..], out _, out _, out _))
            {
                p++;
                continue;
            }
            seconds += (double)samples / rate;
            any = true;
            p = next;
        }
        return any ? seconds : null;
    }

    /// <summary>Seconds of audio in an OGG Vorbis file, or null when its pages give no length.</summary>
    public static double? OggSeconds(ReadOnlySpan<byte> data)
    {
        // The first page holds the identification packet: "\x01vorbis", version (4), channels (1), rate (4).
        if (data.Length < 28 || !data.StartsWith("OggS"u8))
            return null;
        int packet = 27 + data[26];
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(packet + 12, 4));
        if (rate == 0)
            return null;
        // The last page that ends a packet carries the count of samples up to it; −1 marks pages that end none.
        for (int at = data.Length - 27; at >= 0; at--)
        {
            if (data[at] != (byte)'O' || !data.Slice(at, 4).SequenceEqual("OggS"u8))
                continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(at + 6, 8));
            if (granule >= 0)
                return (double)granule / rate;
        }
        return null;
    }

    private static int SkipId3(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data.StartsWith("ID3"u8))
            return 0;
        // A syncsafe size: seven bits per byte; a footer adds ten bytes more.
        int size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        int end = 10 + size + ((data[5] & 0x10) != 0 ? 10 : 0);
        return Math.Min(end, data.Length);
    }

    private static bool TryFrame(ReadOnlySpan<byte> h, out int length, out int samples, out int rate)
    {
        length = samples = rate = 0;
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0)
            return false;
        int version = (h[1] >> 3) & 3;   // 0 MPEG-2.5, 1 reserved, 2 MPEG-2, 3 MPEG-1
        int layer = 4 - ((h[1] >> 1) & 3); // 1, 2, 3; 4 is reserved
        int bitRateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        if (version == 1 || layer == 4 || bitRateIndex is 0 or 15 || rateIndex == 3)
            return false;
        bool mpeg1 = version == 3;
        int table = mpeg1 ? layer - 1 : layer == 1 ? 3 : 4;
        int bitRate = bitRates[table][bitRateIndex - 1] * 1000;
        rate = mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int padding = (h[2] >> 1) & 1;
        if (layer == 1)
        {
            samples = 384;
            length = (12 * bitRate / rate + padding) * 4;
        }
        else
        {
            samples = layer == 3 && !mpeg1 ? 576 : 1152;
            length = samples / 8 * bitRate / rate + padding;
        }
        return length > 4;
    }
}
