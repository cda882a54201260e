/*
 * Plays a whole level with auto-aimed shields, prints counts for reading by eye, and asserts only
 * that the round ends within 40000 frames.
 */
using Aegis.Game.Game;
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Round;

using Platform = Aegis.Game.Shell.Platform;

public class LevelRoundTests
{
    [Theory]
    [InlineData(Platform.GearVR)]
    public void Smoke(Platform p)
    {
        using var run = new RoundHost(p, dev: true, options: new LevelSceneOptions { autoAimShields = true });
        Console.WriteLine("objects at load " + run.host.World.GameObjectCount);
        var reversed = new HashSet<Mover>();
        var explodedBack = 0;
        var tracked = new Dictionary<Rocket, Vector3>();
        bool ended = run.host.RunUntil(() =>
        {
            // The predicate runs as the round advances, so it doubles as a sampler: the set keeps
            // a mover counted once, however long it stays reversed.
            foreach (var m in Object.FindObjectsOfType<Mover>()) if (m.reverse) reversed.Add(m);
            // A tracked rocket whose component is gone while its object still lives has exploded;
            // the RProjectile tag marks it as sent back. Looping over a copy lets entries be
            // removed meanwhile.
            foreach (var kv in tracked.ToArray()) if (!kv.Key) { if (kv.Key.gameObject && kv.Key.gameObject.CompareTag("RProjectile")) { explodedBack++; Console.WriteLine("back at " + kv.Key.gameObject.transform.position); } tracked.Remove(kv.Key); }
            foreach (var r in Object.FindObjectsOfType<Rocket>()) tracked[r] = r.transform.position;
            return run.watch.ended; }, 40000);
        Console.WriteLine($"{p}: {run.watch.line} reversed {reversed.Count} explodedBack {explodedBack} now {run.host.World.GameObjectCount}");
        run.host.RunSeconds(3);
        Console.WriteLine("objects 3 s after end " + run.host.World.GameObjectCount);
        foreach (var e in run.host.Log.Where(e => e.type != LogType.Log).Take(20))
            Console.WriteLine(e.type + " " + e.message);
        Assert.True(ended);
    }
}
