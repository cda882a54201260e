namespace Aegis.Engine.Networking;

/// <summary>Turns a request address into a local path: <c>file:///abs/path</c> (also <c>file://localhost/...</c>
/// and <c>file:/abs/path</c>) with percent escapes decoded, or a plain absolute path taken literally.</summary>
/// <remarks>
/// Addresses are often built by gluing "file:///" to a full path without escaping it, so '#' and '?' in a
/// file address are part of the file name, not a fragment or a query; only valid %XX escapes are decoded.
/// </remarks>
internal static class FileAddress
{
    public const string OnlyFiles = "only file:/// addresses are supported";

    public static bool TryResolve(string url, out string path, out string error)
    {
        path = string.Empty;
        string address = url.Trim();
        if (address.Length == 0)
        {
            error = "the address is empty";
            return false;
        }
        if (Path.IsPathFullyQualified(address))
            return Check(address, url, out path, out error);
        int colon = SchemeEnd(address);
        if (colon < 0)
        {
            error = $"'{url}' is neither a file:/// address nor an absolute path";
            return false;
        }
        string scheme = address.Substring(0, colon);
        if (!scheme.Equals("file", StringComparison.OrdinalIgnoreCase))
        {
            error = $"{OnlyFiles}, not '{scheme.ToLowerInvariant()}:' ({url})";
            return false;
        }
        string rest = address.Substring(colon + 1);
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            int slash = rest.IndexOf('/', 2);
            string host = slash < 0 ? rest.Substring(2) : rest.Substring(2, slash - 2);
            if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            {
                error = $"{OnlyFiles}: files on another host ('{host}') cannot be read ({url})";
                return false;
            }
            rest = slash < 0 ? string.Empty : rest.Substring(slash);
        }
        if (!rest.StartsWith('/'))
        {
            error = $"'{url}' names no absolute path";
            return false;
        }
        return Check(Uri.UnescapeDataString(rest), url, out path, out error);
    }

    private static bool Check(string candidate, string url, out string path, out string error)
    {
        path = string.Empty;
        if (candidate.Contains('\0'))
        {
            error = $"'{url}' contains a NUL character";
            return false;
        }
        if (!Path.IsPathFullyQualified(candidate))
        {
            error = $"'{url}' names no absolute path";
            return false;
        }
        path = candidate;
        error = string.Empty;
        return true;
    }

    /// <summary>Index of the colon that ends a URI scheme (letter, then letters, digits, '+', '-', '.'), or -1.</summary>
    private static int SchemeEnd(string s)
    {
        if (s.Length == 0 || !char.IsAsciiLetter(s[0]))
            return -1;
        for (int i = 1; i < s.Length; i++)
        {
            char c = s[i];
            if (c == ':')
                return i;
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.')
                return -1;
        }
        return -1;
    }
}
