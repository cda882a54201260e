using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Aegis.Game.Game;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Garage;

/// <summary>The garage: sells skins for credits, equips a bought one, previews the skin under its scroll bar and
/// switches the music difficulty.</summary>
/// <remarks>
/// Credits and the equipped skin live in stored settings ("Credits", "SkinID", written at once); which skins are
/// bought lives in "save.bin" in the data folder (<see cref="SkinSaveStore"/>), read at start (by the scene's builder on
/// another thread when it gives <see cref="prepared"/>, so the frame does not wait for the disk) and written after
/// each purchase. A first start has no file: the scene's list is written and read back, so prices and bought flags come
/// from the file from then on. A file that cannot be read has been kept aside by the store; the garage then goes on
/// with the backup's list or, failing that, the scene's, and saves it. The difficulty is the run's
/// (<see cref="MusicBox.difficulty"/>), never stored. A skin the file left empty (another program's save may hold
/// null elements) cannot be selected, bought or equipped. A purchase whose save fails is undone (credits back, the
/// skin unbought), since the next start would read the file without it.
/// </remarks>
public class GarageManager : Behaviour
{
    public const string CreditsKey = "Credits";

    /// <summary>The skin list: the scene's until <see cref="LoadData"/> replaces it with the file's.</summary>
    public Skin?[] skins = Array.Empty<Skin?>();

    /// <summary>Robot meshes; the first is the current model.</summary>
    public Mesh[] models = Array.Empty<Mesh>();

    public TextMesh? creditsText;

    /// <summary>The selected skin's price, or that it is bought.</summary>
    public TextMesh? priceText;

    public GameObject? garageButton;

    public GameObject? parentButtons;

    /// <summary>Caption of the buy / equip button.</summary>
    public TextMesh? buySetButton;

    public Collider? buyBtnCol;

    /// <summary>Selects a skin: value v is skin floor(v × number of skins), the far end none.</summary>
    public VRScrollbar? musicScrollbar;

    /// <summary>The robots that wear the selected skin (the preview on the stand); the skin takes their first
    /// material slot.</summary>
    public Renderer[] previewRobots = Array.Empty<Renderer>();

    /// <summary>One material per skin, in skin order.</summary>
    public Material[] materials = Array.Empty<Material>();

    /// <summary>On-screen log of the save file's steps; optional.</summary>
    public TextMesh? debugText;

    /// <summary>Shown when a purchase is refused; hidden by the next <see cref="UpdateSkin"/>.</summary>
    public GameObject? NoEnoughMoneyTab;

    public TextMesh? diffText;

    /// <summary>Shows the selected skin's name (a key of the language tables, from <see cref="skinNames"/>); optional.</summary>
    public TextMesh? skinNameText;

    /// <summary>The skins' names in skin order, as keys of the language tables.</summary>
    public string[] skinNames = Array.Empty<string>();

    /// <summary>Material of the equipped skin.</summary>
    public Material? currentSkin;

    public Mesh? currentModel;

    /// <summary>Index of the skin under the scroll bar; at creation the stored "SkinID".</summary>
    public int selectedSkin;

    /// <summary>The save file being read by the scene's builder (<see cref="GarageSaveRead.Begin"/>), which Start
    /// takes instead of reading it itself; null when the garage reads it in Start.</summary>
    public GarageSaveRead? prepared;

    private SkinSaveStore? store;

    /// <summary>The last <see cref="SaveData"/> wrote the file.</summary>
    private bool saved;

    /// <summary>The save file in the data folder.</summary>
    public SkinSaveStore Store => store ??= new SkinSaveStore(Application.persistentDataPath);

    protected override void Awake()
    {
        currentModel = models.Length > 0 ? models[0] : null;
        if (materials.Length > 0)
            currentSkin = materials[EquippedSkin.Index(materials.Length)];
        if (creditsText.IsAlive())
            creditsText.text = PlayerPrefs.GetInt(CreditsKey).ToString(CultureInfo.InvariantCulture);
        selectedSkin = EquippedSkin.stored;
    }

    protected override void Start()
    {
        if (prepared is { } read)
        {
            // The scene's builder read the file on another thread (and waited for it); its lines are logged here.
            store = read.store;
            prepared = null;
            Skin?[] given = skins;
            bool changed = read.Differs(given);
            (Skin?[] taken, bool? wrote) = read.Finish(this);
            if (wrote is { } w)
                saved = w;
            if (changed && wrote is not null)
            {
                // The file was written from the scene's list while the garage's own list changed after the build
                // began: the garage's list is what a first start writes and reads back.
                skins = given;
                SaveData();
                taken = Store.Load().skins ?? given;
            }
            skins = taken;
        }
        else
        {
            LoadData();
        }
        // Only the marker goes to the start: the bar's value is what the scene gave it.
        if (musicScrollbar.IsAlive())
            musicScrollbar.SetValue(0f);
        // The scene's language manager applies the stored language here, before Set and the difficulty write
        // their captions.
        TranslateManager? translator = FindObjectOfType<TranslateManager>();
        if (translator.IsAlive())
            translator.Init();
        Set();
        if (diffText.IsAlive())
            diffText.text = Translate(MusicBox.difficulty == MusicBox.Difficulty.Easy ? "Easy" : "Hard");
        Debug.Log("Файл сохранения " + Store.path);
        string scene = SceneManager.GetActiveScene().name;
        if (!string.IsNullOrWhiteSpace(scene))
            Analytics.CustomEvent(scene);
    }

    /// <summary>Reads the save file into <see cref="skins"/>; a first start writes the scene's list first.</summary>
    public void LoadData()
    {
        (skins, bool? wrote) = ReadSkins(Store, skins, GarageSaveLog.Direct(this));
        if (wrote is { } w)
            saved = w;
    }

    /// <summary>Writes <see cref="skins"/> to the save file.</summary>
    public void SaveData() => saved = Write(Store, skins, GarageSaveLog.Direct(this));

    /// <summary>The steps of <see cref="LoadData"/> on any thread: the skins to use (the file's, or
    /// <paramref name="sceneSkins"/> when no file read) and the last save's outcome (null: none was made).</summary>
    internal static (Skin?[] skins, bool? saved) ReadSkins(SkinSaveStore store, Skin?[] sceneSkins, GarageSaveLog log)
    {
        bool? saved = null;
        log.Screen("Попытка загрузки " + store.path);
        SkinLoad load;
        if (store.Exists)
        {
            log.Log(LogType.Log, "Загружено");
            log.Screen("Loaded");
            load = store.Load(line => log.Log(LogType.Warning, line));
        }
        else
        {
            // A save.bin gone with its backup still there is not a first start: the store reads the backup (and
            // writes it back as save.bin) rather than the scene's list being saved over the purchases.
            load = store.Load(line => log.Log(LogType.Warning, line));
            if (load.source == SkinLoadSource.None)
            {
                saved = Write(store, sceneSkins, log);
                log.Screen("File not founded, try Save");
                load = store.Load(line => log.Log(LogType.Warning, line));
            }
        }
        Skin?[] skins = sceneSkins;
        if (load.skins is { } read)
        {
            skins = read;
        }
        else if (load.keptAside is not null)
        {
            // The unreadable file and its backup are out of the way (the store said why); the scene's list
            // becomes the file, so the next start reads it.
            saved = Write(store, sceneSkins, log);
        }
        log.Screen("Норм загр");
        return (skins, saved);
    }

    /// <summary>The steps of <see cref="SaveData"/> on any thread; true when the file was written.</summary>
    private static bool Write(SkinSaveStore store, Skin?[] skins, GarageSaveLog log)
    {
        log.Screen("Попытка сохранения " + store.path);
        bool wrote;
        try
        {
            store.Save(skins);
            wrote = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            wrote = false;
            log.Log(LogType.Error, "The garage could not save " + store.path + ": " + e.Message);
        }
        string message = store.Exists ? "File success saved" : "File not founded";
        log.Log(LogType.Log, message);
        log.Screen(message);
        log.Screen("Норм сохр");
        return wrote;
    }

    /// <summary>The buy / equip button: equips the selected skin when it is bought, else buys it when the balance
    /// is strictly more than its price (buying does not equip).</summary>
    public void Set()
    {
        if (!Selected(out Skin? skin))
            return;
        if (skin.buyed)
        {
            if (selectedSkin < materials.Length)
                currentSkin = materials[selectedSkin];
            PlayerPrefs.SetInt(EquippedSkin.Key, skin.id);
        }
        else
        {
            int credits = PlayerPrefs.GetInt(CreditsKey);
            if (skin.price >= credits)
            {
                if (NoEnoughMoneyTab.IsAlive())
                    NoEnoughMoneyTab.SetActive(true);
                return;
            }
            int balance = credits - skin.price;
            PlayerPrefs.SetInt(CreditsKey, balance);
            skin.buyed = true;
            SaveData();
            if (!saved)
            {
                // The next start reads the file, which would not know the purchase: the credits would be gone
                // for nothing. The sale is undone and the skin stays on offer.
                skin.buyed = false;
                PlayerPrefs.SetInt(CreditsKey, credits);
                Debug.LogWarning("The purchase of skin " + skin.id.ToString(CultureInfo.InvariantCulture) +
                    " is undone: it could not be saved");
                UpdateSkin();
                return;
            }
            if (creditsText.IsAlive())
                creditsText.text = balance.ToString(CultureInfo.InvariantCulture);
        }
        UpdateSkin();
    }

    /// <summary>Follows the scroll bar: selects the skin under it, dresses the previews and labels the button and
    /// the price.</summary>
    public void UpdateSkin()
    {
        float value = musicScrollbar.IsAlive() ? musicScrollbar.value : 0f;
        selectedSkin = (int)MathF.Floor(value * skins.Length);
        if (selectedSkin >= materials.Length || !Selected(out Skin? skin))
            return;
        Material look = materials[selectedSkin];
        foreach (Renderer robot in previewRobots)
        {
            if (robot.IsAlive())
                robot.sharedMaterial = look;
        }
        if (skinNameText.IsAlive())
            skinNameText.text = selectedSkin < skinNames.Length ? Translate(skinNames[selectedSkin]) : string.Empty;
        if (skin.buyed)
        {
            SetText(buySetButton, Translate(selectedSkin == EquippedSkin.stored ? "EQUIPED" : "SET"));
            SetText(priceText, Translate("Buyed"));
        }
        else
        {
            SetText(buySetButton, Translate("BUY"));
            SetText(priceText, Translate("PRICE") + " " + skin.price.ToString(CultureInfo.InvariantCulture));
        }
        if (NoEnoughMoneyTab.IsAlive())
            NoEnoughMoneyTab.SetActive(false);
    }

    /// <summary>The difficulty button: Easy becomes Hard, anything else Easy.</summary>
    public void ChangeDifficult()
    {
        string key;
        if (MusicBox.difficulty == MusicBox.Difficulty.Easy)
        {
            MusicBox.difficulty = MusicBox.Difficulty.Hard;
            key = "Hard";
        }
        else
        {
            MusicBox.difficulty = MusicBox.Difficulty.Easy;
            key = "Easy";
        }
        SetText(diffText, Translate(key));
    }

    /// <summary>A development control: 10000 more credits (the balance shown is not refreshed).</summary>
    public void Test() => PlayerPrefs.SetInt(CreditsKey, Credits.Add(PlayerPrefs.GetInt(CreditsKey), 10000));

    /// <summary>The material of the equipped skin.</summary>
    public Material? GetSkin() => currentSkin;

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Translate(string key) => LocalizationManager.instance.Get(key);

    /// <summary>Appends a line to <see cref="debugText"/>, when the scene has one.</summary>
    public void Log(string message)
    {
        if (debugText.IsAlive())
            debugText.text += message + "\n";
    }

    /// <summary>The skin at <see cref="selectedSkin"/>, when that is an index of <see cref="skins"/> holding one.</summary>
    private bool Selected([NotNullWhen(true)] out Skin? skin)
    {
        skin = selectedSkin >= 0 && selectedSkin < skins.Length ? skins[selectedSkin] : null;
        return skin is not null;
    }

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh.IsAlive())
            mesh.text = text;
    }
}
