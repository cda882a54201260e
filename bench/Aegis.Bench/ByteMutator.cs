using System.Text;

namespace Aegis.Bench;

/// <summary>Deterministic mutations of a byte input for the fuzz mode: bit flips, byte inserts, deletes and
/// repeats, splices with another input, number and delimiter substitutions, and length extremes.</summary>
/// <remarks>The same seed yields the same run of inputs, so a finding can be produced again from its seed and
/// index alone.</remarks>
public sealed class ByteMutator(int seed, int maxLength)
{
    private static readonly byte[] interestingBytes = { 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x0A, 0x0D, 0xEF, 0xBB, 0xBF };

    // Texts that break number readers: signs, exponents, overflow, culture decimals, non-numbers.
    private static readonly string[] numbers =
    {
        "0", "-0", "-1", "1", "2147483647", "2147483648", "-2147483649", "4294967296", "1e309", "-1e309", "1e-320",
        "NaN", "nan", "Infinity", "-Infinity", "∞", "0.5", "1,5", "1.5.5", ".", "", "+1", "0x10", "١٢", "99999999999999999999999999999",
        "3.4028236e38", "-3.4028236e38", "00000000000000000000000000000000001", "9:99", "1:2:3",
    };

    private static readonly byte[] delimiters = ";:,=\n\r\t #\"{}[]\\. \0"u8.ToArray();

    private readonly System.Random random = new(seed);

    /// <summary>One to four mutations of <paramref name="input"/>; <paramref name="other"/> is the input a splice
    /// takes its second half from.</summary>
    public byte[] Mutate(byte[] input, byte[] other)
    {
        var data = new List<byte>(input);
        int rounds = 1 + random.Next(4);
        for (int r = 0; r < rounds; r++)
            MutateOnce(data, other);
        if (data.Count > maxLength)
            data.RemoveRange(maxLength, data.Count - maxLength);
        return data.ToArray();
    }

    private void MutateOnce(List<byte> data, byte[] other)
    {
        int at = data.Count == 0 ? 0 : random.Next(data.Count);
        switch (random.Next(11))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = interestingBytes[random.Next(interestingBytes.Length)];
                break;
            case 2:
                for (int n = 1 + random.Next(8); n > 0; n--)
                    data.Insert(at, (byte)random.Next(256));
                break;
            case 3 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                break;
            case 4 when data.Count > 0:
            {
                // A repeated run: a record, a field or a member written twice or many times.
                int length = Math.Min(data.Count - at, 1 + random.Next(64));
                var run = data.GetRange(at, length);
                for (int n = random.Next(8) == 0 ? 1 + random.Next(2000) : 1; n > 0; n--)
                    data.InsertRange(at, run);
                break;
            }
            case 5:
            {
                int keep = data.Count == 0 ? 0 : random.Next(data.Count + 1);
                int from = other.Length == 0 ? 0 : random.Next(other.Length);
                data.RemoveRange(keep, data.Count - keep);
                data.AddRange(other.AsSpan(from).ToArray());
                break;
            }
            case 6:
                SubstituteNumber(data);
                break;
            case 7 when data.Count > 0:
            {
                int d = FindAny(data, at, delimiters);
                if (d >= 0)
                    data[d] = delimiters[random.Next(delimiters.Length)];
                break;
            }
            case 8:
                // Length extremes: nothing, one byte, or a long run of one byte.
                switch (random.Next(3))
                {
                    case 0:
                        data.RemoveRange(at, data.Count - at);
                        break;
                    case 1:
                        data.InsertRange(at, Enumerable.Repeat(data.Count > 0 ? data[at] : (byte)'0', maxLength / 2));
                        break;
                    default:
                        data.InsertRange(at, Enumerable.Repeat(interestingBytes[random.Next(interestingBytes.Length)], 1 + random.Next(4096)));
                        break;
                }
                break;
            case 9 when data.Count >= 4:
            {
                // A little-endian 32-bit field overwritten with an extreme: the declared lengths and counts of a
                // binary format.
                int[] extremes = { 0, -1, 1, int.MaxValue, int.MinValue, 0x7F, 0x80, 0xFFFF, 10_001, 1 << 20 };
                int p = random.Next(data.Count - 3);
                int v = extremes[random.Next(extremes.Length)];
                for (int k = 0; k < 4; k++)
                    data[p + k] = (byte)(v >> (8 * k));
                break;
            }
            default:
            {
                byte[] bytes = Encoding.UTF8.GetBytes(numbers[random.Next(numbers.Length)]);
                data.InsertRange(at, bytes);
                break;
            }
        }
    }

    private void SubstituteNumber(List<byte> data)
    {
        int start = FindAny(data, data.Count == 0 ? 0 : random.Next(data.Count), "0123456789"u8.ToArray());
        if (start < 0)
            return;
        int end = start;
        while (end < data.Count && (char.IsAsciiDigit((char)data[end]) || data[end] == '.'))
            end++;
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(numbers[random.Next(numbers.Length)]));
    }

    private static int FindAny(List<byte> data, int from, byte[] set)
    {
        for (int k = 0; k < data.Count; k++)
        {
            int i = (from + k) % data.Count;
            if (Array.IndexOf(set, data[i]) >= 0)
                return i;
        }
        return -1;
    }
}
