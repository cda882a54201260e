using Aegis.Game.Game;

namespace Aegis.Game.Assets.Effects;

/// <summary>Beeps once for every number the round's countdown shows: it watches the timer text and plays
/// its clip through the sound manager whenever a new, non-empty text is shown.</summary>
public class CountdownBeeper : Behaviour
{
    public TextMesh? timer;
    public AudioClip? beep;

    private string shown = string.Empty;

    protected override void Update()
    {
        if (!timer.IsAlive())
            return;
        string now = timer.gameObject.activeInHierarchy ? timer.text : string.Empty;
        // Texts are compared by reference first: the countdown makes a new string only when it ticks.
        if (ReferenceEquals(now, shown) || now == shown)
            return;
        shown = now;
        if (now.Length > 0 && SoundManager.instance.IsAlive())
            SoundManager.instance.PlaySFX(beep, 1f);
    }
}
