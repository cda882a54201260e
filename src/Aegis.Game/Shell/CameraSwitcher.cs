namespace Aegis.Game.Shell;

/// <summary>Before the first frame activates the camera rig of the platform: the Cardboard one on
/// <see cref="Platform.Default"/>, the headset one on <see cref="Platform.GearVR"/>. Nothing is deactivated.</summary>
/// <remarks>On the development host it makes an unknown platform <see cref="Platform.GearVR"/> at creation, so
/// editor runs behave like the headset build.</remarks>
public class CameraSwitcher : Behaviour
{
    public GameObject?[] CardboardEnvi = Array.Empty<GameObject?>();
    public GameObject?[] GearVREnvi = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        if (Application.isEditor && !GameVersion.currentPlatform.HasValue)
            GameVersion.currentPlatform = Platform.GearVR;
    }

    protected override void Start() => SwitchCamera();

    public void SwitchCamera()
    {
        GameVersion.GetData();
        if (GameVersion.currentPlatform == Platform.Default)
            SpecificPlatformEnviroment.SetAll(CardboardEnvi, true);
        else if (GameVersion.currentPlatform == Platform.GearVR)
            SpecificPlatformEnviroment.SetAll(GearVREnvi, true);
    }
}
