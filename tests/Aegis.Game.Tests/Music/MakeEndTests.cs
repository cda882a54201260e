/*
 * Checks that MakeEnd turns the tail of a level's shot list into single big rockets, by filling
 * the level with identical little volleys and comparing each shot afterwards.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class MakeEndTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_last_four_shots_or_all_of_fewer_become_single_big_rockets(int count)
    {
        using var rig = new MusicRig("");
        rig.host.RunFrames(1);
        ShotParams[] shots = Enumerable.Range(0, count).Select(i => new ShotParams
        {
            delay = i,
            projectile = rig.little,
            isVolley = true,
            volleyCount = 3,
            volleyDelay = 0.3f,
            type = RocketType.blue,
        }).ToArray();
        rig.round.levels[0].shotParams = shots;

        rig.analyzer.MakeEnd();

        // First index of the finale, held at 0 when the list is shorter than the final phase. With
        // a phase of four, 7 shots give 3, so shots 3 to 6 turn big, and 3 shots give 0.
        int finale = Math.Max(0, count - GameManager.FinalPhaseShots);
        for (int i = 0; i < count; i++)
        {
            ShotParams s = rig.Shots[i];
            bool big = i >= finale;
            Assert.Same(big ? rig.big : rig.little, s.projectile);
            Assert.Equal(big ? (false, 0, 0f) : (true, 3, 0.3f), (s.isVolley, s.volleyCount, s.volleyDelay));
            // Time and colour stay as they were.
            Assert.Equal((i, RocketType.blue), ((int)s.delay, s.type));
        }
    }
}
