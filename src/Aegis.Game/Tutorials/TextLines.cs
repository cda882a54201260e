using System.Text;

namespace Aegis.Game.Tutorials;

/// <summary>Breaks a rich text into lines at spaces, counting only the characters that are drawn (markup such as
/// <c>&lt;color=red&gt;</c> takes no room).</summary>
public static class TextLines
{
    /// <summary><paramref name="text"/> with each run of spaces that would carry a line past
    /// <paramref name="length"/> drawn characters turned into a line break; a word longer than a line keeps its own
    /// line. Breaks already in the text start a new line.</summary>
    public static string Break(string text, int length)
    {
        var result = new StringBuilder(text.Length + 8);
        foreach (string paragraph in text.Split('\n'))
        {
            if (result.Length > 0)
                result.Append('\n');
            int line = 0;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int drawn = Drawn(word);
                if (line > 0 && line + 1 + drawn > length)
                {
                    result.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    result.Append(' ');
                    line++;
                }
                result.Append(word);
                line += drawn;
            }
        }
        return result.ToString();
    }

    /// <summary>Characters of <paramref name="word"/> outside markup tags.</summary>
    private static int Drawn(string word)
    {
        int count = 0;
        bool inTag = false;
        foreach (char c in word)
        {
            if (c == '<')
                inTag = true;
            else if (c == '>' && inTag)
                inTag = false;
            else if (!inTag)
                count++;
        }
        return count;
    }
}
