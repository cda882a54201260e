namespace Aegis.Engine.Typography;

/// <summary>A text and its parsed form, parsed again only when the text or the rich-text switch changes.
/// Text components keep one so the renderer reads plain text and runs without parsing every frame.</summary>
public sealed class ParsedText
{
    private readonly List<RichTextRun> runs = new(2);
    private string? source;
    private bool rich;
    private bool parsed;
    private string plain = string.Empty;

    /// <summary>The text as shown, without markup when rich text is on.</summary>
    public string plainText
    {
        get
        {
            Refresh();
            return plain;
        }
    }

    /// <summary>Formatting of <see cref="plainText"/>; one unformatted run when rich text is off.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            Refresh();
            return runs;
        }
    }

    public void Set(string? text, bool richText)
    {
        if (parsed && ReferenceEquals(text, source) && richText == rich)
            return;
        source = text;
        rich = richText;
        parsed = false;
    }

    private void Refresh()
    {
        if (parsed)
            return;
        parsed = true;
        if (rich)
        {
            plain = RichText.Parse(source, runs);
            return;
        }
        plain = source ?? string.Empty;
        runs.Clear();
        if (plain.Length > 0)
            runs.Add(new RichTextRun(0, plain.Length, null, false, false, 0));
    }
}
