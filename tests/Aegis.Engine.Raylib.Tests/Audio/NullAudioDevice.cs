using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>Points ALSA's default device at its null plugin for this process, so device tests open a real
/// playback device on machines without sound hardware. It plays nothing and runs far faster than real
/// time, so tests on it wait for events, never for durations.</summary>
public static class NullAudioDevice
{
    private static readonly object gate = new();
    private static bool done;

    public static bool AlsaPresent => NativeLibrary.TryLoad("libasound.so.2", out IntPtr handle) && Free(handle);

    /// <summary>Gives the process a HOME whose .asoundrc makes the default PCM the null device. Must run
    /// before the first device is opened: ALSA reads its configuration once.</summary>
    public static void Ensure()
    {
        lock (gate)
        {
            if (done)
                return;
            // One folder for every run: the file is the same each time, so runs side by side agree on it.
            string home = Path.Combine(Path.GetTempPath(), "aegis-null-audio");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
            // The native environment, which ALSA reads; .NET's own copy of it does not reach native code.
            if (setenv("HOME", home, 1) != 0)
                throw new InvalidOperationException("setenv(HOME) failed");
            done = true;
        }
    }

    private static bool Free(IntPtr handle)
    {
        NativeLibrary.Free(handle);
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
