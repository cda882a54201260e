/*
 * Checks how rich text markup becomes plain text and a list of styled runs, at three levels:
 * RichText.Parse itself, ParsedText, which holds a parsed result, and TextMesh, which shows it in
 * a scene. Describe turns each run into a short string, so a whole parse can be compared with one
 * line of expected text.
 */
namespace Aegis.Engine.Tests.Typography;

public class RichTextTests
{
    // Source, plain text shown, runs as "text:colour" with "-" for no colour tag, b/i/size marks appended.
    [Theory]
    [InlineData("PLAIN", "PLAIN", "PLAIN:-")]
    [InlineData("<color=red>RED</color> ROCKETS", "RED ROCKETS", "RED:FF0000FF| ROCKETS:-")]
    [InlineData("[<color=#FF63E7FF>UNIVERSAL SHIELDS</color>] BONUS", "[UNIVERSAL SHIELDS] BONUS",
        "[:-|UNIVERSAL SHIELDS:FF63E7FF|] BONUS:-")]
    [InlineData("<color=#07FF2A>ok</color>", "ok", "ok:07FF2AFF")]
    [InlineData("<color=yellow>YELLOW</color>", "YELLOW", "YELLOW:FFFF00FF")]
    [InlineData("<COLOR=\"blue\">x</color>", "x", "x:0000FFFF")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "abc", "a:FF0000FF|b:0000FFFF|c:FF0000FF")]
    [InlineData("<b>bold <i>both</i></b>", "bold both", "bold :-b|both:-bi")]
    [InlineData("<size=30>big</size>", "big", "big:-size30")]
    [InlineData("Красный <color=red>щит</color>", "Красный щит", "Красный :-|щит:FF0000FF")]
    // Malformed markup is shown as written.
    [InlineData("<color=red>never closed", "<color=red>never closed", "<color=red>never closed:-")]
    [InlineData("stray </color> close", "stray </color> close", "stray </color> close:-")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>", "<color=notacolour>x</color>:-")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "<color=#12>x</color>:-")]
    [InlineData("<b><i>crossed</b></i>", "<b>crossed</b>", "<b>:-|crossed</b>:-i")]
    [InlineData("a < b > c", "a < b > c", "a < b > c:-")]
    [InlineData("<color=red><", "<color=red><", "<color=red><:-")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>", "<size=0>x</size>:-")]
    [InlineData("<color=red></color>", "", "")]
    public void Markup_is_parsed_into_plain_text_and_runs(string source, string plain, string runs)
    {
        // Tags are matched in pairs. In the crossed case the italic pair closes around a bold end
        // tag, so both bold tags stay as text and only "crossed</b>" becomes italic.
        var list = new List<RichTextRun>();
        string shown = RichText.Parse(source, list);
        Assert.Equal(plain, shown);
        Assert.Equal(plain, RichText.ToPlainText(source));
        Assert.Equal(runs, string.Join("|", list.Select(r => Describe(shown, r))));
        // Run lengths must add up to the shown text, so unstyled stretches need runs too; an empty
        // text has none.
        Assert.Equal(shown.Length, list.Sum(r => r.length));
    }

    [Fact]
    public void Parsed_text_is_reparsed_only_for_a_new_text_or_switch()
    {
        var parsed = new ParsedText();
        parsed.Set("<color=red>HP</color>", true);
        Assert.Equal("HP", parsed.plainText);
        IReadOnlyList<RichTextRun> runs = parsed.Runs;
        Assert.True(runs[0].hasColor);
        // The source is the same and only the switch differs, so a check on the text alone would
        // wrongly keep the old result.
        parsed.Set("<color=red>HP</color>", false);
        Assert.Equal("<color=red>HP</color>", parsed.plainText);
        Assert.False(parsed.Runs[0].hasColor);
    }

    [Fact]
    public void World_text_follows_its_rich_text_switch_and_brings_its_renderer()
    {
        using var host = new HeadlessHost();
        TextMesh mesh = host.Build(() => new GameObject("score").AddComponent<TextMesh>());
        mesh.text = "<color=blue>BLUE</color>";
        Assert.Equal("BLUE", mesh.parsedText.plainText);
        // Changing the switch must take effect without setting the text again.
        mesh.richText = false;
        Assert.Equal("<color=blue>BLUE</color>", mesh.parsedText.plainText);
        Assert.NotNull(mesh.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Writes one run in the notation of the test data, such as "both:-bi" for bold italic text
    /// without a colour.
    /// </summary>
    private static string Describe(string shown, RichTextRun r)
    {
        string text = shown.Substring(r.start, r.length);
        // The colour is written as eight hex digits with alpha last, so #07FF2A is expected as
        // 07FF2AFF.
        string color = r.hasColor ? ColorUtility.ToHtmlStringRGBA(r.color) : "-";
        // A size of 0 means that the run has no size tag, which fits with <size=0> being refused
        // as markup.
        return $"{text}:{color}{(r.bold ? "b" : "")}{(r.italic ? "i" : "")}{(r.size > 0 ? "size" + r.size : "")}";
    }
}
