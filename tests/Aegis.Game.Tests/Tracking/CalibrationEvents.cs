/*
 * Subscribes to a calibration's four events on construction and keeps one shared order list, with
 * the values of progress and success in lists of their own, so a test can check both sequence and
 * content.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

/// <summary>Records what a calibration raises, in order, as "start", "progress", "fail" and "success".</summary>
internal sealed class CalibrationEvents
{
    public CalibrationEvents(TPoseCalibration calibration)
    {
        calibration.onStart += () => order.Add("start");
        calibration.onProgress += p =>
        {
            order.Add("progress");
            progress.Add(p);
        };
        calibration.onFail += () => order.Add("fail");
        calibration.onSuccess += r =>
        {
            order.Add("success");
            successes.Add(r);
        };
    }

    public List<string> order { get; } = new();

    public List<float> progress { get; } = new();

    public List<Quaternion> successes { get; } = new();

    /// <summary>
    /// Matches the kind exactly, so a word that was never recorded gives 0.
    /// </summary>
    public int Count(string kind) => order.Count(e => e == kind);
}
