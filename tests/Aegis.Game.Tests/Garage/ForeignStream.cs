using Aegis.Game.Garage;

namespace Aegis.Game.Tests.Garage;

/// <summary>An object-graph stream laid out record by record, as another program's serialiser could write it;
/// it shares no code with the game's writer.</summary>
internal sealed class ForeignStream
{
    public static readonly string[] TableOrder = { "price", "buyed", "id", "hide" };

    private readonly List<byte> bytes = new();

    public ForeignStream Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public ForeignStream Int32(int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
            bytes.Add((byte)(value >> shift));
        return this;
    }

    public ForeignStream Int64(long value)
    {
        for (int shift = 0; shift < 64; shift += 8)
            bytes.Add((byte)(value >> shift));
        return this;
    }

    /// <summary>UTF-8 bytes after their count, 7 bits a byte, low group first, the top bit on all but the last.</summary>
    public ForeignStream String(string value)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(value);
        uint count = (uint)utf8.Length;
        while (count >= 0x80)
        {
            bytes.Add((byte)(count | 0x80));
            count >>= 7;
        }
        bytes.Add((byte)count);
        bytes.AddRange(utf8);
        return this;
    }

    public ForeignStream Header(int rootId = 1, int major = 1) =>
        Byte(0).Int32(rootId).Int32(-1).Int32(major).Int32(0);

    public ForeignStream Library(int id, string name) => Byte(12).Int32(id).String(name);

    /// <summary>A single-dimensional array of a named library's class (record 7).</summary>
    public ForeignStream ClassArray(int id, int length, string className = "Skin", int libraryId = 2) =>
        Byte(7).Int32(id).Byte(0).Int32(1).Int32(length).Byte(4).String(className).Int32(libraryId);

    public ForeignStream Reference(int id) => Byte(9).Int32(id);

    public ForeignStream Null() => Byte(10);

    public ForeignStream Nulls(int count) => count <= 255 ? Byte(13).Byte((byte)count) : Byte(14).Int32(count);

    /// <summary>A class record with its member list and types (record 5); the members are the skin's, in
    /// <paramref name="order"/>, all primitive, followed by the skin's values in that order.</summary>
    public ForeignStream SkinWithMembers(int id, Skin skin, string[]? order = null, string className = "Skin",
        int libraryId = 2)
    {
        order ??= TableOrder;
        Byte(5).Int32(id).String(className).Int32(order.Length);
        foreach (string member in order)
            String(member);
        foreach (string _ in order)
            Byte(0);
        foreach (string member in order)
            Byte(PrimitiveType(member));
        Int32(libraryId);
        return Values(skin, order);
    }

    /// <summary>A class record that borrows the member list of <paramref name="metadataId"/> (record 1).</summary>
    public ForeignStream SkinWithId(int id, int metadataId, Skin skin, string[]? order = null) =>
        Byte(1).Int32(id).Int32(metadataId).Values(skin, order ?? TableOrder);

    public ForeignStream End() => Byte(11);

    public byte[] ToArray() => bytes.ToArray();

    private ForeignStream Values(Skin skin, string[] order)
    {
        foreach (string member in order)
        {
            _ = member switch
            {
                "price" => Int32(skin.price),
                "buyed" => Byte(skin.buyed ? (byte)1 : (byte)0),
                "id" => Int32(skin.id),
                "hide" => Byte(skin.hide ? (byte)1 : (byte)0),
                "colour" => Int32(0x00FF8800),
                _ => throw new ArgumentException("no value for member " + member),
            };
        }
        return this;
    }

    private static byte PrimitiveType(string member) => member is "buyed" or "hide" ? (byte)1 : (byte)8;
}
