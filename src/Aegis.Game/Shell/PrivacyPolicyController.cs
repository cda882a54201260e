namespace Aegis.Game.Shell;

/// <summary>The consent screen on the phone's flat screen: shown until the privacy policy is accepted, after
/// which the VR display comes on and scene <see cref="levelId"/> loads, now and on every later start.</summary>
/// <remarks>The check box flips through <see cref="SwitchToogleAccept"/>, bound to the button over the box and
/// its label (the box itself takes no clicks): a listener on the box's own change would flip it straight back.</remarks>
public class PrivacyPolicyController : Behaviour
{
    public const string DefaultPrefString = "acceptedprivacy";

    public GameObject? privacyWindow;
    public int levelId = 1;
    public Toggle? toggleAccept;

    /// <summary>The scene's button over the check box; the controller does nothing with it.</summary>
    public Button? toggleAcceptBtn;

    /// <summary>Usable only while <see cref="toggleAccept"/> is on.</summary>
    public Button? acceptBtn;

    public string privacyPolicyURL = WebPages.PrivacyPolicy;
    public string privacyPrefString = DefaultPrefString;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(privacyPrefString) == 1)
        {
            EnterVR();
            SceneManager.LoadScene(levelId);
            return;
        }
        XRSettings.enabled = false;
        if (privacyWindow.IsAlive())
            privacyWindow.SetActive(true);
        Screen.orientation = ScreenOrientation.Portrait;
    }

    public void Apply()
    {
        PlayerPrefs.SetInt(privacyPrefString, 1);
        PlayerPrefs.Save();  // on disk before the scene changes: consent given is never asked again
        if (privacyWindow.IsAlive())
            privacyWindow.SetActive(false);
        EnterVR();
        SceneManager.LoadScene(levelId);
    }

    public void WithdrawConsent()
    {
        PlayerPrefs.SetInt(privacyPrefString, 0);
        PlayerPrefs.Save();
        if (privacyWindow.IsAlive())
            privacyWindow.SetActive(true);
    }

    /// <summary>Flips the check box; the argument is not used.</summary>
    public void SwitchToogleAccept(bool accepted)
    {
        if (!toggleAccept.IsAlive())
            return;
        toggleAccept.isOn = !toggleAccept.isOn;
        if (acceptBtn.IsAlive())
            acceptBtn.interactable = toggleAccept.isOn;
    }

    /// <summary>Where the policy's path is shown when no browser could open it; hidden until then.</summary>
    public Text? policyPathText;

    /// <summary>Characters of the path per line of <see cref="policyPathText"/>.</summary>
    public int pathLineLength = 40;

    /// <summary>Opens <see cref="privacyPolicyURL"/>, in the current language where the page has a version in it.</summary>
    public void ShowPrivacyPolicy()
    {
        string page = WebPages.InCurrentLanguage(privacyPolicyURL);
        Application.OpenURL(page, _ =>
        {
            if (!policyPathText.IsAlive())
                return;
            policyPathText.text = WebPages.OpenByHand(page, pathLineLength);
            policyPathText.gameObject.SetActive(true);
        });
    }

    private static void EnterVR()
    {
        XRSettings.enabled = true;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }
}
