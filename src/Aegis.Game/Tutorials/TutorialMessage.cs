namespace Aegis.Game.Tutorials;

/// <summary>One message panel of the tutorial: the panel, its message and its seconds counter.</summary>
public sealed class TutorialMessage
{
    public GameObject? baseMessage;
    public TextMesh? tutText;
    public TextMesh? timerText;

    /// <summary>Longest line of the message, characters; a longer text is broken at spaces to fit the panel (0: as
    /// given). The panel's layout, not the text's: the texts are the language tables' single lines.</summary>
    public int lineLength;

    /// <summary>Shows the panel with <paramref name="text"/> and <paramref name="timer"/> seconds on its counter;
    /// 0 or less leaves the counter empty.</summary>
    public void Show(string text, int timer)
    {
        if (baseMessage.IsAlive())
            baseMessage.SetActive(true);
        if (tutText.IsAlive())
            tutText.text = lineLength > 0 ? TextLines.Break(text, lineLength) : text;
        if (timerText.IsAlive())
            timerText.text = timer > 0 ? timer.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    public void Hide()
    {
        if (baseMessage.IsAlive())
            baseMessage.SetActive(false);
    }
}
