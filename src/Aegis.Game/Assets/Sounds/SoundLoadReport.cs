namespace Aegis.Game.Assets.Sounds;

/// <summary>What loading the sounds did: clips read from the cache, clips synthesized (and whether their
/// cache files could be written), and the time it took.</summary>
public sealed record SoundLoadReport(int fromCache, int synthesized, int writeFailures, double milliseconds, string folder)
{
    public override string ToString() =>
        $"sounds: {fromCache} from cache, {synthesized} synthesized in {milliseconds:0} ms ({folder})";
}
