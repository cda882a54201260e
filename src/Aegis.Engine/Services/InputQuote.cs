using System.Globalization;
using System.Text;

namespace Aegis.Engine.Services;

/// <summary>Bad input as an error message may show it: control and format characters escaped (an escape sequence
/// or a NUL byte of a file must not reach the terminal) and the text cut to a length a message can carry.</summary>
public static class InputQuote
{
    /// <summary>Characters of the input shown before it is cut.</summary>
    public const int DefaultLength = 80;

    /// <summary><paramref name="text"/> with \t, \r, \n and \0 written so, every other control or format character
    /// as \xNN or \u{NNNN}, and anything past <paramref name="maxLength"/> characters of the escaped text replaced
    /// by "…".</summary>
    public static string Escape(string text, int maxLength = DefaultLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        var s = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (s.Length >= maxLength)
            {
                s.Append('…');
                break;
            }
            char c = text[i];
            switch (c)
            {
                case '\t': s.Append("\\t"); continue;
                case '\r': s.Append("\\r"); continue;
                case '\n': s.Append("\\n"); continue;
                case '\0': s.Append("\\0"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                s.Append(c).Append(text[++i]);
                continue;
            }
            UnicodeCategory category = char.GetUnicodeCategory(c);
            if (c < 0x100 && category == UnicodeCategory.Control)
                s.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                     or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                s.Append("\\u{").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)).Append('}');
            else
                s.Append(c);
        }
        return s.ToString();
    }
}
