using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>The searches by type on the real level with the real rocket templates (a hull, trim, flame and exhaust
/// under the rocket, an explosion waiting hidden, a destroyer that removes the object after the blast): what they
/// find as rockets are fired, explode and go, against a walk of every object of the scene.</summary>
public class RocketSearchTests
{
    [Fact]
    public void Searches_and_the_closest_rocket_follow_rockets_as_they_are_fired_explode_and_go()
    {
        using var run = new RoundHost(Platform.Default, options: LevelSceneOptions.Default with { waves = false });
        run.round.city!.immortal = true;
        SoundSet sounds = SoundLibrary.ForCurrentWorld();
        Prefab[] kinds = { RocketPrefabs.Little(sounds), RocketPrefabs.Middle(sounds), RocketPrefabs.Big(sounds) };

        for (int shot = 0; shot < 24; shot++)
        {
            run.round.Shoot(kinds[shot % kinds.Length], false, 0f, 0, RocketType.none, Vector3.Zero);
            // The refresh runs two frame ends after the shot.
            run.host.RunFrames(8);
            if (shot % 4 == 3)
            {
                // Removal takes effect at the end of the frame: until then the exploded rocket is still found.
                Rocket doomed = Object.FindObjectsOfType<Rocket>()[0];
                doomed.Explode();
                Assert.Contains(doomed, Object.FindObjectsOfType<Rocket>());
                run.host.Step();
                Assert.DoesNotContain(doomed, Object.FindObjectsOfType<Rocket>());
                run.host.RunFrames(2);
            }
            SameAsWalk<Rocket>();
            SameAsWalk<Mover>();
            SameAsWalk<Renderer>();
            SameAsWalk<Collider>();
            SameAsWalk<Behaviour>();
            Mover[] movers = Object.FindObjectsOfType<Mover>();
            Assert.NotEmpty(movers);
            Mover nearest = movers.Where(m => m.CompareTag("Projectile"))
                .MinBy(m => Vector3.DistanceSquared(m.transform.position, run.round.transform.position))!;
            Assert.Same(nearest, run.round.closestRocket);
        }

        Assert.True(run.host.RunUntil(() => Object.FindObjectsOfType<Rocket>().Length == 0, 60 * 30));
        run.host.RunFrames(3);
        Assert.True(run.round.sceneClear);
        Assert.Empty(Object.FindObjectsOfType<Mover>());
        SameAsWalk<Renderer>();
        SameAsWalk<Behaviour>();
    }

    // Every component of the type on an active object of the loaded scenes, in creation order (instance numbers
    // grow with each component made).
    private static void SameAsWalk<T>() where T : Component
    {
        var walked = new List<T>();
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            foreach (GameObject root in SceneManager.GetSceneAt(i).GetRootGameObjects())
                walked.AddRange(root.GetComponentsInChildren<T>(includeInactive: true).Where(c => c.gameObject.activeInHierarchy));
        }
        Assert.Equal(walked.OrderBy(c => c.GetInstanceID()), Object.FindObjectsOfType<T>());
    }
}
