using System.Runtime.InteropServices;

namespace Aegis.TestSupport;

/// <summary>ALSA pointed at its null plugin through a HOME whose .asoundrc makes the default PCM the null device,
/// so tests open a real playback device on machines without sound hardware. It plays nothing and runs far faster
/// than real time, so tests on it wait for events, never for durations.</summary>
public static class NullSound
{
    private const string Configuration = "pcm.!default { type null }\n";
    private static readonly object gate = new();
    private static bool inThisProcess;

    /// <summary>Writes the configuration into <paramref name="home"/>, for a child process started with that HOME.</summary>
    public static void Configure(string home) => File.WriteAllText(Path.Combine(home, ".asoundrc"), Configuration);

    /// <summary>Gives this process such a HOME. Must run before the first device is opened: ALSA reads its
    /// configuration once.</summary>
    public static void UseInThisProcess()
    {
        lock (gate)
        {
            if (inThisProcess)
                return;
            // One folder for every run: the file is the same each time, so runs side by side agree on it.
            string home = Path.Combine(Path.GetTempPath(), "aegis-null-audio");
            Directory.CreateDirectory(home);
            Configure(home);
            // The native environment, which ALSA reads; .NET's own copy of it does not reach native code.
            if (SetNativeEnvironment("HOME", home, 1) != 0)
                throw new InvalidOperationException("setenv(HOME) failed");
            inThisProcess = true;
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
