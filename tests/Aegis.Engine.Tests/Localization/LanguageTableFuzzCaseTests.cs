using Aegis.TestSupport;

namespace Aegis.Engine.Tests.Localization;

/// <summary>Language tables the fuzz mode found the reader failing on: the JSON reader's own message, which
/// quotes the text it stopped at raw and as long as the file, passed on as it stood.</summary>
public class LanguageTableFuzzCaseTests
{
    public static TheoryData<string> Cases() => FuzzCases.Beside();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_found_input_is_refused_with_a_clear_message(string name)
    {
        byte[] file = FuzzCases.Read(name);

        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse(file, "fuzz.json"));

        FuzzCases.AssertClear(e.Message, name);
    }

    [Theory]
    [InlineData("{ \"a\\u001b[31m\": 1 }", "the text of \"a\\x1B[31m\" is Number")]
    [InlineData("{ \"k\\n\": \"x\", \"k\\n\": \"y\" }", "the key \"k\\n\" appears twice")]
    public void Keys_of_the_file_are_quoted_escaped(string json, string quoted)
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse(System.Text.Encoding.UTF8.GetBytes(json), "fuzz.json"));

        FuzzCases.AssertClear(e.Message, json);
        Assert.Contains(quoted, e.Message, StringComparison.Ordinal);
    }
}
