/*
 * Decodes a WAV file held in memory into a float clip in one forward pass. Decode checks the
 * 12-byte header, then walks the chunks until it meets the sample data, having passed the format
 * description on the way. ParseFormat reduces that description to a small Format value, and it
 * alone decides which sample layouts are accepted. Convert relies on that decision to turn the
 * stored samples into floats, which Decode hands to AudioClip.FromSamples. Nothing is kept between
 * calls; the only shared data is constant.
 */
using System.Buffers.Binary;

namespace Aegis.Engine.Audio;

/// <summary>Reads RIFF/WAVE files in managed code: integer PCM of 8, 16, 24 or 32 bits, IEEE float of 32 or
/// 64 bits, plain or WAVE_FORMAT_EXTENSIBLE, any number of channels.</summary>
/// <remarks>
/// Chunks other than "fmt " and "data" (LIST, fact, cue, ...) are skipped, with the pad byte that follows an
/// odd-sized chunk. A data chunk whose size is 0 or 0xFFFFFFFF (a header written before the length was known)
/// or larger than the file runs to the end of the file, and a cut-off file yields the whole frames that are
/// there. A missing or garbled header or format is an <see cref="AudioDecodeException"/>. Samples stored in
/// a wider container than their valid bits are left-justified, so they are read at the container's width.
/// </remarks>
public sealed class WavDecoder : IAudioDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    // The sub-format GUID of WAVE_FORMAT_EXTENSIBLE is {0000xxxx-0000-0010-8000-00AA00389B71}; after its
    // first two bytes (the format code) these are its bytes as stored.
    private static ReadOnlySpan<byte> GuidTail => [0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71];

    private static readonly string[] fileExtensions = { ".wav", ".wave" };

    public AudioType type => AudioType.WAV;

    public IReadOnlyList<string> extensions => fileExtensions;

    public AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12)
            throw new AudioDecodeException($"not a WAV file: {bytes.Length} bytes are too few for a RIFF header");
        // The overall size at offset 4 is not read, so a wrong one there does no harm; the span's
        // own length bounds the walk.
        string riff = Tag(bytes, 0);
        bool rf64 = riff is "RF64" or "BW64";
        if (riff != "RIFF" && !rf64)
            throw new AudioDecodeException($"not a WAV file: it starts with '{Printable(riff)}' where 'RIFF' belongs");
        string form = Tag(bytes, 8);
        if (form != "WAVE")
            throw new AudioDecodeException($"not a WAV file: the RIFF form is '{Printable(form)}', not 'WAVE'");

        Format? format = null;
        // -1 means no data chunk was met. A length of 0 cannot say that, because an empty data
        // chunk at the end of the file is valid and gives a clip of 0 frames.
        int dataStart = -1;
        long dataLength = 0;
        long ds64DataLength = -1;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Tag(bytes, pos);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4));
            int body = pos + 8;
            long available = bytes.Length - body;
            if (id == "ds64" && rf64 && available >= 16)
            {
                ds64DataLength = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(body + 8)), long.MaxValue);
            }
            else if (id == "fmt ")
            {
                // The slice is cut to the bytes present, so a truncated chunk reaches ParseFormat
                // short and is rejected there by its length.
                format = ParseFormat(bytes.Slice(body, (int)Math.Min(size, available)), size);
            }
            else if (id == "data")
            {
                if (format is null)
                    throw new AudioDecodeException("broken WAV file: the data chunk comes before the fmt chunk");
                long length = size == 0xFFFFFFFF && ds64DataLength >= 0 ? ds64DataLength : size;
                if (size == 0 || size == 0xFFFFFFFF || length > available)
                    length = available;
                dataStart = body;
                dataLength = length;
                break;
            }
            // Computed as long because a 32-bit size can exceed int. An odd size adds its pad
            // byte: a 5-byte chunk with its body at 20 puts the next header at 26.
            long next = body + (long)size + (size & 1);
            // Leaving here also keeps the cast below within int range.
            if (next > bytes.Length)
                break;
            pos = (int)next;
        }
        if (format is null)
            throw new AudioDecodeException("broken WAV file: it has no fmt chunk");
        if (dataStart < 0)
            throw new AudioDecodeException("broken WAV file: it has no data chunk");

        Format f = format.Value;
        int frameBytes = f.containerBytes * f.channels;
        // Integer division drops a partial last frame: 1003 bytes of 16-bit stereo (4 bytes a
        // frame) give 250 frames, 500 values. The divisor is at least 1, since ParseFormat rejects
        // 0 channels and containers of 0 bytes.
        long frames = dataLength / frameBytes;
        long values = frames * f.channels;
        if (values > Array.MaxLength)
            throw new AudioDecodeException($"WAV file too long to hold in memory ({frames} frames)");
        var samples = new float[values];
        Convert(bytes.Slice(dataStart, (int)(values * f.containerBytes)), samples, f);
        return AudioClip.FromSamples(name, samples, f.channels, f.sampleRate);
    }

    private static Format ParseFormat(ReadOnlySpan<byte> fmt, uint declaredSize)
    {
        if (fmt.Length < 16)
            throw new AudioDecodeException($"broken WAV file: the fmt chunk has {fmt.Length} bytes, at least 16 are needed");
        // Fixed offsets: code 0, channels 2, rate 4, block align 12, bits 14. The byte rate at 8
        // is ignored.
        ushort code = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2));
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(4));
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(12));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(14));
        if (code == FormatExtensible)
        {
            if (fmt.Length < 40)
                throw new AudioDecodeException(
                    $"broken WAV file: an extensible fmt chunk needs 40 bytes, this one has {Math.Min(fmt.Length, declaredSize)}");
            ReadOnlySpan<byte> guid = fmt.Slice(24, 16);
            if (!guid.Slice(2).SequenceEqual(GuidTail))
                throw new AudioDecodeException("unsupported WAV encoding: an extensible format with an unknown sub-format");
            // From here the sub-format's code stands in for the extensible one, so both kinds of
            // header pass the same checks.
            code = BinaryPrimitives.ReadUInt16LittleEndian(guid);
        }
        if (channels == 0)
            throw new AudioDecodeException("broken WAV file: the format declares 0 channels");
        // A rate above int.MaxValue would turn negative in the cast to int at the end.
        if (rate == 0 || rate > int.MaxValue)
            throw new AudioDecodeException($"broken WAV file: the format declares a sampling rate of {rate} Hz");
        if (code != FormatPcm && code != FormatFloat)
            throw new AudioDecodeException($"unsupported WAV encoding: format 0x{code:X4} ({EncodingName(code)}); " +
                                           "integer PCM and IEEE float are read");
        int minimum = (bits + 7) / 8;
        // The block align gives the real width: 24-bit stereo with a block align of 8 sits in
        // 4-byte containers. If it is 0 or does not divide by the channels, the bits rounded up to
        // whole bytes are used, so 12 bits take 2.
        int container = blockAlign > 0 && blockAlign % channels == 0 ? blockAlign / channels : minimum;
        // Must admit only layouts that Convert has a case for. Its switch has no default, so any
        // other would come out as silence without an error.
        bool fits = code == FormatPcm
            ? bits is >= 1 and <= 32 && container >= minimum && container <= 4
            : (bits == 32 || bits == 64) && container == bits / 8;
        if (!fits)
            throw new AudioDecodeException(code == FormatPcm
                ? $"unsupported WAV sample layout: {bits}-bit PCM in {container}-byte containers"
                : $"unsupported WAV sample layout: {bits}-bit float in {container}-byte containers");
        return new Format(code == FormatFloat, channels, (int)rate, container);
    }

    /// <summary>
    /// Expects src to hold exactly dst.Length containers. Integers are divided by half their range,
    /// so the lowest value gives -1 and the highest stays at or just under 1.
    /// </summary>
    private static void Convert(ReadOnlySpan<byte> src, float[] dst, Format f)
    {
        switch (f.isFloat, f.containerBytes)
        {
            // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives about
            // 0.992.
            case (false, 1):
                for (int i = 0; i < dst.Length; i++)
                    dst[i] = (src[i] - 128) / 128f;
                break;
            case (false, 2):
                for (int i = 0; i < dst.Length; i++)
                    dst[i] = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(i * 2)) / 32768f;
                break;
            case (false, 3):
                // The three bytes go into the top of an int so that the arithmetic shift back by 8
                // extends the sign: FF FF FF becomes -1, not 16777215.
                for (int i = 0, b = 0; i < dst.Length; i++, b += 3)
                    dst[i] = ((src[b] << 8 | src[b + 1] << 16 | src[b + 2] << 24) >> 8) / 8388608f;
                break;
            case (false, 4):
                for (int i = 0; i < dst.Length; i++)
                    dst[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(src.Slice(i * 4)) / 2147483648.0);
                break;
            // Float samples are not clamped, so values beyond ±1 reach the clip.
            case (true, 4):
                for (int i = 0; i < dst.Length; i++)
                    dst[i] = Finite(BinaryPrimitives.ReadSingleLittleEndian(src.Slice(i * 4)));
                break;
            case (true, 8):
                // Finite runs after the narrowing because a double too large for a float, such as
                // 1e300, only becomes infinite in the cast.
                for (int i = 0; i < dst.Length; i++)
                    dst[i] = Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(src.Slice(i * 8)));
                break;
        }
    }

    // A NaN or infinity would poison every mix it reaches; it becomes silence.
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Latin-1 maps each byte to one char, so garbage bytes compare as unequal instead of failing
    /// to decode. The caller makes sure 4 bytes follow.
    /// </summary>
    private static string Tag(ReadOnlySpan<byte> bytes, int at) => System.Text.Encoding.Latin1.GetString(bytes.Slice(at, 4));

    /// <summary>
    /// Keeps control and non-ASCII characters out of error messages: a zero byte followed by "ID3"
    /// shows as "?ID3".
    /// </summary>
    private static string Printable(string tag)
    {
        Span<char> chars = stackalloc char[tag.Length];
        for (int i = 0; i < tag.Length; i++)
            chars[i] = tag[i] is >= ' ' and <= '~' ? tag[i] : '?';
        return new string(chars);
    }

    /// <summary>
    /// Serves only the error text; a name added here does not make that encoding readable.
    /// </summary>
    private static string EncodingName(ushort code) => code switch
    {
        0x0002 => "Microsoft ADPCM",
        0x0006 => "A-law",
        0x0007 => "mu-law",
        0x0011 => "IMA ADPCM",
        0x0050 => "MPEG",
        0x0055 => "MPEG layer 3",
        _ => "unknown",
    };

    /// <summary>
    /// containerBytes is the stored size of one channel's sample, which may be wider than its valid
    /// bits.
    /// </summary>
    private readonly record struct Format(bool isFloat, int channels, int sampleRate, int containerBytes);
}
