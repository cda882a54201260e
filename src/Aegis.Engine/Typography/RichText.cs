/*
 * Turns marked-up text into plain text plus a list of formatting runs, in three passes over one
 * token list. Tokenize cuts the source into text and possible tags, Match marks the tags that pair
 * up, and Emit copies the text and unpaired tags while turning paired ones into runs. For
 * "a<b>c</b>" the result is "ac" with a plain run at 0 and a bold run at 1, each of length 1.
 * ParsedText calls Parse and caches the result. The working lists are kept per thread and reused,
 * so the passes must run in this order and leave the stack empty.
 */
using System.Text;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Typography;

/// <summary>Reads the rich-text markup of the game's texts: <c>&lt;color=red&gt;…&lt;/color&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c>, nested.</summary>
/// <remarks>
/// Only a tag that is closed in the right order is markup; anything else that looks like a tag (a tag that is
/// never closed, a closing tag without its opening one, an unknown name or colour) is shown as written.
/// Tag names are matched ignoring case; colour values may be quoted. Colour names are those of
/// <see cref="ColorUtility"/>. Any other character, Cyrillic included, passes through unchanged.
/// </remarks>
public static class RichText
{
    /// <summary>
    /// Each thread starts with null here, so Parse creates the buffers on first use; a field
    /// initializer would run for one thread only. Their contents mean nothing between calls.
    /// </summary>
    [ThreadStatic] private static List<Token>? scratchTokens;
    [ThreadStatic] private static List<int>? scratchStack;
    [ThreadStatic] private static StringBuilder? scratchText;

    /// <summary>The text without its markup.</summary>
    public static string ToPlainText(string? source)
    {
        if (string.IsNullOrEmpty(source))
            return string.Empty;
        if (source.IndexOf('<') < 0)
            return source;
        // A null run list makes Flush do nothing, so only the text is built.
        return Parse(source, null);
    }

    /// <summary>Returns the text without its markup and fills <paramref name="runs"/> (cleared first) with its
    /// formatting: consecutive stretches of equal formatting, in order, none empty.</summary>
    public static string Parse(string? source, List<RichTextRun>? runs)
    {
        runs?.Clear();
        if (string.IsNullOrEmpty(source))
            return string.Empty;
        if (source.IndexOf('<') < 0)
        {
            runs?.Add(new RichTextRun(0, source.Length, null, false, false, 0));
            return source;
        }
        List<Token> tokens = scratchTokens ??= new List<Token>(16);
        List<int> stack = scratchStack ??= new List<int>(8);
        tokens.Clear();
        stack.Clear();
        Tokenize(source, tokens);
        Match(tokens, stack);
        StringBuilder text = scratchText ??= new StringBuilder(source.Length);
        text.Clear();
        Emit(source, tokens, stack, text, runs);
        return text.ToString();
    }

    private static void Tokenize(string s, List<Token> tokens)
    {
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] != '<' || !TryReadTag(s, i, out Token tag))
            {
                // The rejected '<' stays in the current text stretch because textStart does not
                // move. Tokens therefore cover the source without gaps, and no character is lost.
                i++;
                continue;
            }
            if (i > textStart)
                tokens.Add(Token.Text(textStart, i));
            tokens.Add(tag);
            i = tag.end;
            textStart = i;
        }
        if (s.Length > textStart)
            tokens.Add(Token.Text(textStart, s.Length));
    }

    /// <summary>Pairs each closing tag with the innermost open tag when it is of the same kind.</summary>
    private static void Match(List<Token> tokens, List<int> stack)
    {
        for (int t = 0; t < tokens.Count; t++)
        {
            Token token = tokens[t];
            if (token.kind == TokenKind.Open)
            {
                // An opening tag that is never closed stays on top and blocks the ones beneath: in
                // "<b><i>x</b>" the closing tag meets the italic one, so nothing pairs and the
                // whole text is shown as written.
                stack.Add(t);
            }
            else if (token.kind == TokenKind.Close && stack.Count > 0 && tokens[stack[^1]].tag == token.tag)
            {
                int open = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                // Tokens are structs, so the list entry has to be replaced; changing the local
                // copy would not reach Emit.
                tokens[open] = tokens[open] with { matched = true };
                tokens[t] = token with { matched = true };
            }
        }
        // Unclosed openings may remain, and Emit uses the same list for its active tags; left in,
        // they would format text.
        stack.Clear();
    }

    private static void Emit(string s, List<Token> tokens, List<int> stack, StringBuilder text, List<RichTextRun>? runs)
    {
        int runStart = 0;
        Format current = default;
        for (int t = 0; t < tokens.Count; t++)
        {
            Token token = tokens[t];
            // Unpaired tags take the same path as text, so their source characters appear in the
            // output with the surrounding format.
            if (token.kind == TokenKind.Text || !token.matched)
            {
                text.Append(s, token.start, token.end - token.start);
                continue;
            }
            // Matched pairs are properly nested, so the entry removed at a closing tag is its own
            // opening tag.
            if (token.kind == TokenKind.Open)
                stack.Add(t);
            else
                stack.RemoveAt(stack.Count - 1);
            Format next = Current(tokens, stack);
            // A tag that changes nothing, such as a bold tag inside bold, does not split the run.
            if (next.Equals(current))
                continue;
            // The stretch before the tag closes with the format that held until now. Run positions
            // count characters of the output, not of the source.
            Flush(runs, runStart, text.Length, current);
            runStart = text.Length;
            current = next;
        }
        Flush(runs, runStart, text.Length, current);
        stack.Clear();
    }

    private static void Flush(List<RichTextRun>? runs, int start, int end, Format format)
    {
        if (runs is null || end <= start)
            return;
        // Joins equal neighbours left by an empty pair: in "a<b></b>c" the bold stretch has no
        // length, so "c" extends the plain run (0, 1) to (0, 2) instead of adding a second one.
        if (runs.Count > 0)
        {
            RichTextRun last = runs[^1];
            Format lastFormat = new(last.hasColor, last.color, last.bold, last.italic, last.size);
            if (lastFormat.Equals(format) && last.start + last.length == start)
            {
                runs[^1] = new RichTextRun(last.start, end - last.start, format.hasColor ? format.color : null,
                    format.bold, format.italic, format.size);
                return;
            }
        }
        runs.Add(new RichTextRun(start, end - start, format.hasColor ? format.color : null, format.bold,
            format.italic, format.size));
    }

    private static Format Current(List<Token> tokens, List<int> stack)
    {
        Format f = default;
        bool colorSet = false, sizeSet = false;
        // Goes from the innermost tag outwards: the first colour and first size found win, while
        // bold and italic add up. Recomputing from the stack is what brings an outer colour back
        // once the inner one closes.
        for (int k = stack.Count - 1; k >= 0; k--)
        {
            Token open = tokens[stack[k]];
            switch (open.tag)
            {
                case TagKind.Bold:
                    f.bold = true;
                    break;
                case TagKind.Italic:
                    f.italic = true;
                    break;
                case TagKind.Color when !colorSet:
                    colorSet = true;
                    f.hasColor = true;
                    f.color = open.color;
                    break;
                case TagKind.Size when !sizeSet:
                    sizeSet = true;
                    f.size = open.size;
                    break;
            }
        }
        return f;
    }

    private static bool TryReadTag(string s, int at, out Token token)
    {
        token = default;
        int close = -1;
        for (int k = at + 1; k < s.Length; k++)
        {
            if (s[k] == '>')
            {
                close = k;
                break;
            }
            // A second '<' before any '>' means this one is plain text: in "1 < 2 <b>x</b>" the
            // first is rejected here, and Tokenize tries again at the next.
            if (s[k] == '<')
                return false;
        }
        if (close < 0)
            return false;
        ReadOnlySpan<char> body = s.AsSpan(at + 1, close - at - 1);
        int end = close + 1;
        if (body.Length > 1 && body[0] == '/')
        {
            // The whole rest must be a tag name, so "</color=red>" and "</b >" are not closing
            // tags.
            TagKind kind = KindOf(body[1..]);
            if (kind == TagKind.None)
                return false;
            token = new Token(TokenKind.Close, at, end, kind, default, 0, false);
            return true;
        }
        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            TagKind kind = KindOf(body);
            // Colour and size need a value, so a bare "<color>" stays text; "<b=1>" is turned away
            // by the default case below.
            if (kind is not (TagKind.Bold or TagKind.Italic))
                return false;
            token = new Token(TokenKind.Open, at, end, kind, default, 0, false);
            return true;
        }
        TagKind valued = KindOf(body[..eq]);
        ReadOnlySpan<char> value = Unquote(body[(eq + 1)..]);
        switch (valued)
        {
            case TagKind.Color when ColorUtility.TryParseHtmlString(value.ToString(), out Color c):
                token = new Token(TokenKind.Open, at, end, TagKind.Color, c, 0, false);
                return true;
            // NumberStyles.None takes digits only, so "+12", "12.5" and a number too large for int
            // fail. Zero is refused because a size of 0 means that none was set.
            case TagKind.Size when int.TryParse(value, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int size) && size > 0:
                token = new Token(TokenKind.Open, at, end, TagKind.Size, default, size, false);
                return true;
            default:
                return false;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length test keeps a lone quote from pairing with itself, where the slice 1..^1 would
        // be out of range. Quotes that differ stay in the value.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            return v[1..^1];
        return v;
    }

    private static TagKind KindOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            return TagKind.Bold;
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            return TagKind.Italic;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            return TagKind.Color;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            return TagKind.Size;
        return TagKind.None;
    }

    private enum TokenKind : byte
    {
        Text,
        Open,
        Close,
    }

    private enum TagKind : byte
    {
        None,
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>
    /// The offsets point into the source, with end exclusive, and for a tag they include the angle
    /// brackets. TryReadTag creates tags with matched false; Match alone sets it.
    /// </summary>
    private readonly record struct Token(TokenKind kind, int start, int end, TagKind tag, Color color, int size, bool matched)
    {
        public static Token Text(int start, int end) => new(TokenKind.Text, start, end, TagKind.None, default, 0, false);
    }

    /// <summary>
    /// Emit and Flush rely on the value equality of the record to tell when formatting changes; the
    /// default value stands for unformatted text.
    /// </summary>
    private record struct Format(bool hasColor, Color color, bool bold, bool italic, int size);
}
