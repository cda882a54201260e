using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Audio;

/// <summary>One data version of a clip in a form the device plays: a loaded sound with a pool of aliases
/// (short clips), or a 16-bit WAV copy in native memory that music streams read (long clips).</summary>
/// <remarks>
/// A stream's WAV copy is followed by <see cref="PaddingFrames"/> of silence. raylib stops a non-looping
/// music stream as soon as it has queued its last frames, and one update may queue two buffers, so without
/// the padding the last one or two buffers of a clip would never be heard. With it the stop falls into
/// silence, and the backend ends the voice itself once the stream's position reaches the clip's length. A looping stream must not loop the padding,
/// so it is opened over the same bytes with the header's data size set to the clip alone: dr_wav reads the
/// header once, when the stream is opened, so each open can see its own size.
/// </remarks>
internal sealed unsafe class ClipConversion
{
    /// <summary>Frames in each of a stream's two buffers (set as raylib's default at device start); at
    /// 44.1 kHz 93 ms, so the two ride out a long frame. Device periods longer than this would enlarge them.</summary>
    public const int StreamBufferFrames = 4096;

    /// <summary>Silence after a stream's last frame: four stream buffers.</summary>
    public const int PaddingFrames = 4 * StreamBufferFrames;
    private const int WavHeaderBytes = 44;

    private readonly Stack<Sound> idleAliases = new(4);
    private Sound baseSound;
    private byte* wav;
    private int wavBytes;

    private ClipConversion(AudioClip clip, bool streamed)
    {
        this.clip = clip;
        this.streamed = streamed;
        version = clip.dataVersion;
        frames = clip.samples;
        channels = clip.channels;
        frequency = clip.frequency;
        length = clip.length;
    }

    public AudioClip clip { get; }

    public int version { get; }

    public bool streamed { get; }

    public int frames { get; }

    public int channels { get; }

    public int frequency { get; }

    public float length { get; }

    /// <summary>False when the device refused the data; voices of this conversion end at once.</summary>
    public bool valid { get; private set; }

    /// <summary>Voices playing this conversion now.</summary>
    public int users;

    /// <summary>Replaced by a newer version or its clip was destroyed: freed when its last voice ends.</summary>
    public bool retired;

    public static ClipConversion Create(AudioClip clip, bool streamed)
    {
        var c = new ClipConversion(clip, streamed);
        if (streamed)
            c.CopyWav();
        else
            c.LoadSound();
        return c;
    }

    /// <summary>An alias of the loaded sound, for one voice from the clip's start.</summary>
    public Sound RentAlias()
    {
        if (idleAliases.TryPop(out Sound alias))
            return alias;
        // An alias of an invalid sound crashes the process; valid is checked before any voice is made.
        return Rl.LoadSoundAlias(baseSound);
    }

    public void ReturnAlias(Sound alias)
    {
        Rl.StopSound(alias);
        idleAliases.Push(alias);
    }

    /// <summary>A sound of its own holding the clip from <paramref name="fromFrame"/> to the end, made from the
    /// clip's current samples; invalid when the clip no longer has the frames this conversion was made of.</summary>
    public Sound LoadTail(int fromFrame)
    {
        if (!clip || clip.samples != frames || clip.channels != channels || fromFrame < 0 || fromFrame >= frames)
            return default;
        fixed (float* data = clip.interleavedData)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(frames - fromFrame),
                SampleRate = (uint)frequency,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data + (long)fromFrame * channels,
            };
            return Rl.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A music stream over the WAV copy: looping over the clip alone, else with its silent padding.</summary>
    public bool TryOpenStream(bool loop, out Music music)
    {
        int dataFrames = loop ? frames : frames + PaddingFrames;
        uint dataBytes = (uint)((long)dataFrames * channels * 2);
        var header = new Span<byte>(wav, WavHeaderBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(4), 36 + dataBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(40), dataBytes);
        fixed (byte* ext = ".wav\0"u8)
            music = Rl.LoadMusicStreamFromMemory((sbyte*)ext, wav, wavBytes);
        if (!Rl.IsMusicValid(music))
            return false;
        music.Looping = loop;
        return true;
    }

    /// <summary>Frees the device's copy. Only once no voice plays it.</summary>
    public void Free()
    {
        while (idleAliases.TryPop(out Sound alias))
            Rl.UnloadSoundAlias(alias);
        if (Rl.IsSoundValid(baseSound))
            Rl.UnloadSound(baseSound);
        baseSound = default;
        if (wav != null)
            NativeMemory.Free(wav);
        wav = null;
        valid = false;
    }

    private void LoadSound()
    {
        fixed (float* data = clip.interleavedData)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)frequency,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            baseSound = Rl.LoadSoundFromWave(wave);
        }
        valid = Rl.IsSoundValid(baseSound);
    }

    private void CopyWav()
    {
        long total = WavHeaderBytes + ((long)frames + PaddingFrames) * channels * 2;
        // raylib takes the size as an int; a clip this long (over 3 hours of stereo) is not streamed.
        if (total > int.MaxValue)
            return;
        wavBytes = (int)total;
        wav = (byte*)NativeMemory.AllocZeroed((nuint)total);
        using (var stream = new UnmanagedMemoryStream(wav, total, total, FileAccess.Write))
            WavWriter.Write(stream, clip.interleavedData, channels, frequency);
        valid = true;
    }
}
