/*
 * Runs the Garage scene through a GarageRun and checks that what the player sees agrees with what
 * is stored. A test first prepares the credits, the equipped id and, where needed, the save file,
 * and then usually calls Open, moves the bar with Select and invokes a button's Events. The
 * preparation comes before Open because the scene takes its list and the equipped skin from
 * storage as it starts. Results are read back from separate places that have to match: the labels,
 * the live garage.skins, PlayerPrefs and a fresh run.store.Load.
 */
using Aegis.Game.Assets;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Garage;

/// <summary>The Garage scene as shipped: its first start, purchases at and above the price, equipping, the bar's
/// selection, the file's prices, the difficulty switch, a stored skin the list lacks and the development button.</summary>
public class GarageSceneTests
{
    /// <summary>
    /// Reads the stored balance afresh on each use; a missing key gives 0, the same as an empty
    /// balance.
    /// </summary>
    private static int Credits => PlayerPrefs.GetInt(GarageManager.CreditsKey);

    /// <summary>
    /// A missing key also reads as 0, which is the factory skin's id, so a test that cares whether
    /// anything was equipped has to ask HasKey as well.
    /// </summary>
    private static int StoredSkin => PlayerPrefs.GetInt(EquippedSkin.Key);

    /// <summary>The middle of skin <paramref name="index"/>'s stretch of the bar.</summary>
    private static float Middle(GarageManager garage, int index) => (index + 0.5f) / garage.skins.Length;

    /// <summary>
    /// Runs with and without the sensor, since the first visit has to leave the same file and the
    /// same equipped skin either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_writes_the_scenes_list_reads_it_back_and_equips_the_factory_skin(bool sensor)
    {
        using var run = new GarageRun(sensor);
        // Proves the start is a real first one; otherwise a file left in the folder could satisfy
        // the checks below.
        Assert.False(run.store.Exists);
        GarageManager garage = run.Open();

        Assert.True(run.store.Exists, "no save.bin after the first visit");
        SkinLoad load = run.store.Load();
        // The source has to be File: a load that fell back to something else could still return a
        // plausible list.
        Assert.Equal(SkinLoadSource.File, load.source);
        Assert.Equal(RobotSkins.looks.Select(l => l.price), load.skins!.Select(s => s!.price));
        // One true followed by false for the rest: the factory skin alone starts out bought.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, RobotSkins.looks.Count - 1)), load.skins!.Select(s => s!.buyed));
        Assert.Equal(Enumerable.Range(0, RobotSkins.looks.Count), load.skins!.Select(s => s!.id));
        Assert.Contains(run.host.Log, e => e.message == "File success saved");
        Assert.Contains(run.host.Log, e => e.message == "Файл сохранения " + run.store.path);

        Assert.Equal(0, StoredSkin);
        // StoredSkin would be 0 even if nothing had been written, so the key's presence is what
        // shows that the skin was equipped.
        Assert.True(PlayerPrefs.HasKey(EquippedSkin.Key), "the factory skin was not equipped");
        Assert.Same(RobotSkins.materials[0], garage.GetSkin());
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
        Assert.Equal("Bought", run.Text("Price"));
        Assert.Equal("Factory", run.Text("Skin Name"));
        Assert.Equal("0", run.Text("Credits"));
        Assert.Same(RobotSkins.materials[0], run.Preview.sharedMaterial);
        Assert.False(garage.NoEnoughMoneyTab!.activeSelf);
        Assert.Contains(GarageScene.Name, Aegis.TestSupport.AnalyticsFile.Names(run.host));
    }

    /// <summary>
    /// Price 0 gets no exception from the rule that the balance must exceed the price: 0 &gt; 0 is
    /// false, so the purchase is refused. The factory skin is therefore worn on a first start
    /// because its buyed flag is already set, and not because it costs nothing.
    /// </summary>
    [Fact]
    public void A_first_start_whose_list_sells_skin_0_at_0_refuses_it_and_shows_the_panel()
    {
        using var run = new GarageRun();
        // Loads the scene directly instead of through run.Open, which leaves a moment to change
        // the list before any frame has run.
        run.host.LoadScene(GarageScene.BuildIndex);
        // Before the first frame: the scene's list as another scene might give it.
        GarageManager garage = Object.FindObjectOfType<GarageManager>()!;
        garage.skins[0]!.buyed = false;
        // The start-up work happens in these frames: the list, with the flag now cleared, is
        // saved, and equipping skin 0 is tried and refused.
        run.host.RunFrames(3);

        Assert.False(run.store.Load().skins![0]!.buyed);
        Assert.True(garage.NoEnoughMoneyTab!.activeSelf, "0 credits bought a skin of price 0");
        Assert.Equal(0, Credits);
        // Here the missing key is the point: a refused skin must not be stored as the equipped
        // one, and StoredSkin could not tell the difference.
        Assert.False(PlayerPrefs.HasKey(EquippedSkin.Key));
    }

    /// <summary>Skin 1 at 500 credits, bought with 499, 500 (refused: the balance must be more than the price) and
    /// 501; a sale rewrites the file and leaves the skin unequipped, offering SET in the current language.</summary>
    [Theory]
    [InlineData(499, false, SystemLanguage.English, "BUY", "PRICE 500")]
    [InlineData(500, false, SystemLanguage.English, "BUY", "PRICE 500")]
    [InlineData(501, true, SystemLanguage.English, "SET", "Bought")]
    [InlineData(501, true, SystemLanguage.Russian, "НАДЕТЬ", "Куплено")]
    [InlineData(500, false, SystemLanguage.Russian, "КУПИТЬ", "ЦЕНА 500")]
    public void A_purchase_needs_more_credits_than_the_price(int credits, bool sold, SystemLanguage language, string caption, string price)
    {
        using var run = new GarageRun(credits: credits, language: language);
        Skin[] list = RobotSkins.InitialSkins();
        // The price is fixed at 500 so that the cases do not depend on the shipped price list. It
        // has to be saved before Open to reach the scene.
        list[1].price = 500;
        run.store.Save(list);
        GarageManager garage = run.Open();
        run.Select(garage, Middle(garage, 1));
        // Matches the ending alone, because the word before the number depends on the language:
        // "PRICE 500" or "ЦЕНА 500".
        Assert.EndsWith(" 500", run.Text("Price"), StringComparison.Ordinal);

        run.Button("Buy Set Button").Events.Invoke();

        // With 501 credits a sale leaves 1; with 499 or 500 the balance stays whole.
        Assert.Equal(sold ? credits - 500 : credits, Credits);
        Assert.Equal(sold, garage.skins[1]!.buyed);
        // Loads the file again, so a sale that changed the list in memory alone would fail here.
        Assert.Equal(sold, run.store.Load().skins![1]!.buyed);
        // The file existed, so only a sale wrote it.
        Assert.Equal(sold, run.host.Log.Any(e => e.message == "File success saved"));
        Assert.Equal((sold ? credits - 500 : credits).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("Credits"));
        Assert.Equal(!sold, garage.NoEnoughMoneyTab!.activeSelf);
        Assert.Equal(caption, run.Caption("Buy Set Button"));
        Assert.Equal(price, run.Text("Price"));
        // Buying does not equip: had it done so, the stored id would be 1.
        Assert.Equal(0, StoredSkin);

        // The next selection hides the panel again.
        run.Select(garage, Middle(garage, 0));
        Assert.False(garage.NoEnoughMoneyTab.activeSelf);
    }

    /// <summary>
    /// Three skins are bought here, 0, 3 and 5, and the caption depends on whether the selected
    /// one's id is the stored id. Equipping 5 must therefore also turn skin 3 back from EQUIPPED to
    /// SET, which the last selection checks.
    /// </summary>
    [Fact]
    public void The_equipped_skin_reads_EQUIPPED_another_bought_one_SET_and_equipping_it_stores_its_id()
    {
        using var run = new GarageRun(skinId: 3);
        Skin[] list = RobotSkins.InitialSkins();
        list[3].buyed = true;
        list[5].buyed = true;
        run.store.Save(list);
        GarageManager garage = run.Open();
        Assert.Same(RobotSkins.materials[3], garage.GetSkin());

        run.Select(garage, Middle(garage, 3));
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
        run.Select(garage, Middle(garage, 5));
        Assert.Equal("SET", run.Caption("Buy Set Button"));
        Assert.Same(RobotSkins.materials[5], run.Preview.sharedMaterial);
        Assert.Equal("Gold", run.Text("Skin Name"));

        run.Button("Buy Set Button").Events.Invoke();

        Assert.Equal(5, StoredSkin);
        Assert.Same(RobotSkins.materials[5], garage.GetSkin());
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
        run.Select(garage, Middle(garage, 3));
        Assert.Equal("SET", run.Caption("Buy Set Button"));
    }

    /// <summary>With four skins the bar's value v selects floor(4 v); its far end selects nothing and leaves the
    /// selection, the preview and the labels as they were.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.24f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.99f, 3)]
    [InlineData(1f, -1)]
    public void Four_skins_on_the_bar(float value, int skin)
    {
        using var run = new GarageRun();
        GarageManager garage = run.Open();
        garage.skins = garage.skins.Take(4).ToArray();
        // Skins and materials are matched by index, so both arrays are cut to the same length.
        garage.materials = garage.materials.Take(4).ToArray();
        // 0.6 x 4 = 2.4, which selects skin 2.
        run.Select(garage, 0.6f);  // skin 2 first, so that "nothing" shows as nothing changed
        string name = run.Text("Skin Name");

        run.Select(garage, value);

        // A negative expected skin marks the case where the bar points at nothing.
        if (skin < 0)
        {
            // At value 1 the index becomes floor(4 x 1) = 4, one past the last skin. The index
            // itself does move; the preview and the name are what stay with skin 2. Code that uses
            // selectedSkin has to allow for an index outside the list.
            Assert.Equal(4, garage.selectedSkin);
            Assert.Same(RobotSkins.materials[2], run.Preview.sharedMaterial);
            Assert.Equal(name, run.Text("Skin Name"));
        }
        else
        {
            Assert.Equal(skin, garage.selectedSkin);
            Assert.Same(RobotSkins.materials[skin], run.Preview.sharedMaterial);
            Assert.Equal(RobotSkins.looks[skin].name, run.Text("Skin Name"));
        }
    }

    /// <summary>
    /// Presses each arrow n times, although n - 1 steps already reach the other end, so the extra
    /// press tests that the selection holds there.
    /// </summary>
    [Fact]
    public void The_arrows_step_through_every_skin_to_the_last_and_back_without_leaving_the_bar()
    {
        using var run = new GarageRun();
        GarageManager garage = run.Open();
        int n = garage.skins.Length;
        // Starts with the selection before any press, so n presses give n + 1 entries: for 7 skins
        // 0, 1, 2, 3, 4, 5, 6, 6.
        var seen = new List<int> { garage.selectedSkin };
        for (int i = 0; i < n; i++)
        {
            run.Button("Next Skin").Events.Invoke();
            seen.Add(garage.selectedSkin);
            // A value of 1 would select nothing, so even at the last skin the arrow has to leave
            // the bar short of its end.
            Assert.True(garage.musicScrollbar!.value < 1f);
        }
        Assert.Equal(Enumerable.Range(0, n).Append(n - 1), seen);
        Assert.Same(RobotSkins.materials[n - 1], run.Preview.sharedMaterial);
        for (int i = 0; i < n; i++)
            run.Button("Previous Skin").Events.Invoke();
        Assert.Equal(0, garage.selectedSkin);
    }

    [Fact]
    public void Prices_and_bought_flags_come_from_the_file_once_it_exists()
    {
        // 80 credits are enough for the file's price of 70 and leave 10, the balance expected
        // after the sale below.
        using var run = new GarageRun(credits: 80);
        Skin[] list = RobotSkins.InitialSkins();
        list[2].price = 70;
        list[4].buyed = true;
        run.store.Save(list);
        GarageManager garage = run.Open();

        run.Select(garage, Middle(garage, 2));
        Assert.Equal("PRICE 70", run.Text("Price"));
        run.Select(garage, Middle(garage, 4));
        Assert.Equal("Bought", run.Text("Price"));
        Assert.Equal("SET", run.Caption("Buy Set Button"));

        // Skin 4 was selected last, so the bar has to return to skin 2 before the button can buy
        // it.
        run.Select(garage, Middle(garage, 2));
        run.Button("Buy Set Button").Events.Invoke();
        Assert.Equal(10, Credits);
        Assert.True(run.store.Load().skins![2]!.buyed);
    }

    [Theory]
    [InlineData(MusicBox.Difficulty.Easy, SystemLanguage.English, "Easy", "Hard")]
    [InlineData(MusicBox.Difficulty.Hard, SystemLanguage.English, "Hard", "Easy")]
    [InlineData(MusicBox.Difficulty.Hard, SystemLanguage.Russian, "Сложно", "Легко")]
    public void The_difficulty_switch_keeps_the_runs_difficulty_and_twice_returns_to_it(MusicBox.Difficulty start,
        SystemLanguage language, string shown, string toggled)
    {
        using var run = new GarageRun(language: language);
        // The difficulty is static and outlives a scene, so it is set before Open; the check after
        // Open shows that starting the Garage does not reset it.
        MusicBox.difficulty = start;
        run.Open();
        Assert.Equal(start, MusicBox.difficulty);
        Assert.Equal(shown, run.Caption("Difficulty Button"));

        run.Button("Difficulty Button").Events.Invoke();
        // Compares the value as well as the caption, since a caption could change without the
        // setting behind it.
        Assert.NotEqual(start, MusicBox.difficulty);
        Assert.Equal(toggled, run.Caption("Difficulty Button"));
        run.Button("Difficulty Button").Events.Invoke();
        Assert.Equal(start, MusicBox.difficulty);
        Assert.Equal(shown, run.Caption("Difficulty Button"));
    }

    /// <summary>A stored "SkinID" beyond the skins (or below them) wears skin 0, says so once however many renderers
    /// read it, and stays stored until the player equips another skin.</summary>
    [Theory]
    [InlineData(42, false)]
    [InlineData(-1, false)]
    [InlineData(7, true)]
    public void A_stored_skin_the_list_lacks_wears_skin_0_once_said_and_stays_until_another_is_equipped(int stored, bool sensor)
    {
        using var run = new GarageRun(sensor, skinId: stored);
        GarageManager garage = run.Open();

        Assert.Same(RobotSkins.materials[0], garage.GetSkin());
        // The fallback affects what is worn and does not overwrite the stored id.
        Assert.Equal(stored, StoredSkin);
        // Exactly one warning may appear, even in the sensor case, where the robot's
        // SkinController needs the skin as well as the garage.
        Assert.Single(run.host.Log, e => e.type == LogType.Warning && e.message.Contains("Stored SkinID " + stored, StringComparison.Ordinal));
        Assert.False(garage.NoEnoughMoneyTab!.activeSelf);
        if (sensor)
        {
            SkinController robot = Object.FindObjectOfType<SkinController>()!;
            Assert.Same(RobotSkins.materials[0], robot.GetComponent<SkinnedMeshRenderer>()!.sharedMaterial);
        }

        run.Select(garage, Middle(garage, 0));
        // Skin 0 is being worn, yet the caption is SET: it compares ids, and the stored one is
        // still 42, -1 or 7. This lets the player equip skin 0 properly and so replace the bad id.
        Assert.Equal("SET", run.Caption("Buy Set Button"));
        run.Button("Buy Set Button").Events.Invoke();
        Assert.Equal(0, StoredSkin);
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
    }

    [Fact]
    public void A_skin_the_file_left_empty_cannot_be_selected_bought_or_equipped()
    {
        // So many credits that a shortage cannot be the reason for the refusal.
        using var run = new GarageRun(credits: 100000);
        Skin?[] list = RobotSkins.InitialSkins();
        list[2] = null;
        run.store.Save(list);
        GarageManager garage = run.Open();
        // Selects a real skin first, so that its preview and price remaining on show proves that
        // the empty place was passed over.
        run.Select(garage, Middle(garage, 1));
        string price = run.Text("Price");

        run.Select(garage, Middle(garage, 2));
        run.Button("Buy Set Button").Events.Invoke();

        Assert.Same(RobotSkins.materials[1], run.Preview.sharedMaterial);
        Assert.Equal(price, run.Text("Price"));
        Assert.Equal(100000, Credits);
        Assert.Equal(0, StoredSkin);
        // The hole survives in the file as null; it is neither filled in nor closed up, which
        // would shift the skins after it.
        Assert.Null(run.store.Load().skins![2]);
    }

    [Fact]
    public void A_save_file_that_does_not_read_is_kept_aside_and_the_scenes_list_takes_its_place()
    {
        using var run = new GarageRun(credits: 1000);
        // Begins like a real stream, with record type 0 and root id 1, and then breaks off inside
        // the header id, after 7 of the header's 17 bytes.
        File.WriteAllBytes(run.store.path, new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF });
        GarageManager garage = run.Open();

        // The unreadable file is kept under a new name, once, before its place is taken.
        Assert.Single(Directory.GetFiles(run.folder, "save.bin.corrupt-*"));
        SkinLoad load = run.store.Load();
        Assert.Equal(SkinLoadSource.File, load.source);
        Assert.Equal(RobotSkins.looks.Select(l => l.price), load.skins!.Select(s => s!.price));
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
        Assert.Equal(RobotSkins.looks.Count, garage.skins.Length);
    }

    [Fact]
    public void A_save_file_gone_beside_its_backup_takes_the_backups_purchases_rather_than_the_scenes_list()
    {
        using var run = new GarageRun(credits: 1000);
        Skin[] bought = RobotSkins.InitialSkins();
        bought[3].buyed = true;
        run.store.Save(bought);
        // Saved twice so that a backup lies beside the file. Both saves hold the same list, so
        // skin 3 is bought in the backup too.
        run.store.Save(bought);
        // Leaves the backup alone in the folder, which must not be mistaken for a first start.
        File.Delete(run.store.path);
        GarageManager garage = run.Open();

        Assert.True(garage.skins[3]!.buyed, "the purchases of the backup were lost");
        Assert.Contains(run.host.Log, e => e.type == LogType.Warning && e.message.Contains("save.bin.bak", StringComparison.Ordinal));
        Assert.True(run.store.Load().skins![3]!.buyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_development_host_has_the_button_that_adds_10000_credits(bool dev)
    {
        using var run = new GarageRun(credits: 25, dev: dev);
        run.Open();
        GameObject? test = GameObject.Find("Test Button");
        // The lookup may find nothing, so this check has to come before the button is used.
        Assert.Equal(dev, test.IsAlive());
        if (!dev)
            return;
        test!.GetComponent<Aegis.Game.UI.GameButton>()!.Events.Invoke();
        Assert.Equal(10025, Credits);
        // The button raises the stored balance without refreshing the label, which still shows the
        // 25 from the scene's start.
        Assert.Equal("25", run.Text("Credits"));
    }

    /// <summary>
    /// A purchase changes the credits, the skin's flag and the file. When the file cannot be
    /// written the other two have to go back, or the player would pay for a skin that is gone at
    /// the next start.
    /// </summary>
    [Fact]
    public void A_purchase_that_cannot_be_saved_is_undone_and_the_file_keeps_the_old_list()
    {
        using var run = new GarageRun(credits: 1000);
        // Opens before saving is blocked, so the first visit's file is written normally and there
        // is an old list to keep.
        GarageManager garage = run.Open();
        // Nothing can be written where the temporary file goes.
        Directory.CreateDirectory(run.store.path + ".tmp");
        // Announces the error before the press that causes it.
        run.host.ExpectError("could not save");
        run.Select(garage, Middle(garage, 1));

        run.Button("Buy Set Button").Events.Invoke();

        Assert.Equal(1000, PlayerPrefs.GetInt(GarageManager.CreditsKey));
        Assert.False(garage.skins[1]!.buyed);
        Assert.False(run.store.Load().skins![1]!.buyed);
        Assert.Equal("BUY", run.Caption("Buy Set Button"));
        Assert.Equal("1000", run.Text("Credits"));
        Assert.Contains(run.host.Log, e => e.type == LogType.Warning && e.message.Contains("is undone", StringComparison.Ordinal));
    }
}
