using Aegis.Game.Game;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Game;

/// <summary>A calibration that raises its events when a test says so.</summary>
internal sealed class FakeCalibration : Behaviour, ICalibrationEvents
{
    public event Action? onStart;
    public event Action<float>? onProgress;
    public event Action? onFail;
    public event Action<Quaternion>? onSuccess;

    public void RaiseAll()
    {
        onStart?.Invoke();
        onProgress?.Invoke(0.5f);
        onFail?.Invoke();
    }

    public void Succeed() => onSuccess?.Invoke(Quaternion.Identity);

    public int SuccessListeners => onSuccess?.GetInvocationList().Length ?? 0;
}

/// <summary>Round music that counts its starts.</summary>
internal sealed class FakeMusic : Behaviour, IRoundMusic
{
    public int starts;

    public void StartMusic() => starts++;
}
