using Aegis.TestSupport;

namespace Aegis.Engine.Tests.Services;

/// <summary>settings.json files the fuzz mode found the reader failing on: raw control characters of the file and
/// half a megabyte of it quoted in the refusal.</summary>
public class SettingsFuzzCaseTests
{
    public static TheoryData<string> Cases() => FuzzCases.Beside();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_found_input_is_refused_with_a_clear_message(string name)
    {
        byte[] file = FuzzCases.Read(name);

        var e = Assert.Throws<SettingsFormatException>(() => SettingsCodec.Parse(file));

        FuzzCases.AssertClear(e.Message, name);
    }

    // JSON writes any character escaped, so a name or a value of the file may hold what the fuzzer's raw bytes
    // could not: a line break or a terminal escape inside a key.
    [Theory]
    [InlineData("{\"format\":1,\"bad\\nsection\":{}}", "unknown section 'bad\\nsection'")]
    [InlineData("{\"format\":1,\"int\":{\"k\\u001b[31m\":\"x\"}}", "'k\\x1B[31m'")]
    [InlineData("{\"format\":1,\"int\":{\"k\":1},\"string\":{\"k\\r\":\"x\",\"k\\r\":\"y\"}}", "the key 'k\\r' is stored twice")]
    [InlineData("{\"format\":[1,\r\n2]}", "format [1,\\r\\n2] is not 1")]
    public void Names_and_values_of_the_file_are_quoted_escaped(string json, string quoted)
    {
        var e = Assert.Throws<SettingsFormatException>(() => SettingsCodec.Parse(System.Text.Encoding.UTF8.GetBytes(json)));

        FuzzCases.AssertClear(e.Message, json);
        Assert.Contains(quoted, e.Message, StringComparison.Ordinal);
    }
}
