using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Input;

/// <summary>Counts the mouse-button presses the window system delivers, each one, between two polls.</summary>
/// <remarks>
/// <para>raylib keeps one state per button and compares it with the previous poll's, so a press and its release
/// delivered in one poll (a quick click, a touchpad tap) leave no trace in <c>IsMouseButtonPressed</c> or
/// <c>IsMouseButtonDown</c>. raylib does not export the windowing library it carries, but on Linux its shared
/// library keeps a symbol table: the button callback setter is found there, relative to an exported raylib
/// function, and a callback that counts presses is put in front of raylib's own, which still gets every event.</para>
/// <para>Where that does not work (other systems, a stripped library) <see cref="Install"/> returns false and the
/// counts stay 0. One window per process, as raylib has; the callback runs on the main thread inside
/// <c>PollInputEvents</c>.</para>
/// </remarks>
internal static unsafe class MouseButtonPresses
{
    private const int buttons = 8;
    private const int pressAction = 1;
    private const string setterName = "glfwSetMouseButtonCallback";
    private const string anchorName = "GetWindowHandle";

    private static readonly int[] presses = new int[buttons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> forward;
    private static IntPtr setter;
    // The one entry point handed to the window system, so that getting it back is recognised.
    private static IntPtr own;
    private static bool setterLooked;

    /// <summary>Puts the counting callback in front of raylib's for the open window; true when it is there.
    /// Installing again for the same window keeps the one callback.</summary>
    public static bool Install()
    {
        IntPtr window = (IntPtr)Rl.GetWindowHandle();
        if (window == IntPtr.Zero)
            return false;
        if (!setterLooked)
        {
            setterLooked = true;
            setter = FindSetter();
        }
        if (setter == IntPtr.Zero)
            return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
        if (own == IntPtr.Zero)
            own = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        // A window raylib opened anew (its handle may be the closed one's address again) has raylib's callback,
        // which the counter then forwards to; a window already counted keeps its forward.
        var previous = (IntPtr)set(window, (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)own);
        if (previous != own)
        {
            forward = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Array.Clear(presses);
        }
        return true;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle, ...) since the last call.</summary>
    public static int Take(int button)
    {
        if ((uint)button >= buttons)
            return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == pressAction && (uint)button < buttons)
            presses[button]++;
        if (forward != null)
            forward(window, button, action, mods);
    }

    private static IntPtr FindSetter()
    {
        if (!OperatingSystem.IsLinux())
            return IntPtr.Zero;
        try
        {
            string? path = LoadedRaylibPath();
            if (path is null || !NativeLibrary.TryLoad(path, out IntPtr library)
                || !NativeLibrary.TryGetExport(library, anchorName, out IntPtr anchor))
                return IntPtr.Zero;
            (ulong anchorValue, ulong setterValue) = SymbolValues(File.ReadAllBytes(path));
            if (anchorValue == 0 || setterValue == 0)
                return IntPtr.Zero;
            return (IntPtr)((long)anchor - (long)anchorValue + (long)setterValue);
        }
        catch (IOException)
        {
            return IntPtr.Zero;
        }
        catch (UnauthorizedAccessException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The file of the raylib library this process has mapped, from the process's own memory map.</summary>
    private static string? LoadedRaylibPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0)
                continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal))
                return file;
        }
        return null;
    }

    /// <summary>The values of the anchor and the setter in a 64-bit little-endian ELF file's symbol table (0 when
    /// missing).</summary>
    private static (ulong anchor, ulong setter) SymbolValues(byte[] elf)
    {
        const int symtabType = 2;
        const int symbolSize = 24;
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return (0, 0);
        ReadOnlySpan<byte> bytes = elf;
        long sectionTable = (long)U64(bytes, 0x28);
        int sectionSize = U16(bytes, 0x3A);
        int sectionCount = U16(bytes, 0x3C);
        byte[] anchorBytes = Encoding.ASCII.GetBytes(anchorName);
        byte[] setterBytes = Encoding.ASCII.GetBytes(setterName);
        ulong anchor = 0, found = 0;
        for (int s = 0; s < sectionCount; s++)
        {
            int header = checked((int)(sectionTable + (long)s * sectionSize));
            if (U32(bytes, header + 4) != symtabType)
                continue;
            long offset = (long)U64(bytes, header + 0x18);
            long size = (long)U64(bytes, header + 0x20);
            int linked = (int)U32(bytes, header + 0x28);
            long names = (long)U64(bytes, checked((int)(sectionTable + (long)linked * sectionSize)) + 0x18);
            for (long at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                int symbol = checked((int)at);
                int nameAt = checked((int)(names + U32(bytes, symbol)));
                int end = bytes[nameAt..].IndexOf((byte)0);
                if (end < 0)
                    continue;
                ReadOnlySpan<byte> name = bytes.Slice(nameAt, end);
                if (name.SequenceEqual(anchorBytes))
                    anchor = U64(bytes, symbol + 8);
                else if (name.SequenceEqual(setterBytes))
                    found = U64(bytes, symbol + 8);
            }
        }
        return (anchor, found);
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
