namespace Aegis.Game.Garage;

/// <summary>The garage's save file read on the thread pool while its scene builds, step for step as
/// <see cref="GarageManager.LoadData"/> reads it (a first start writes the scene's list and reads it back), for the
/// staged builder to wait for (<see cref="SceneBuild.WaitFor"/>) and the garage's Start to take.</summary>
/// <remarks>The builder waits for <see cref="work"/> before the scene is active, so the write is done before the
/// player can buy anything (no later save can be overtaken by it) and before the scene can be left. The log lines of
/// the steps are written on the world's thread when the garage takes the result, in the order they came.</remarks>
public sealed class GarageSaveRead
{
    private readonly Task<(Skin?[] skins, bool? saved)> reading;
    private readonly GarageSaveLog lines;

    private GarageSaveRead(SkinSaveStore store, Task<(Skin?[] skins, bool? saved)> reading, GarageSaveLog lines)
    {
        this.store = store;
        this.reading = reading;
        this.lines = lines;
    }

    /// <summary>The store read, which the garage then saves to.</summary>
    public SkinSaveStore store { get; }

    /// <summary>The work to wait for.</summary>
    public Task work => reading;

    /// <summary>Starts reading <paramref name="store"/>; <paramref name="sceneSkins"/> is the scene's list, written on
    /// a first start (and after a file that did not read), and must not change until the garage takes the result.
    /// </summary>
    public static GarageSaveRead Begin(SkinSaveStore store, Skin?[] sceneSkins)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(sceneSkins);
        GarageSaveLog lines = GarageSaveLog.Kept();
        byte[] given = Serialised(sceneSkins);
        return new GarageSaveRead(store, Task.Run(() => GarageManager.ReadSkins(store, sceneSkins, lines)), lines)
        {
            sceneList = given,
        };
    }

    /// <summary>The scene's list as it was given, in the file's format.</summary>
    private byte[] sceneList = Array.Empty<byte>();

    /// <summary><paramref name="skins"/> differs from the scene's list given to <see cref="Begin"/> (something changed
    /// the garage's list after the build started).</summary>
    internal bool Differs(IReadOnlyList<Skin?> skins) => !Serialised(skins).AsSpan().SequenceEqual(sceneList);

    private static byte[] Serialised(IReadOnlyList<Skin?> skins)
    {
        using var bytes = new MemoryStream();
        SkinSaveFormat.Write(bytes, skins);
        return bytes.ToArray();
    }

    /// <summary>The skins read and whether a save among the steps wrote the file (null: none was made), waiting for
    /// them if need be; on the world's thread, which logs the steps' lines to <paramref name="garage"/> first.</summary>
    internal (Skin?[] skins, bool? saved) Finish(GarageManager garage)
    {
        try
        {
            return reading.GetAwaiter().GetResult();
        }
        finally
        {
            lines.WriteTo(garage);
        }
    }
}
