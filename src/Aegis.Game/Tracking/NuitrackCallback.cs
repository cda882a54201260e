using Aegis.Engine.Devices.Android;

namespace Aegis.Game.Tracking;

/// <summary>The callback object handed to the SDK's Java initialiser; the SDK calls it once, on a thread of
/// its own, and the answer goes to <see cref="NuitrackLoader"/>.</summary>
public class NuitrackCallback : AndroidJavaProxy
{
    public const string javaInterface = "com.tdv.nuitrack.sdk.Nuitrack$NuitrackCallback";

    public NuitrackCallback() : base(javaInterface)
    {
    }

    public void onInitSuccess(AndroidJavaObject? context)
    {
        Debug.Log("Nuitrack callback: onInitSuccess");
        NuitrackLoader.Answer(this, NuitrackInitState.INIT_OK);
    }

    public void onInitFailure(int errorId)
    {
        Debug.Log("Nuitrack callback: onInitFailure");
        NuitrackLoader.Answer(this, (NuitrackInitState)errorId);
    }
}
