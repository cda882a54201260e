/*
 * Checks that the volume bar and the master volume follow each other: the bar starts from the
 * volume it finds, and a hand placed on it then sets the volume. AudioListener.volume is static,
 * so each test sets it before building the bar and reads it back afterwards.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.UI;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Prefabs;

public class VolumeBarPrefabTests
{
    [Fact]
    public void The_volume_bar_shows_the_master_volume_and_a_hand_on_it_sets_the_master_volume()
    {
        using HeadlessHost host = Fixtures.Host(sensorReady: true);
        AudioListener.volume = 0.4f;
        GameObject hand = null!;
        VRScrollbar bar = host.Build(() =>
        {
            hand = Fixtures.Toucher("Hand", "Hands");
            return Object.Instantiate(VolumeBarPrefab.prefab, new Vector3(0f, 1f, 2f), Quaternion.Identity)
                .GetComponent<VRScrollbar>()!;
        });
        Fixtures.Settle(host);
        // 0.4 of the way along the bar, which is centred on x = 0.
        Assert.Equal(-0.1f * VolumeBarPrefab.Length, bar.marker!.position.X, 4);
        // Building the bar must not write a starting value of its own over the volume it found.
        Assert.Equal(0.4f, AudioListener.volume, 4);

        // A hand a quarter of the bar's length right of its middle: three quarters along.
        hand.transform.position = new Vector3(0.25f * VolumeBarPrefab.Length, 1f, 2f);
        host.RunFrames(3);

        Assert.Equal(0.75f, bar.GetValue(), 4);
        Assert.Equal(0.75f, AudioListener.volume, 4);
    }

    [Fact]
    public void On_the_development_host_the_bar_reports_every_frame_and_keeps_the_volume_where_it_was()
    {
        using HeadlessHost host = Fixtures.Host(dev: true);
        AudioListener.volume = 0.6f;
        // No hand is built here, so ten frames of the bar running by itself have to leave 0.6 in
        // place.
        host.Build(() => Object.Instantiate(VolumeBarPrefab.prefab));
        host.RunFrames(10);
        Assert.Equal(0.6f, AudioListener.volume, 4);
    }
}
