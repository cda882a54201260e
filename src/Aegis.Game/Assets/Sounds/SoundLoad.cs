namespace Aegis.Game.Assets.Sounds;

/// <summary>The game's sounds being read from the cache or made on the thread pool
/// (<see cref="SoundLibrary.BeginForCurrentWorld"/>), for a staged scene builder to wait for.</summary>
public sealed class SoundLoad
{
    private readonly Task<(SoundSet set, string?[] warnings)> loading;
    private readonly Action<SoundSet>? remember;
    private SoundSet? finished;

    internal SoundLoad(Task<(SoundSet set, string?[] warnings)> loading, Action<SoundSet>? remember)
    {
        this.loading = loading;
        this.remember = remember;
    }

    /// <summary>The work to wait for (<see cref="SceneBuild.WaitFor"/>).</summary>
    public Task work => loading;

    /// <summary>The sounds, waiting for them if need be; on the world's thread, which logs what went wrong and keeps
    /// the set for the folder's next visit. A second call gives the same set.</summary>
    public SoundSet Finish()
    {
        if (finished is not null)
            return finished;
        (SoundSet set, string?[] warnings) = loading.GetAwaiter().GetResult();
        SoundLibrary.LogWarnings(warnings);
        remember?.Invoke(set);
        finished = set;
        return set;
    }
}
