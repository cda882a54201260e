/*
 * Pins the save format of SkinSaveFormat down to its bytes and checks that its reader returns what
 * its writer wrote. The expected streams are typed as commented hex and turned into bytes by
 * Hex.Parse, either whole (ThreeSkins) or assembled from Preamble, a length, ArrayElementType, the
 * element records and FirstSkinHead, in that order. The byte tests matter beside the round trips,
 * because a mistake made alike in writing and reading would still round-trip. Written and Fields
 * serve both kinds: one gives a list's bytes, the other makes skins comparable by value.
 */
using Aegis.Game.Garage;

namespace Aegis.Game.Tests.Garage;

public class SkinSaveFormatTests
{
    // Three skins as one save writes them, typed from the format's record table.
    private const string ThreeSkins = """
        00                               // stream header: record type 0
        01 00 00 00                      //   root object id 1
        FF FF FF FF                      //   header id -1
        01 00 00 00                      //   major version 1
        00 00 00 00                      //   minor version 0
        0C                               // library record: record type 12
        02 00 00 00                      //   library id 2
        0A 41 65 67 69 73 2E 47 61 6D 65 //   name: length 10, "Aegis.Game"
        07                               // array record: record type 7
        01 00 00 00                      //   object id 1
        00                               //   single-dimensional, zero-based
        01 00 00 00                      //   rank 1
        03 00 00 00                      //   length 3
        04                               //   elements: class of a named library
        04 53 6B 69 6E                   //   class name: length 4, "Skin"
        02 00 00 00                      //   library id 2
        09 03 00 00 00                   // element 0: reference to object 3
        09 04 00 00 00                   // element 1: reference to object 4
        09 05 00 00 00                   // element 2: reference to object 5
        05                               // first skin: record type 5, class with members and types
        03 00 00 00                      //   object id 3
        04 53 6B 69 6E                   //   class name "Skin"
        04 00 00 00                      //   4 members
        05 70 72 69 63 65                //   "price"
        05 62 75 79 65 64                //   "buyed"
        02 69 64                         //   "id"
        04 68 69 64 65                   //   "hide"
        00 00 00 00                      //   member kinds: primitive x4
        08 01 08 01                      //   primitive types: int32, boolean, int32, boolean
        02 00 00 00                      //   library id 2
        00 00 00 00                      //   price 0
        01                               //   buyed true
        00 00 00 00                      //   id 0
        00                               //   hide false
        01                               // second skin: record type 1, class with id
        04 00 00 00                      //   object id 4
        03 00 00 00                      //   member list of object 3
        F4 01 00 00                      //   price 500
        00                               //   buyed false
        01 00 00 00                      //   id 1
        01                               //   hide true
        01                               // third skin: record type 1
        05 00 00 00                      //   object id 5
        03 00 00 00                      //   member list of object 3
        DC 05 00 00                      //   price 1500
        01                               //   buyed true
        02 00 00 00                      //   id 2
        00                               //   hide false
        0B                               // end record: record type 11
        """;

    // Everything of a stream before its array's length, for lists whose elements the tests vary.
    private const string Preamble = """
        00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00 // stream header
        0C 02 00 00 00                                     // library record, id 2
        0A 41 65 67 69 73 2E 47 61 6D 65                   //   "Aegis.Game"
        07 01 00 00 00 00 01 00 00 00                      // array record: id 1, single-dimensional, rank 1
        """;

    /// <summary>
    /// Kept apart from Preamble because the four bytes of the array's length stand between them and
    /// differ from test to test.
    /// </summary>
    private const string ArrayElementType = """
        04 04 53 6B 69 6E 02 00 00 00                      //   elements: class "Skin" of library 2
        """;

    /// <summary>
    /// The first skin that is not null carries the member names and types, and its values follow
    /// directly after this text. Later skins have a short record that refers back to object 3 for
    /// that list, so this block appears once in a stream however many skins it holds.
    /// </summary>
    private const string FirstSkinHead = """
        05                                                 // first skin: record type 5
        03 00 00 00                                        //   object id 3
        04 53 6B 69 6E 04 00 00 00                         //   "Skin", 4 members
        05 70 72 69 63 65 05 62 75 79 65 64 02 69 64 04 68 69 64 65 // price, buyed, id, hide
        00 00 00 00 08 01 08 01 02 00 00 00                //   primitive: int32, boolean, int32, boolean; library 2
        """;

    /// <summary>
    /// The same skins as in ThreeSkins. The constructor takes the id before the price, while the
    /// file stores price, buyed, id, hide, so new Skin(1, 500, hide: true) becomes F4 01 00 00, 00,
    /// 01 00 00 00, 01.
    /// </summary>
    private static readonly Skin?[] threeSkins =
    {
        new Skin(0, 0, buyed: true),
        new Skin(1, 500, hide: true),
        new Skin(2, 1500, buyed: true),
    };

    /// <summary>
    /// Compares whole streams, so a changed id, member order or record type fails here even if the
    /// reader would accept it.
    /// </summary>
    [Fact]
    public void Three_skins_are_written_byte_for_byte_as_the_record_table_lays_them_out() => Assert.Equal(Hex.Parse(ThreeSkins), Written(threeSkins));

    /// <summary>
    /// Covers the three ways to write missing skins in one list: 0A for a single null, 0D with a
    /// one-byte count and 0E with a four-byte count. Nulls use up places in the array but no object
    /// ids, so the skins at indexes 0, 2, 5 and 306 are objects 3, 4, 5 and 6.
    /// </summary>
    [Fact]
    public void Null_elements_are_written_as_one_null_runs_and_long_runs_without_object_ids()
    {
        // 0, null, 1, null x2, 2, null x300, 3: 307 elements.
        var skins = new List<Skin?> { new Skin(0, 0, buyed: true), null, new Skin(1, 10), null, null, new Skin(2, 20) };
        // 300 does not fit in one byte, which forces the long form: 300 is hex 12C, written low
        // byte first as 2C 01 00 00.
        skins.AddRange(Enumerable.Repeat<Skin?>(null, 300));
        skins.Add(new Skin(3, 70000, hide: true));

        // The element records come first, as references and null runs, and the skins' own records
        // follow in the same order. Hex.Parse joins the parts with line breaks, so a comment
        // ending one part cannot swallow the next.
        byte[] expected = Hex.Parse(Preamble, """
            33 01 00 00                                    //   length 307
            """, ArrayElementType, """
            09 03 00 00 00                                 // element 0: object 3
            0A                                             // element 1: null
            09 04 00 00 00                                 // element 2: object 4
            0D 02                                          // elements 3, 4: a run of 2 nulls
            09 05 00 00 00                                 // element 5: object 5
            0E 2C 01 00 00                                 // elements 6..305: a run of 300 nulls
            09 06 00 00 00                                 // element 306: object 6
            """, FirstSkinHead, """
            00 00 00 00 01 00 00 00 00 00                  //   price 0, buyed, id 0, not hidden
            01 04 00 00 00 03 00 00 00                     // object 4 after the list of 3
            0A 00 00 00 00 01 00 00 00 00                  //   price 10, not bought, id 1, not hidden
            01 05 00 00 00 03 00 00 00                     // object 5
            14 00 00 00 00 02 00 00 00 00                  //   price 20, id 2
            01 06 00 00 00 03 00 00 00                     // object 6
            70 11 01 00 00 03 00 00 00 01                  //   price 70000, id 3, hidden
            0B                                             // end record
            """);

        Assert.Equal(expected, Written(skins));
    }

    /// <summary>
    /// The lengths sit on both sides of each change of record: 1 is a single null, 2 to 255 take
    /// the one-byte count, and 256 is the first to need four bytes.
    /// </summary>
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D 02")]
    [InlineData(255, "0D FF")]
    [InlineData(256, "0E 00 01 00 00")]
    [InlineData(70000, "0E 70 11 01 00")]
    public void A_run_of_nulls_before_the_last_skin_takes_the_record_its_length_asks_for(int run, string framing)
    {
        // The skin closes the run. Its id equals its index, so the run's length turns up again in
        // the expected values.
        var skins = Enumerable.Repeat<Skin?>(null, run).Append(new Skin(run, 5)).ToArray();

        byte[] written = Written(skins);

        // The array's length counts the skin as well as the nulls: a run of 255 makes 256
        // elements.
        byte[] lengthAndType = [.. BitConverter.GetBytes(run + 1), .. Hex.Parse(ArrayElementType)];
        // The reference is to object 3 however long the run is, as the nulls take no ids. After
        // the head come price 5, buyed 0, the id, hide 0 and the end record 0B.
        byte[] expected = [.. Hex.Parse(Preamble), .. lengthAndType, .. Hex.Parse(framing + " 09 03 00 00 00"),
            .. Hex.Parse(FirstSkinHead), .. BitConverter.GetBytes(5), 0, .. BitConverter.GetBytes(run), 0, 0x0B];
        Assert.Equal(expected, written);
    }

    /// <summary>
    /// Chosen for the places where a reader could lose count: no elements at all, nothing but
    /// nulls, nulls after the last skin, and a long run between two skins. The byte tests here all
    /// end with a skin, so runs at the end of an array are tried in this list alone. The extreme
    /// prices and the id -1 check that whole signed values survive, and the 600 mixed skins leave a
    /// null at every index that gives 3 when divided by 7.
    /// </summary>
    public static TheoryData<Skin?[]> Lists => new()
    {
        Array.Empty<Skin?>(),
        new Skin?[] { null },
        new Skin?[] { null, null, null },
        threeSkins,
        new Skin?[] { new Skin(0, int.MaxValue, true, true), null, new Skin(-1, int.MinValue), null, null },
        Enumerable.Range(0, 600).Select(i => i % 7 == 3 ? null : new Skin(i, i * 25, i % 2 == 0, i % 3 == 0)).ToArray(),
        Enumerable.Repeat<Skin?>(null, 999).Prepend(new Skin(0, 0, true)).Append(new Skin(1000, 1)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void What_is_written_reads_back_as_the_same_list(Skin?[] skins)
    {
        Skin?[] read = SkinSaveFormat.Read(new MemoryStream(Written(skins)));

        // Compares order, length and fields together; a null has to come back as a null in the
        // same place.
        Assert.Equal(skins.Select(Fields), read.Select(Fields));
    }

    [Fact]
    public void Reading_stops_at_the_end_record_and_leaves_the_stream_open()
    {
        var stream = new MemoryStream();
        SkinSaveFormat.Write(stream, threeSkins);
        // These bytes follow the end record and belong to no record, so a reader that carried on
        // would run into them.
        stream.Write("trailing"u8);
        // Writing leaves the position at the end, so the stream has to be rewound before it is
        // read.
        stream.Position = 0;

        Assert.Equal(threeSkins.Select(Fields), SkinSaveFormat.Read(stream).Select(Fields));
        // A MemoryStream reports CanRead as false once it is closed, so this shows that Read left
        // the stream to its owner.
        Assert.True(stream.CanRead);
    }

    /// <summary>
    /// Gives the bytes of one save of the list, written to memory so that no file or folder takes
    /// part.
    /// </summary>
    internal static byte[] Written(IReadOnlyList<Skin?> skins)
    {
        var stream = new MemoryStream();
        SkinSaveFormat.Write(stream, skins);
        return stream.ToArray();
    }

    /// <summary>
    /// Turns a skin into a tuple, which compares by value, so the checks do not rely on how Skin
    /// itself defines equality. A null skin gives null and so stays distinct from a skin whose
    /// fields are all zero and false.
    /// </summary>
    internal static (int price, bool buyed, int id, bool hide)? Fields(Skin? skin) =>
        skin == null ? null : (skin.price, skin.buyed, skin.id, skin.hide);
}
