using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>Puts the pointers where the mode wants them: a hand cursor on each tracked hand in sensor mode,
/// the gaze picker on the head in headset-only mode.</summary>
/// <remarks>Never both: with a working sensor every button dwells only 0.2 s, which a gaze sweeping the menu
/// would trip by accident.</remarks>
public static class PointerCursors
{
    /// <summary>Spawns the mode's pointers under <paramref name="head"/> or the hands and returns their roots
    /// (the objects a round hides and shows again). A missing hand gets no cursor.</summary>
    public static GameObject[] Attach(Transform head, Transform? leftHand, Transform? rightHand)
    {
        if (!SensorMode.isSensorReady)
            return [GazePickerPrefab.Spawn(head).gameObject];
        var cursors = new List<GameObject>(2);
        foreach (Transform? hand in new[] { leftHand, rightHand })
        {
            if (hand.IsAlive())
                cursors.Add(Object.Instantiate(HandCursorPrefab.prefab, hand));
        }
        return cursors.ToArray();
    }
}
