using System.Globalization;

namespace Aegis.Game.Scenes;

/// <summary>The panels of <see cref="SoundCheckScene"/>: per sound a lamp lit while it plays and a bar of its
/// level (and for the hum, how far it is through its lap), the number of beeps played, and the master volume.</summary>
/// <remarks>Read after every behaviour's update, so a beep started this frame lights its lamp this frame. Texts
/// are written again only when what they say changes.</remarks>
public class SoundCheckMeters : Behaviour
{
    public static readonly Color lampOn = new(0.30f, 1f, 0.45f, 1f);
    public static readonly Color lampOff = new(0.20f, 0.22f, 0.26f, 1f);

    public SoundCheckPlayer? player;

    public Image? humLamp;
    public Image? humLevel;
    public Image? humPosition;
    public Image? beepLamp;
    public Image? beepLevel;
    public Text? beepCount;
    public Image? masterBar;
    public Text? masterText;

    private int countShown = -1;
    private int percentShown = -1;

    protected override void LateUpdate()
    {
        if (!player.IsAlive())
            return;
        AudioSource? hum = player.humSource, beeps = player.beepSource;
        Lamp(humLamp, hum.IsAlive() && hum.isPlaying);
        Fill(humLevel, player.humLevel);
        Fill(humPosition, player.humPosition);
        Lamp(beepLamp, beeps.IsAlive() && beeps.isPlaying);
        Fill(beepLevel, player.beepLevel);

        int count = player.beepCount;
        if (count != countShown && beepCount.IsAlive())
        {
            countShown = count;
            beepCount.text = string.Create(CultureInfo.InvariantCulture, $"played {count}");
        }
        float master = AudioListener.volume;
        Fill(masterBar, master);
        int percent = (int)MathF.Round(master * 100f);
        if (percent != percentShown && masterText.IsAlive())
        {
            percentShown = percent;
            masterText.text = string.Create(CultureInfo.InvariantCulture, $"Master volume {percent} %");
        }
    }

    private static void Lamp(Image? lamp, bool on)
    {
        if (lamp.IsAlive())
            lamp.color = on ? lampOn : lampOff;
    }

    private static void Fill(Image? bar, float amount)
    {
        if (bar.IsAlive())
            bar.fillAmount = amount;
    }
}
