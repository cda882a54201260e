namespace Aegis.Game.Garage;

/// <summary>The equipped skin as stored settings keep it ("SkinID"), read as an index into a material list.</summary>
/// <remarks>"SkinID" is written only by the garage's equip, always with an index of its lists, but settings
/// carried over from another build or edited by hand may hold any integer; such a value wears skin 0 and is left
/// stored, so the player's choice comes back should a later build sell that skin again. The line that says so is
/// logged once a run, however many scenes and renderers read it.</remarks>
public static class EquippedSkin
{
    public const string Key = "SkinID";

    /// <summary>The stored "SkinID" as it is (0 when missing).</summary>
    public static int stored => PlayerPrefs.GetInt(Key);

    /// <summary>The stored "SkinID" when it is an index of a list of <paramref name="count"/> materials, else 0.</summary>
    public static int Index(int count)
    {
        int id = stored;
        if (id >= 0 && id < count)
            return id;
        RunData run = RunState<RunData>.Current;
        if (!run.reported)
        {
            run.reported = true;
            Debug.LogWarning($"Stored SkinID {id} is not one of the {count} skins; wearing skin 0 (the stored value stays)");
        }
        return 0;
    }

    private sealed class RunData
    {
        public bool reported;
    }
}
