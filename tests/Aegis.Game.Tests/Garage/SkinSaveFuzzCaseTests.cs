using Aegis.Game.Garage;
using Aegis.TestSupport;

namespace Aegis.Game.Tests.Garage;

/// <summary>save.bin files the fuzz mode found the reader failing on: a string of negative length that escaped as
/// an IOException (the save's "the disk failed" path), and type names with control characters quoted raw.</summary>
public class SkinSaveFuzzCaseTests
{
    public static TheoryData<string> Cases() => FuzzCases.Beside();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_found_input_is_refused_with_a_clear_save_exception(string name)
    {
        byte[] file = FuzzCases.Read(name);

        var e = Assert.Throws<SkinSaveException>(() => SkinSaveFormat.Read(new MemoryStream(file)));

        FuzzCases.AssertClear(e.Message, name);
    }
}
