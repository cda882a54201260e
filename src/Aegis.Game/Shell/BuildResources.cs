namespace Aegis.Game.Shell;

/// <summary>The assets built into the application, loaded by name: each name has a loader that makes the
/// asset when it is asked for.</summary>
/// <remarks>The build holds "PlatformChangerData" for <see cref="Platform.Default"/>; the program replaces it
/// with the asset of the platform it was started for before the first scene loads. The registrations are the
/// run's: a new world starts with the shipped assets. Loaders run on the main thread.</remarks>
public static class BuildResources
{
    private static Dictionary<string, Func<object>> loaders => RunState<Shipped>.Current.loaders;

    /// <summary>Makes <paramref name="name"/> load through <paramref name="load"/> from now on.</summary>
    public static void Register(string name, Func<object> load)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(load);
        loaders[name] = load;
    }

    /// <summary>The asset of that name as a <typeparamref name="T"/>; null when the build holds no such asset
    /// or holds one of another kind.</summary>
    public static T? Load<T>(string name) where T : class =>
        loaders.TryGetValue(name, out Func<object>? load) ? load() as T : null;

    /// <summary>Back to the assets the build ships with.</summary>
    public static void Reset()
    {
        loaders.Clear();
        Shipped.RegisterDefaults(loaders);
    }

    /// <summary>The run's registrations, starting from the assets the build ships with.</summary>
    private sealed class Shipped
    {
        public readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);

        public Shipped() => RegisterDefaults(loaders);

        public static void RegisterDefaults(Dictionary<string, Func<object>> into) =>
            into[PlatformSetsData.AssetName] = static () => PlatformSetsData.For(Platform.Default);
    }
}
