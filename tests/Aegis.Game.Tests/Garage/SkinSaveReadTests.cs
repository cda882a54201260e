/*
 * Checks SkinSaveFormat.Read against byte streams put together record by record with
 * ForeignStream, and against saves made by Written. One theory takes unusual layouts that must
 * still read as the expected skins, another takes input that must be refused with a given reason.
 * The remaining tests bound what the reader may allocate or read for a large input, and put it
 * through cuts and single-bit flips of a small save. A refusal has to come as SkinSaveException,
 * since another exception type fails the test. Skin lists are compared through Fields, and the
 * rows share the static skins a, b and c.
 */
using Aegis.Game.Garage;
using static Aegis.Game.Tests.Garage.SkinSaveFormatTests;

namespace Aegis.Game.Tests.Garage;

public class SkinSaveReadTests
{
    private const string UnityLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The three skins have different numbers, so elements read in the wrong order can be told
    /// apart.
    /// </summary>
    private static readonly Skin a = new(0, 0, buyed: true);
    private static readonly Skin b = new(1, 500, hide: true);
    private static readonly Skin c = new(2, 1500, buyed: true);

    /// <summary>
    /// A row holds a layout name, the stream and the skins expected from it. References name record
    /// ids, and the records may follow the array in another order, so the reader has to resolve
    /// elements by id and not by position.
    /// </summary>
    public static TheoryData<string, byte[], Skin?[]> ForeignFiles()
    {
        var data = new TheoryData<string, byte[], Skin?[]>();

        // SkinWithId(4, 3, b) is record 4 with values only; it borrows the class and member list
        // of record 3. The later rows build on this pairing.
        data.Add("another library name", new ForeignStream().Header().Library(2, UnityLibrary).ClassArray(1, 3)
            .Reference(3).Reference(4).Reference(5)
            .SkinWithMembers(3, a).SkinWithId(4, 3, b).SkinWithId(5, 3, c).End().ToArray(), new Skin?[] { a, b, c });

        // The list has 5 + 300 = 305 elements, matched by the records 1 null, 1 reference, 2
        // nulls, 1 reference and 300 nulls. A run of 300 does not fit a one-byte count, so it
        // needs the long null record, while the run of 2 does not.
        var withNulls = new Skin?[] { null, a, null, null, b }.Concat(Enumerable.Repeat<Skin?>(null, 300)).ToArray();
        data.Add("null elements of every kind", new ForeignStream().Header().Library(2, UnityLibrary)
            .ClassArray(1, withNulls.Length).Null().Reference(3).Nulls(2).Reference(4).Nulls(300)
            .SkinWithMembers(3, a).SkinWithId(4, 3, b).End().ToArray(), withNulls);

        // With no skin record in the stream, the array's own class name is all that shows it to be
        // a skin array.
        data.Add("only nulls, no skin record", new ForeignStream().Header().Library(2, UnityLibrary).ClassArray(1, 4)
            .Null().Nulls(3).End().ToArray(), new Skin?[] { null, null, null, null });

        // Record kind 14 carries a 32-bit count, here 2, and the reference makes up the third
        // element. The reader must accept it even where a one-byte count would do.
        data.Add("a null run as the long record though it is short", new ForeignStream().Header().Library(2, "x")
            .ClassArray(1, 3).Byte(14).Int32(2).Reference(3).SkinWithMembers(3, c).End().ToArray(),
            new Skin?[] { null, null, c });

        // A record made by SkinWithId has no member names, so its values must follow the order of
        // the record it points to. That is why otherOrder is passed to all three skins.
        string[] otherOrder = { "id", "hide", "price", "buyed" };
        data.Add("another member order", new ForeignStream().Header().Library(2, UnityLibrary).ClassArray(1, 3)
            .Reference(3).Reference(4).Reference(5).SkinWithMembers(3, a, otherOrder)
            .SkinWithId(4, 3, b, otherOrder).SkinWithId(5, 3, c, otherOrder).End().ToArray(), new Skin?[] { a, b, c });

        // The third element's record comes first and carries the member list; the others point to it.
        data.Add("other object ids, records in another order", new ForeignStream().Header().Library(2, UnityLibrary)
            .ClassArray(1, 3).Reference(40).Reference(7).Reference(12)
            .SkinWithMembers(12, c).SkinWithId(40, 12, a).SkinWithId(7, 12, b).End().ToArray(),
            new Skin?[] { a, b, c });

        // Record 4 lists its members in an order of its own, so a reader that kept using the list
        // of record 3 would mix up the values of b.
        data.Add("a member list on every record", new ForeignStream().Header().Library(2, UnityLibrary)
            .ClassArray(1, 3).Reference(3).Reference(4).Reference(5)
            .SkinWithMembers(3, a).SkinWithMembers(4, b, new[] { "hide", "id", "buyed", "price" })
            .SkinWithMembers(5, c).End().ToArray(), new Skin?[] { a, b, c });

        // Here the skins stand where their references would be, and record 4 takes its member list
        // from a record that is itself an array element.
        data.Add("records inside the array", new ForeignStream().Header().Library(2, UnityLibrary).ClassArray(1, 3)
            .SkinWithMembers(3, a).Null().SkinWithId(4, 3, c).End().ToArray(), new Skin?[] { a, null, c });

        // The header names record 11 as the root and the array takes that id; the library id 9 has
        // to agree in the array and in the skin record.
        data.Add("other root and library ids", new ForeignStream().Header(rootId: 11).Library(9, "Game")
            .ClassArray(11, 2, libraryId: 9).Reference(30).Reference(31)
            .SkinWithMembers(30, b, libraryId: 9).SkinWithId(31, 30, a).End().ToArray(), new Skin?[] { b, a });

        // String lengths are stored seven bits to a byte. This name has 48 + 120 + 55 = 223 bytes,
        // so its length takes two bytes, 0xDF 0x01, where a name of up to 127 bytes takes one.
        string longName = "Skins.For.A.Garage.With.A.Very.Long.Module.Name." + new string('x', 120) +
            ", Version=1.2.3.4, Culture=neutral, PublicKeyToken=null";
        data.Add("a library name longer than 127 bytes, a namespaced class",
            new ForeignStream().Header().Library(2, longName).ClassArray(1, 1, "Garage.Skin").Reference(3)
                .SkinWithMembers(3, b, className: "Garage.Skin").End().ToArray(), new Skin?[] { b });

        // The unknown member sits between known ones, so its value has to be read past for the
        // buyed, id and hide after it to line up. An extra member is tolerated, while a missing
        // one is refused in NotSkinArrays.
        data.Add("a member this game does not have", new ForeignStream().Header().Library(2, UnityLibrary)
            .ClassArray(1, 2).Reference(3).Reference(4)
            .SkinWithMembers(3, a, new[] { "price", "colour", "buyed", "id", "hide" })
            .SkinWithId(4, 3, c, new[] { "price", "colour", "buyed", "id", "hide" }).End().ToArray(),
            new Skin?[] { a, c });

        // Two elements may share one record, and both come back as b. Two records with the same id
        // are a different matter and are refused in NotSkinArrays.
        data.Add("one record referenced twice", new ForeignStream().Header().Library(2, UnityLibrary).ClassArray(1, 2)
            .Reference(3).Reference(3).SkinWithMembers(3, b).End().ToArray(), new Skin?[] { b, b });

        return data;
    }

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void Streams_of_another_serialiser_read_as_their_list(string layout, byte[] file, Skin?[] expected)
    {
        Skin?[] read = SkinSaveFormat.Read(new MemoryStream(file));

        // The layout name is the failure message, because the byte array of a failed row would not
        // tell which layout it was.
        Assert.True(expected.Select(Fields).SequenceEqual(read.Select(Fields)), layout);
    }

    /// <summary>
    /// A row holds a name, the input and a part of the message that the refusal must contain. The
    /// reasons tell apart a bad header, a cut, a wrong type, too many skins and a damaged stream,
    /// so rewording a message in the reader means changing the rows here.
    /// </summary>
    public static TheoryData<string, byte[], string> NotSkinArrays()
    {
        var data = new TheoryData<string, byte[], string>();
        byte[] three = Written(new Skin?[] { a, b, c });

        data.Add("zero bytes", Array.Empty<byte>(), "empty");
        // Zero is also the record kind of a valid header, so looking at the first byte alone would
        // let this input through; the header's other fields have to be checked too.
        data.Add("NUL bytes", new byte[4096], "header");
        data.Add("text", "{\"skins\":[]}"u8.ToArray(), "header");
        // The skins are all complete here and just the final byte is gone. The reader must still
        // refuse, since a stream without its end record was not written to its end.
        data.Add("cut before the end record", three[..^1], "cut short");
        data.Add("cut inside the first skin", three[..120], "cut short");
        data.Add("another version", new ForeignStream().Header(major: 2).Library(2, "x").ClassArray(1, 0).End()
            .ToArray(), "header");

        // The string's content reads like a skin array, but the message has to name the type of
        // the root record.
        data.Add("a string", new ForeignStream().Header().Byte(6).Int32(1).String("Skin[]").End().ToArray(),
            "System.String, not an array of skins");
        data.Add("an array of integers", new ForeignStream().Header().Byte(15).Int32(1).Int32(2).Byte(8).Int32(5)
            .Int32(6).End().ToArray(), "System.Int32[], not an array of skins");
        // The header points to record 3, so the root is the skin itself and there is no array
        // around it.
        data.Add("one skin, not an array", new ForeignStream().Header(rootId: 3).Library(2, "x")
            .SkinWithMembers(3, a).End().ToArray(), "Skin, not an array of skins");
        // The Car records have the members of a skin, so it is the class name that gets them
        // refused.
        data.Add("an array of another class", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1, "Car")
            .Reference(3).SkinWithMembers(3, a, className: "Car").End().ToArray(), "array of Car, not of Skin");
        // The sole element is a real skin, yet the array is declared as one of objects (kind 16),
        // and the declared element type decides.
        data.Add("an array of objects", new ForeignStream().Header().Byte(16).Int32(1).Int32(1).Reference(3)
            .Library(2, "x").SkinWithMembers(3, a).End().ToArray(), "array of Object, not of Skin");
        // The array's own type is right here, so the wrong class shows up when the elements are
        // resolved. The index in the message counts from zero.
        data.Add("another class among the skins", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).Reference(4).SkinWithMembers(3, a).SkinWithMembers(4, b, className: "Car").End().ToArray(),
            "element 1 of the array is a Car");

        // This count is refused as damage, unlike the next two rows, whose messages give the
        // declared number.
        data.Add("two billion declared skins", new ForeignStream().Header().Library(2, "x")
            .ClassArray(1, int.MaxValue).Nulls(int.MaxValue).End().ToArray(), "damaged");
        data.Add("two million declared skins", new ForeignStream().Header().Library(2, "x")
            .ClassArray(1, 2_000_000).Nulls(2_000_000).End().ToArray(), "declares 2000000 skins");
        // One past the limit of 10,000. The number is written out, so this row and its message
        // have to change along with SkinSaveFormat.MaxSkins.
        data.Add("one more than a save holds", new ForeignStream().Header().Library(2, "x")
            .ClassArray(1, 10_001).Nulls(10_001).End().ToArray(), "declares 10001 skins");

        data.Add("a skin without 'hide'", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1).Reference(3)
            .SkinWithMembers(3, a, new[] { "price", "buyed", "id" }).End().ToArray(), "has no member 'hide'");
        // Spelled out byte by byte because the types differ from a skin's: four zeros mark the
        // members as primitives, then the codes 1, 1, 8, 1 give price as a boolean, buyed as a
        // boolean, id as a 32-bit integer and hide as a boolean.
        data.Add("a boolean price", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1).Reference(3)
            .Byte(5).Int32(3).String("Skin").Int32(4).String("price").String("buyed").String("id").String("hide")
            .Byte(0).Byte(0).Byte(0).Byte(0).Byte(1).Byte(1).Byte(8).Byte(1).Int32(2)
            .Byte(1).Byte(1).Int32(0).Byte(0).End().ToArray(), "'price' of the skin at element 0 is not a 32-bit");
        // Code 9 makes the id a 64-bit integer. Its value 7 would fit into 32 bits, but the reader
        // goes by the declared type and does not convert.
        data.Add("a 64-bit id", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1).Reference(3)
            .Byte(5).Int32(3).String("Skin").Int32(4).String("price").String("buyed").String("id").String("hide")
            .Byte(0).Byte(0).Byte(0).Byte(0).Byte(8).Byte(1).Byte(9).Byte(1).Int32(2)
            .Int32(5).Byte(1).Int64(7).Byte(0).End().ToArray(), "'id' of the skin at element 0 is not a 32-bit");
        data.Add("a reference to no record", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).Reference(99).SkinWithMembers(3, a).End().ToArray(), "cannot be resolved");
        data.Add("a reference to a string", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1)
            .Reference(3).Byte(6).Int32(3).String("Skin").End().ToArray(), "element 0 of the array is a System.String");

        // Cycles: the array among its own elements, a skin's id given to the array, a record given twice.
        data.Add("the array holding itself", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).Reference(1).SkinWithMembers(3, a).End().ToArray(), "element 1 of the array is a Skin[], not a skin");
        data.Add("a skin with the array's id", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1)
            .Reference(1).SkinWithMembers(1, a).End().ToArray(), "Duplicate Serialization Record Id");
        // Both elements point to id 3, which two records claim, so there is no telling which skin
        // is meant.
        data.Add("one skin id twice", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).Reference(3).SkinWithMembers(3, a).SkinWithMembers(3, b).End().ToArray(), "Duplicate Serialization Record Id");
        // Records of the wrong type inline among the elements.
        data.Add("an integer among the skins", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).Byte(8).Byte(8).Int32(7).SkinWithMembers(3, a).End().ToArray(), "damaged");
        // A string inline among the elements counts as damage to the stream, whereas the same
        // string reached by a reference is reported with its element index and type, as in the row
        // "a reference to a string".
        data.Add("a string inline among the skins", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Byte(6).Int32(4).String("Skin").Reference(3).SkinWithMembers(3, a).End().ToArray(), "damaged");
        data.Add("an array of skins inside the array", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1)
            .ClassArray(4, 1).Reference(3).SkinWithMembers(3, a).End().ToArray(), "damaged");
        data.Add("the end record among the skins", new ForeignStream().Header().Library(2, "x").ClassArray(1, 2)
            .Reference(3).End().SkinWithMembers(3, a).End().ToArray(), "damaged");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotSkinArrays))]
    public void Anything_but_a_skin_array_is_refused_with_its_reason(string file, byte[] bytes, string reason)
    {
        // Assert.Throws wants exactly this type, so a raw IOException or an exception of the
        // stream decoder fails the row.
        var e = Assert.Throws<SkinSaveException>(() => SkinSaveFormat.Read(new MemoryStream(bytes)));

        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{file}: {e.Message}");
    }

    /// <summary>
    /// The flag says whether the stream must read. The first four rows declare far more than their
    /// few bytes hold; the length bytes FF FF FF FF 07, for one, decode to 2,147,483,647 and a
    /// single letter follows. The last row is a genuine save at the limit, with a skin at every
    /// third index, and shows that the memory bound leaves room for the largest list.
    /// </summary>
    public static TheoryData<string, byte[], bool> HugeDeclarations() => new()
    {
        { "100 million members", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1).Reference(3)
            .Byte(5).Int32(3).String("Skin").Int32(100_000_000).String("price").End().ToArray(), false },
        { "a name of 2 GB", new ForeignStream().Header().Library(2, "x").ClassArray(1, 1).Reference(3)
            .Byte(5).Int32(3).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).Byte(0x53).End().ToArray(), false },
        { "200 million integers", new ForeignStream().Header().Byte(15).Int32(1).Int32(200_000_000).Byte(8).Int32(5)
            .End().ToArray(), false },
        { "200 million references", new ForeignStream().Header().Library(2, "x").ClassArray(1, 200_000_000)
            .Reference(3).Reference(3).SkinWithMembers(3, a).End().ToArray(), false },
        { "the most skins a save holds", Written(Enumerable.Range(0, SkinSaveFormat.MaxSkins)
            .Select(i => i % 3 == 0 ? new Skin(i, i) : null).ToArray()), true },
    };

    [Theory]
    [MemberData(nameof(HugeDeclarations))]
    public void What_a_stream_declares_does_not_make_the_reader_allocate_it(string declaration, byte[] bytes,
        bool readable)
    {
        // The counter adds up what this thread allocates, including what is collected again, so a
        // short-lived oversized buffer shows as well. It would miss work done on another thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Exception? refusal = Record.Exception(() => SkinSaveFormat.Read(new MemoryStream(bytes)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (readable)
            Assert.Null(refusal);
        else
            Assert.IsType<SkinSaveException>(refusal);
        // The bound is eight times the input plus 4 MiB. Reserving room for 200 million integers
        // would take 800 MB and go far past it.
        Assert.True(allocated < 8 * bytes.Length + (4 << 20), $"{declaration}: {allocated} bytes allocated");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stream_longer_than_a_megabyte_is_refused_whether_or_not_it_tells_its_length(bool seekable)
    {
        // The stream opens with a complete save and the zeros after it take it over MaxBytes, so
        // the size is what must get it refused.
        byte[] big = [.. Written(new Skin?[] { a }), .. new byte[SkinSaveFormat.MaxBytes]];
        var stream = new CountingStream(big, seekable);

        var e = Assert.Throws<SkinSaveException>(() => SkinSaveFormat.Read(stream));

        Assert.Contains("1048576 bytes a save file", e.Message);
        // Without a length the reader finds out by reading, and may overshoot the limit by up to
        // 16 KiB of buffering. With a length it must refuse before reading a byte.
        Assert.True(stream.read <= SkinSaveFormat.MaxBytes + 16 * 1024, $"read {stream.read} bytes");
        if (seekable)
            Assert.Equal(0, stream.read);
    }

    [Fact]
    public void Every_cut_and_every_flipped_bit_of_a_save_reads_or_is_refused_with_a_save_exception()
    {
        // The list mixes skins, a single null and a run of two, so that cuts and flips also fall
        // on null records.
        byte[] three = Written(new Skin?[] { a, null, b, null, null, c });
        int refused = 0;

        // This covers each proper prefix, from zero bytes to all but the last one; none of them
        // may read as a shorter list.
        for (int length = 0; length < three.Length; length++)
            Assert.Throws<SkinSaveException>(() => SkinSaveFormat.Read(new MemoryStream(three[..length])));
        for (int bit = 0; bit < three.Length * 8; bit++)
        {
            // A fresh copy keeps the flips from adding up. Bit 19, for example, is byte 19 / 8 = 2
            // and bit 19 % 8 = 3, so the mask is 8.
            byte[] flipped = (byte[])three.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // A flip inside a value may still read, so both outcomes are accepted. An exception of
            // another type is not caught and fails the test.
            try
            {
                Skin?[] read = SkinSaveFormat.Read(new MemoryStream(flipped));
                Assert.InRange(read.Length, 0, SkinSaveFormat.MaxSkins);
            }
            catch (SkinSaveException)
            {
                refused++;
            }
        }

        // Flips in the values read as other values; most flips in the framing are caught.
        Assert.InRange(refused, three.Length * 2, three.Length * 8);
    }

    /// <summary>A stream over bytes that counts what was read from it.</summary>
    private sealed class CountingStream(byte[] bytes, bool seekable) : Stream
    {
        private readonly MemoryStream inner = new(bytes);

        public long read;

        public override bool CanRead => true;

        public override bool CanSeek => seekable;

        public override bool CanWrite => false;

        /// <summary>
        /// Throwing here when not seekable makes sure that a reader which asks for the length
        /// without looking at CanSeek first is noticed.
        /// </summary>
        public override long Length => seekable ? inner.Length : throw new NotSupportedException();

        public override long Position
        {
            get => seekable ? inner.Position : throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// The base class routes its other synchronous reads, such as ReadByte and the span
        /// overload, through this method, so they are counted too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            read += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
