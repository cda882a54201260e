namespace Aegis.Game.Garage;

/// <summary>One skin of the garage as the save file keeps it: its price, whether it is bought, its identifier and
/// a flag that is stored and loaded with it.</summary>
/// <remarks>The skins' <see cref="id"/> is also their index in every material list that dresses the robot, so a
/// scene keeps each skin's id equal to its position in the list.</remarks>
public class Skin
{
    /// <summary>Credits needed to buy the skin.</summary>
    public int price;

    // The misspelling is the save file's member name: other programs' files carry it, so it stays.
    public bool buyed;

    public int id;

    /// <summary>Kept with the record; nothing reads it.</summary>
    public bool hide;

    public Skin()
    {
    }

    public Skin(int id, int price, bool buyed = false, bool hide = false)
    {
        this.id = id;
        this.price = price;
        this.buyed = buyed;
        this.hide = hide;
    }
}
