/*
 * Keeps requests and withheld permissions apart under one lock; a permission is granted unless it
 * was withheld and not requested since.
 */
namespace Aegis.Engine.Devices.Android;

/// <summary>The permission requests of one world, in order, and the permissions not granted yet.</summary>
internal sealed class PermissionLedger
{
    private readonly List<string> names = new();
    private readonly HashSet<string> withheld = new(StringComparer.Ordinal);

    public void Add(string permission)
    {
        lock (names)
        {
            // A repeated request adds another entry.
            names.Add(permission);
            withheld.Remove(permission);
        }
    }

    public void Withhold(string permission)
    {
        lock (names)
            withheld.Add(permission);
    }

    public bool Granted(string permission)
    {
        lock (names)
            return !withheld.Contains(permission);
    }

    public IReadOnlyList<string> Snapshot()
    {
        // The copy keeps a returned list unchanged when later requests are added.
        lock (names)
            return names.ToArray();
    }
}
