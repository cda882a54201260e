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
}
