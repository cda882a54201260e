using System.Text.RegularExpressions;
using Aegis.Engine.Typography;

namespace Aegis.TestSupport;

/// <summary>What of a shown text did not come from a language table: the rule by which a test tells a keyed text
/// (or one composed of table texts, numbers and symbols) from a hard-coded word.</summary>
/// <remarks>
/// The text's rich-text tags are stripped, then every table text (also stripped) is cut out of it, longest first so
/// a short text never eats part of a longer one, and only where it stands as whole words (no letter right before or
/// after it). A placeholder such as "{0}" matches a number or one of the allowed names; spaces and line breaks match any run of white space, so
/// a caption the code lays out on two lines still counts. Then the allowed names are cut out the same way. What is
/// left is a fault when it holds a letter.
/// </remarks>
public sealed class TableText
{
    private static readonly Regex placeholder = new(@"\{\d+(:[^}]*)?\}", RegexOptions.CultureInvariant);
    private static readonly Regex space = new(@"\s+", RegexOptions.CultureInvariant);

    private readonly Regex[] patterns;

    /// <param name="tableTexts">The texts of the current language's table.</param>
    /// <param name="names">Words no table holds that may be shown as they stand (a track's file name).</param>
    public TableText(IEnumerable<string> tableTexts, IEnumerable<string> names)
    {
        string[] allowed = names.Where(n => n.Length > 0).Distinct(StringComparer.Ordinal).OrderByDescending(n => n.Length).ToArray();
        // Longest name first, so a name is never taken for a part of a longer one.
        string value = string.Concat(allowed.Select(n => Literal(n) + "|")) + @"[-+]?\d+(?:[.,:]\d+)*";
        patterns = tableTexts.Select(RichText.ToPlainText)
            .Where(t => t.Trim().Length > 0)
            .Distinct(StringComparer.Ordinal)
            .OrderByDescending(t => t.Length)
            .Select(t => Pattern(t, value))
            .Concat(allowed.Select(n => Pattern(n, value)))
            .ToArray();
    }

    /// <summary>The shown text with its tags, table texts and names cut out.</summary>
    public string Leftover(string shown)
    {
        string rest = RichText.ToPlainText(shown);
        foreach (Regex p in patterns)
            rest = p.Replace(rest, " ");
        return space.Replace(rest, " ").Trim();
    }

    /// <summary>Whether <paramref name="shown"/> holds a word that came from no table.</summary>
    public bool HasForeignWords(string shown, out string leftover)
    {
        leftover = Leftover(shown);
        return leftover.Any(char.IsLetter);
    }

    private static Regex Pattern(string text, string value)
    {
        var body = new System.Text.StringBuilder();
        int at = 0;
        foreach (Match m in placeholder.Matches(text))
        {
            body.Append(Literal(text[at..m.Index]));
            body.Append("(?:").Append(value).Append(')');
            at = m.Index + m.Length;
        }
        body.Append(Literal(text[at..]));
        return new Regex(@"(?<!\p{L})" + body + @"(?!\p{L})", RegexOptions.CultureInvariant);
    }

    private static string Literal(string part) => string.Join(@"\s+", space.Split(part).Select(Regex.Escape));
}
