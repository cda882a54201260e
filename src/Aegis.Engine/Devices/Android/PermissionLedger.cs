namespace Aegis.Engine.Devices.Android;

/// <summary>The permission requests of one world, in order.</summary>
internal sealed class PermissionLedger
{
    private readonly List<string> names = new();

    public void Add(string permission)
    {
        lock (names)
            names.Add(permission);
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (names)
            return names.ToArray();
    }
}
