using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Aegis.Game.Tracking;

/// <summary>The sensor's images as 32-bit texels, written byte for byte into a texture's store: the colour image
/// opaque, a user mask in two colours. Rows may be mirrored
/// left to right (the player's mirror view) or turned upside down (a texture's row 0 is its bottom).</summary>
/// <remarks>Texels are little-endian words whose bytes run r, g, b, a in memory (<see cref="Color32"/>'s
/// layout); see <see cref="Texel"/>. The target holds at least cols × rows texels; the source is read row by row
/// from its top. Where the processor has the vector instructions, four to eight pixels go at once; the results are
/// the same bytes either way.</remarks>
public static class SensorTexels
{
    // Byte shuffles of four packed r, g, b pixels (12 of the 16 bytes read) into four texels, in order or reversed;
    // an index with its top bit set gives 0, and the alpha bytes are set after.
    private static readonly Vector128<byte> inOrder = Vector128.Create((byte)0, 1, 2, 0x80, 3, 4, 5, 0x80, 6, 7, 8, 0x80, 9, 10, 11, 0x80);
    private static readonly Vector128<byte> reversed = Vector128.Create((byte)9, 10, 11, 0x80, 6, 7, 8, 0x80, 3, 4, 5, 0x80, 0, 1, 2, 0x80);

    /// <summary>The word of a texel whose bytes are <paramref name="c"/>'s r, g, b and a, in that order.</summary>
    public static uint Texel(Color32 c) => c.r | ((uint)c.g << 8) | ((uint)c.b << 16) | ((uint)c.a << 24);

    /// <summary>The colour image as opaque texels.</summary>
    public static void Colour(ReadOnlySpan<Color3> pixels, int cols, int rows, Span<uint> texels, bool mirror, bool upsideDown)
    {
        CheckSizes(pixels.Length, texels.Length, cols, rows);
        ReadOnlySpan<byte> rgb = MemoryMarshal.AsBytes(pixels);
        ref byte source = ref MemoryMarshal.GetReference(rgb);
        ref uint target = ref MemoryMarshal.GetReference(texels);
        Vector128<byte> order = mirror ? reversed : inOrder;
        Vector128<byte> opaque = Vector128.Create(0xFF000000u).AsByte();
        for (int r = 0; r < rows; r++)
        {
            int from = r * cols * 3;
            ref uint row = ref Unsafe.Add(ref target, (upsideDown ? rows - 1 - r : r) * cols);
            int c = 0;
            if (Ssse3.IsSupported)
            {
                // Sixteen bytes are read for twelve: the last group of the image is left to the plain loop.
                for (; c + 4 <= cols && from + c * 3 + 16 <= rgb.Length; c += 4)
                {
                    Vector128<byte> group = Ssse3.Shuffle(Vector128.LoadUnsafe(ref source, (nuint)(from + c * 3)), order) | opaque;
                    group.AsUInt32().StoreUnsafe(ref row, (nuint)(mirror ? cols - 4 - c : c));
                }
            }
            for (; c < cols; c++)
            {
                int s = from + c * 3;
                Unsafe.Add(ref row, mirror ? cols - 1 - c : c) = Unsafe.Add(ref source, s) | ((uint)Unsafe.Add(ref source, s + 1) << 8) |
                    ((uint)Unsafe.Add(ref source, s + 2) << 16) | 0xFF000000u;
            }
        }
    }

    /// <summary>A mask of one user: <paramref name="mine"/> where the label is <paramref name="user"/>, else
    /// <paramref name="none"/> (texel words, see <see cref="Texel"/>).</summary>
    public static void Mask(ReadOnlySpan<ushort> labels, int cols, int rows, int user, uint mine, uint none, Span<uint> texels, bool mirror)
    {
        CheckSizes(labels.Length, texels.Length, cols, rows);
        // No label matches an id outside 0..65535.
        if ((uint)user > ushort.MaxValue)
        {
            texels[..(cols * rows)].Fill(none);
            return;
        }
        ushort id = (ushort)user;
        ref ushort source = ref MemoryMarshal.GetReference(labels);
        ref uint target = ref MemoryMarshal.GetReference(texels);
        Vector128<ushort> ids = Vector128.Create(id);
        Vector128<uint> mineTexels = Vector128.Create(mine), noneTexels = Vector128.Create(none);
        for (int r = 0; r < rows; r++)
        {
            ref ushort labelRow = ref Unsafe.Add(ref source, r * cols);
            ref uint row = ref Unsafe.Add(ref target, r * cols);
            int c = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                for (; c + 8 <= cols; c += 8)
                {
                    // Equal lanes are all ones; widened as signed they stay all ones.
                    Vector128<short> equal = Vector128.Equals(Vector128.LoadUnsafe(ref labelRow, (nuint)c), ids).AsInt16();
                    Vector128<uint> low = Vector128.ConditionalSelect(Vector128.WidenLower(equal).AsUInt32(), mineTexels, noneTexels);
                    Vector128<uint> high = Vector128.ConditionalSelect(Vector128.WidenUpper(equal).AsUInt32(), mineTexels, noneTexels);
                    if (mirror)
                    {
                        Vector128.Shuffle(high, Vector128.Create(3u, 2, 1, 0)).StoreUnsafe(ref row, (nuint)(cols - 8 - c));
                        Vector128.Shuffle(low, Vector128.Create(3u, 2, 1, 0)).StoreUnsafe(ref row, (nuint)(cols - 4 - c));
                    }
                    else
                    {
                        low.StoreUnsafe(ref row, (nuint)c);
                        high.StoreUnsafe(ref row, (nuint)(c + 4));
                    }
                }
            }
            for (; c < cols; c++)
                Unsafe.Add(ref row, mirror ? cols - 1 - c : c) = Unsafe.Add(ref labelRow, c) == id ? mine : none;
        }
    }

    private static void CheckSizes(int sourceLength, int targetLength, int cols, int rows)
    {
        if (cols < 0 || rows < 0 || sourceLength < cols * rows || targetLength < cols * rows)
        {
            throw new ArgumentOutOfRangeException(nameof(cols),
                $"an image of {cols} x {rows} pixels needs that many pixels and texels; got {sourceLength} and {targetLength}");
        }
    }
}
