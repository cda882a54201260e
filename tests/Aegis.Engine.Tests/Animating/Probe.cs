namespace Aegis.Engine.Tests.Animating;

/// <summary>Clips that write the normalised time they are posed at into a list and onto the object's x.</summary>
internal static class Probe
{
    // Frames of 1/8 s against clips of 1/2 s keep every time exact in binary.
    public const float Frame = 0.125f;
    public const float Length = 0.5f;

    public static HeadlessHost Host() => new(new HostOptions { frameDelta = Frame });

    public static AnimationClip Clip(string name, List<float> samples, WrapMode wrapMode = WrapMode.Default, float length = Length) =>
        new(name, length, (go, t) =>
        {
            samples.Add(t);
            go.transform.localPosition = new Vector3(t, 0f, 0f);
        }, wrapMode);

    /// <summary>Runs <paramref name="frames"/> frames and returns what was posed and whether it still played after each.</summary>
    public static (float[] samples, bool[] playing) Run(HeadlessHost host, List<float> samples, Func<bool> isPlaying, int frames)
    {
        samples.Clear();
        var playing = new bool[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            playing[i] = isPlaying();
        }
        return (samples.ToArray(), playing);
    }
}
