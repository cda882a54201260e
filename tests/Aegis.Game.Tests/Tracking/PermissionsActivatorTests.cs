using Aegis.Engine.Devices.Android;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class PermissionsActivatorTests
{
    private sealed class LateProbe : Behaviour
    {
        public GameObject? watched;
        public bool activeInLateUpdate = true;

        protected override void LateUpdate() => activeInLateUpdate = watched!.activeSelf;
    }

    [Fact]
    public void Granted_permissions_are_not_asked_and_the_finish_object_shows_at_the_end_of_the_first_frame()
    {
        using var host = new GameTestHost();
        (GameObject finish, LateProbe probe) = host.Build(() =>
        {
            var target = new GameObject("Menu");
            target.SetActive(false);
            var go = new GameObject("Permissions");
            go.AddComponent<PermissionsActivator>().finishObject = target;
            var p = go.AddComponent<LateProbe>();
            p.watched = target;
            return (target, p);
        });

        host.Step();

        Assert.False(probe.activeInLateUpdate);
        Assert.True(finish.activeSelf);
        Assert.Empty(Permission.requested);
    }

    [Fact]
    public void Without_a_finish_object_the_sequence_ends_quietly()
    {
        using var host = new GameTestHost();
        host.Build(() => new GameObject("Permissions").AddComponent<PermissionsActivator>());

        host.RunFrames(2);

        Assert.DoesNotContain(host.Log, e => e.type is LogType.Error or LogType.Exception);
    }
}
