using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Aegis.Game.Garage;

/// <summary>The save file's object-graph stream of one <see cref="Skin"/> array: <see cref="Write"/> lays out the
/// records one save of the game writes, <see cref="Read"/> takes any stream of a skin array the format allows
/// (another library name, another member order, other object ids, null elements).</summary>
/// <remarks>Integers are little-endian; a string is its UTF-8 byte count as a 7-bit variable-length integer, then
/// the bytes, which is what <see cref="BinaryWriter.Write(string)"/> writes.</remarks>
public static class SkinSaveFormat
{
    /// <summary>The library name written in the library record; any name is accepted on read.</summary>
    public const string LibraryName = "Aegis.Game";

    /// <summary>The largest stream read: a list of skins is a few hundred bytes, 10 000 of them 150 KB.</summary>
    internal const int MaxBytes = 1 << 20;

    /// <summary>The longest array read. Null runs take five bytes for any count, so a small file can declare a
    /// length of two billion; the elements are only laid out below this.</summary>
    internal const int MaxSkins = 10_000;

    internal const string ClassName = "Skin";

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstSkinId = 3;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    private const byte SingleDimensional = 0;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeClass = 4;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="skins"/> as one stream: header, library, the array of references, the first
    /// skin with its member list (object id 3), the further skins pointing to it (4, 5, ...), the end record.
    /// Null elements take no id: one is record 10, a run of 2..255 record 13, a longer run record 14.</summary>
    public static void Write(Stream stream, IReadOnlyList<Skin?> skins)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(skins);
        using var w = new BinaryWriter(stream, utf8, leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);

        w.Write(BinaryArray);
        w.Write(RootId);
        w.Write(SingleDimensional);
        w.Write(1);
        w.Write(skins.Count);
        w.Write(BinaryTypeClass);
        w.Write(ClassName);
        w.Write(LibraryId);

        int nextId = FirstSkinId;
        for (int i = 0; i < skins.Count;)
        {
            if (skins[i] != null)
            {
                w.Write(MemberReference);
                w.Write(nextId++);
                i++;
                continue;
            }
            int run = 1;
            while (i + run < skins.Count && skins[i + run] == null)
                run++;
            WriteNulls(w, run);
            i += run;
        }

        int id = FirstSkinId;
        foreach (Skin? skin in skins)
        {
            if (skin == null)
                continue;
            if (id == FirstSkinId)
            {
                w.Write(ClassWithMembersAndTypes);
                w.Write(id);
                w.Write(ClassName);
                w.Write(4);
                w.Write("price");
                w.Write("buyed");
                w.Write("id");
                w.Write("hide");
                w.Write(BinaryTypePrimitive);
                w.Write(BinaryTypePrimitive);
                w.Write(BinaryTypePrimitive);
                w.Write(BinaryTypePrimitive);
                w.Write(PrimitiveInt32);
                w.Write(PrimitiveBoolean);
                w.Write(PrimitiveInt32);
                w.Write(PrimitiveBoolean);
                w.Write(LibraryId);
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(FirstSkinId);
            }
            w.Write(skin.price);
            w.Write(skin.buyed);
            w.Write(skin.id);
            w.Write(skin.hide);
            id++;
        }

        w.Write(MessageEnd);
    }

    /// <summary>Reads the skin array of a stream, at most <see cref="MaxBytes"/> of it (a seekable stream that is
    /// longer is refused before anything is read) and at most <see cref="MaxSkins"/> elements.</summary>
    /// <exception cref="SkinSaveException">The stream is not a readable array of skins; the message says why.</exception>
    /// <exception cref="IOException">The stream itself failed.</exception>
    public static Skin?[] Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return Decode(ReadBounded(stream));
    }

    private static void WriteNulls(BinaryWriter w, int run)
    {
        if (run == 1)
        {
            w.Write(ObjectNull);
        }
        else if (run <= 255)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)run);
        }
        else
        {
            w.Write(ObjectNullMultiple);
            w.Write(run);
        }
    }

    private static byte[] ReadBounded(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxBytes)
        {
            throw new SkinSaveException($"the data is {stream.Length - stream.Position} bytes long, more than the " +
                $"{MaxBytes} bytes a save file of skins can be");
        }
        var bytes = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + n > MaxBytes)
                throw new SkinSaveException($"the data is longer than the {MaxBytes} bytes a save file of skins can be");
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    private static Skin?[] Decode(byte[] bytes)
    {
        if (bytes.Length == 0)
            throw new SkinSaveException("the data is empty");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            throw new SkinSaveException("the data does not begin with the header of an object-graph stream");

        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(new MemoryStream(bytes, writable: false));
        }
        catch (EndOfStreamException e)
        {
            throw new SkinSaveException("the data ends in the middle of a record (the file is cut short)", e);
        }
        catch (Exception e) when (IsDecodingFault(e) || e is IOException)
        {
            // The decoder reads from memory, so an IOException here is its word for a bad record (a string of a
            // negative length), not a failing stream.
            throw new SkinSaveException("the object-graph stream is damaged: " + Reason(e), e);
        }

        if (root is not SZArrayRecord<SerializationRecord> array || !root.TypeName.IsSZArray)
            throw new SkinSaveException($"the stream holds a {Describe(root)}, not an array of skins");
        string elementName = InputQuote.Escape(root.TypeName.GetElementType().Name);
        if (elementName != ClassName)
            throw new SkinSaveException($"the stream holds an array of {elementName}, not of {ClassName}");
        if (array.Length > MaxSkins)
        {
            throw new SkinSaveException($"the array declares {array.Length} skins, more than the {MaxSkins} a save " +
                "file can hold");
        }

        SerializationRecord?[] elements;
        try
        {
            elements = array.GetArray();
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SkinSaveException("the array's elements cannot be resolved: " + Reason(e), e);
        }

        var skins = new Skin?[elements.Length];
        for (int i = 0; i < elements.Length; i++)
            skins[i] = elements[i] == null ? null : ToSkin(elements[i]!, i);
        return skins;
    }

    private static Skin ToSkin(SerializationRecord element, int index)
    {
        if (element is not ClassRecord record || record.TypeName.Name != ClassName)
            throw new SkinSaveException($"element {index} of the array is a {Describe(element)}, not a skin");
        return new Skin
        {
            price = Member(record, "price", index, "a 32-bit integer", r => r.GetInt32("price")),
            buyed = Member(record, "buyed", index, "a boolean", r => r.GetBoolean("buyed")),
            id = Member(record, "id", index, "a 32-bit integer", r => r.GetInt32("id")),
            hide = Member(record, "hide", index, "a boolean", r => r.GetBoolean("hide")),
        };
    }

    private static T Member<T>(ClassRecord record, string name, int index, string kind, Func<ClassRecord, T> get)
    {
        if (!record.HasMember(name))
            throw new SkinSaveException($"the skin at element {index} has no member '{name}'");
        try
        {
            return get(record);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SkinSaveException($"member '{name}' of the skin at element {index} is not {kind}", e);
        }
    }

    // The decoder's messages are sentences; ours carry them inside brackets and clauses.
    private static string Reason(Exception e) => InputQuote.Escape(e.Message.TrimEnd('.', ' '), 200);

    private static string Describe(SerializationRecord record)
    {
        try
        {
            // Type names are the stream's own text: any character, any length.
            return InputQuote.Escape(record.TypeName.FullName);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            return record.RecordType.ToString();
        }
    }

    // What the decoder throws for bytes that are not the format; anything else is a fault of ours and goes on up.
    // DecoderFallbackException (bad UTF-8 in a name) is an ArgumentException.
    private static bool IsDecodingFault(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or InvalidOperationException
            or ArgumentException or FormatException or OverflowException or KeyNotFoundException
            or InvalidCastException;
}
