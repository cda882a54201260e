/*
 * Runs one coroutine from Start that requests each permission not yet held, lets a frame end
 * between requests, and then activates the finish object if it is still alive.
 */
using Aegis.Engine.Devices.Android;

namespace Aegis.Game.Tracking;

/// <summary>A start-up sequence: asks for the storage and location permissions, then shows
/// <see cref="finishObject"/>.</summary>
public class PermissionsActivator : Behaviour
{
    public GameObject? finishObject;

    protected override void Start() => StartCoroutine(Activate());

    private IEnumerator Activate()
    {
        if (!Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite))
        {
            Permission.RequestUserPermission(Permission.ExternalStorageWrite);
            yield return new WaitForEndOfFrame();
        }
        if (!Permission.HasUserAuthorizedPermission(Permission.ExternalStorageRead))
        {
            Permission.RequestUserPermission(Permission.ExternalStorageRead);
            yield return new WaitForEndOfFrame();
        }
        if (!Permission.HasUserAuthorizedPermission(Permission.CoarseLocation))
            Permission.RequestUserPermission(Permission.CoarseLocation);
        // This wait runs even when nothing was requested, so the object appears at the end of a
        // frame at the earliest. No answer is read back: a refusal does not hold the sequence up.
        yield return new WaitForEndOfFrame();
        if (finishObject.IsAlive())
            finishObject.SetActive(true);
    }
}
