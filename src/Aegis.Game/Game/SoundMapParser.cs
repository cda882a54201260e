using System.Globalization;

namespace Aegis.Game.Game;

/// <summary>Reads the text of a sound map into its shot records, or rejects the whole map at its first malformed
/// record. A map is a flat run of ";"-ended fields, six to a record: count; model; colour; row; column; time.</summary>
/// <remarks>
/// A record-by-record reader that skipped or mis-read one field would shift every later record (a colour read as a
/// row, a time as a count), so the first fault rejects the map; the message names the record (from 1), the field
/// and the text found. Fields are trimmed: line breaks and spaces around a field carry no meaning. Numbers are plain
/// decimal digits, times "minutes:seconds" with an optional fraction and "." as the decimal point; no signs.
/// A text without any ";" (an empty file, a failed request) is the empty map, no shots. Text after the last ";"
/// that is not white space is a record left open (a missing final ";") and rejects the map.
/// </remarks>
public static class SoundMapParser
{
    /// <summary>Fields per shot record.</summary>
    public const int shotParametrs = 6;

    private static readonly string[] fieldNames = { "count", "model", "colour", "row", "column", "time" };

    /// <summary>One shot of the map as written: <see cref="model"/> is "S", "M", "L" or empty, <see cref="colour"/>
    /// "R", "B" or empty, <see cref="cell"/> the grid cell or none, <see cref="seconds"/> the moment in the music.</summary>
    public readonly record struct Record(int count, string model, string colour, (int row, int column)? cell, float seconds);

    /// <summary>Parses <paramref name="text"/>; false with <paramref name="error"/> set (and no records) when a
    /// record is malformed.</summary>
    public static bool TryParse(string? text, List<Record> records, out string error)
    {
        records.Clear();
        error = string.Empty;
        if (string.IsNullOrEmpty(text))
            return true;
        int end = text.LastIndexOf(';');
        string tail = text[(end + 1)..];
        string[] fields = end < 0 ? Array.Empty<string>() : text[..end].Split(';');
        int complete = fields.Length / shotParametrs;
        for (int r = 0; r < complete; r++)
        {
            if (!TryRecord(fields, r, out Record record, out error))
            {
                records.Clear();
                return false;
            }
            records.Add(record);
        }
        int left = fields.Length - complete * shotParametrs;
        if (left > 0 || !string.IsNullOrWhiteSpace(tail))
        {
            int position = Math.Min(left, shotParametrs - 1);
            error = !string.IsNullOrWhiteSpace(tail)
                ? Describe(complete, position, tail, "a field ended by \";\" (the map must end with \";\")")
                : Describe(complete, left, "", $"{shotParametrs - left} more field(s): the record is cut short");
            records.Clear();
            return false;
        }
        return true;
    }

    private static bool TryRecord(string[] fields, int r, out Record record, out string error)
    {
        record = default;
        int at = r * shotParametrs;
        string Field(int p) => fields[at + p].Trim();

        string count = Field(0);
        if (!TryInteger(count, out int n) || n < 1)
        {
            error = Describe(r, 0, count, "a whole number of rockets, 1 or more");
            return false;
        }
        string model = Field(1);
        if (model is not ("" or "S" or "M" or "L"))
        {
            error = Describe(r, 1, model, "S, M, L or empty");
            return false;
        }
        string colour = Field(2);
        if (colour is not ("" or "R" or "B"))
        {
            error = Describe(r, 2, colour, "R, B or empty");
            return false;
        }
        string row = Field(3), column = Field(4);
        (int, int)? cell = null;
        if (row.Length > 0 && !TryInteger(row, out _))
        {
            error = Describe(r, 3, row, "a whole number or empty");
            return false;
        }
        if (column.Length > 0)
        {
            if (!TryInteger(column, out int c))
            {
                error = Describe(r, 4, column, "a whole number or empty");
                return false;
            }
            if (!TryInteger(row, out int y))
            {
                error = Describe(r, 3, row, "a row for the column " + column);
                return false;
            }
            cell = (y, c);
        }
        string time = Field(5);
        if (!TryTime(time, out float seconds))
        {
            error = Describe(r, 5, time, "minutes:seconds with exactly one \":\"");
            return false;
        }
        record = new Record(n, model, colour, cell, seconds);
        error = string.Empty;
        return true;
    }

    private static bool TryInteger(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryTime(string s, out float seconds)
    {
        seconds = 0f;
        int colon = s.IndexOf(':');
        if (colon < 0 || s.IndexOf(':', colon + 1) >= 0)
            return false;
        if (!TryNumber(s[..colon].Trim(), out float minutes) || !TryNumber(s[(colon + 1)..].Trim(), out float secs))
            return false;
        seconds = minutes * 60f + secs;
        return true;
    }

    private static bool TryNumber(string s, out float value) =>
        // A long run of digits parses as an infinity.
        float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && s.Length > 0 && float.IsFinite(value);

    private static string Describe(int record, int position, string found, string expected) =>
        $"record {record + 1}, field {position + 1} ({fieldNames[position]}): found \"{Printable(found)}\", expected {expected}";

    private static string Printable(string s) => InputQuote.Escape(s, 40);
}
