/*
 * Assembles WAV files in memory from a chain of calls. Fmt, FmtExtensible, Data and Chunk each
 * append a chunk, and Build writes the header and the chunks in the order they were added. Field
 * values are not checked, which lets tests describe broken files as easily as sound ones. The
 * static helpers at the end turn numbers into little-endian sample bytes for Data.
 */
using System.Buffers.Binary;

namespace Aegis.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte for decoder tests: any format code, sample width, chunk order,
/// odd-sized extra chunks, bogus data sizes and cut-off endings.</summary>
public sealed class WavBytes
{
    /// <summary>
    /// Order matters here: it becomes the order in the file, so Data before Fmt gives a file with
    /// its chunks the wrong way round.
    /// </summary>
    private readonly List<(string id, byte[] body)> chunks = new();
    private string riff = "RIFF";
    private string form = "WAVE";

    /// <summary>
    /// The default frame size rounds each sample up to whole bytes: 12 bits give (12 + 7) / 8 = 2
    /// bytes per channel.
    /// </summary>
    public static WavBytes Pcm(int channels, int rate, int bits, byte[] samples, int? blockAlign = null) =>
        new WavBytes().Fmt(1, channels, rate, bits, blockAlign ?? channels * ((bits + 7) / 8)).Data(samples);

    public WavBytes Header(string riffTag, string formTag)
    {
        riff = riffTag;
        form = formTag;
        return this;
    }

    /// <summary>
    /// Writes the 16-byte basic form. Values are cut to their field width by the casts, and rate
    /// and blockAlign need not agree with bits.
    /// </summary>
    public WavBytes Fmt(int code, int channels, int rate, int bits, int blockAlign)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)code);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        // Bytes per second, derived from the given blockAlign, so a false blockAlign carries over
        // into this field.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", b);
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE fmt chunk: container bits, valid bits and the sub-format code.</summary>
    public WavBytes FmtExtensible(int subFormat, int channels, int rate, int containerBits, int validBits,
        bool goodGuid = true)
    {
        int blockAlign = channels * containerBits / 8;
        var b = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)containerBits);
        // Size of the extension after this field: 18 + 22 makes the 40 bytes of the chunk.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), (ushort)validBits);
        // Speaker mask: front left and right for stereo, front centre for other channel counts.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), channels == 2 ? 3u : 4u);
        // KSDATAFORMAT_SUBTYPE_xxx = {0000xxxx-0000-0010-8000-00AA00389B71}
        var guid = new Guid((uint)subFormat, 0, 0x10, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, goodGuid ? (byte)0x71 : (byte)0x72);
        // Guid writes its first field in little-endian order, so the sub-format code lands at byte
        // 24. With goodGuid false only the last byte differs.
        guid.TryWriteBytes(b.AsSpan(24));
        return Chunk("fmt ", b);
    }

    public WavBytes Data(byte[] samples) => Chunk("data", samples);

    public WavBytes Chunk(string id, byte[] body)
    {
        chunks.Add((id, body));
        return this;
    }

    /// <summary>The file; <paramref name="dataSize"/> overrides the data chunk's declared size, and
    /// <paramref name="cutBytes"/> drops that many bytes from the end.</summary>
    public byte[] Build(uint? dataSize = null, int cutBytes = 0)
    {
        var o = new List<byte>();
        o.AddRange(System.Text.Encoding.ASCII.GetBytes(riff));
        // Leaves room for the RIFF size, which is known only once the chunks are written.
        o.AddRange(new byte[4]);
        o.AddRange(System.Text.Encoding.ASCII.GetBytes(form));
        foreach ((string id, byte[] body) in chunks)
        {
            o.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // Only the declared size changes; the body is written in full. A size of 0 is a real
            // override, which is why the test is for null.
            BinaryPrimitives.WriteUInt32LittleEndian(size, id == "data" && dataSize is not null ? dataSize.Value : (uint)body.Length);
            o.AddRange(size);
            o.AddRange(body);
            // Chunks start at even offsets, so an odd body gets a pad byte that its size does not
            // count.
            if ((body.Length & 1) != 0)
                o.Add(0);
        }
        byte[] bytes = o.ToArray();
        // The size leaves out the 8 bytes of tag and size field. It is set before the cut, so a
        // shortened file still declares its full length, as a broken-off download would.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes.AsSpan(0, bytes.Length - cutBytes).ToArray();
    }

    public static byte[] Int16(params short[] values)
    {
        var b = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), values[i]);
        return b;
    }

    /// <summary>
    /// Packs the low three bytes of each value, lowest first, and drops the top byte: -1 becomes FF
    /// FF FF. Values must fit in 24 signed bits to survive.
    /// </summary>
    public static byte[] Int24(params int[] values)
    {
        var b = new byte[values.Length * 3];
        for (int i = 0; i < values.Length; i++)
        {
            b[i * 3] = (byte)values[i];
            b[i * 3 + 1] = (byte)(values[i] >> 8);
            b[i * 3 + 2] = (byte)(values[i] >> 16);
        }
        return b;
    }

    public static byte[] Int32(params int[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }

    public static byte[] Float32(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }

    public static byte[] Float64(params double[] values)
    {
        var b = new byte[values.Length * 8];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(i * 8), values[i]);
        return b;
    }
}
