using System.Globalization;

namespace Aegis.Game.Tests.Garage;

/// <summary>Bytes typed as hex pairs, with "//" comments to the end of a line.</summary>
internal static class Hex
{
    /// <summary>The bytes of <paramref name="parts"/> one after the other; each part ends its last comment.</summary>
    public static byte[] Parse(params string[] parts)
    {
        var bytes = new List<byte>();
        foreach (string line in string.Join('\n', parts).Split('\n'))
        {
            int comment = line.IndexOf("//", StringComparison.Ordinal);
            string data = comment < 0 ? line : line[..comment];
            foreach (string pair in data.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                bytes.Add(byte.Parse(pair, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        return bytes.ToArray();
    }
}
