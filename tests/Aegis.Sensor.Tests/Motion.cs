namespace Aegis.Sensor.Tests;

/// <summary>Motion scripts for the tests: the sample files of assets/motion and inline texts.</summary>
internal static class Motion
{
    public static string SamplePath(string file)
    {
        string assets = AssetLocator.FindAssets() ?? throw new InvalidOperationException("the assets folder was not found");
        return Path.Combine(assets, "motion", file);
    }

    public static ScriptedBodySource Sample(string file) => ScriptedBodySource.FromFile(SamplePath(file));

    public static ScriptedBodySource Text(string text) => new(MotionScript.Parse(text, "test script"));
}
