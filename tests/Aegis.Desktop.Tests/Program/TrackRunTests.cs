namespace Aegis.Desktop.Tests.Program;

/// <summary>The program's <c>--track</c>: the Custom Music round to a real MP3 file, timed by its marker file when one
/// lies beside it, by the analysis of its loudness otherwise; a file too large is refused as the library refuses it.</summary>
public sealed class TrackRunTests : IDisposable
{
    /// <summary>Frames to the round's start, headless: the loading scene, then the 10 s countdown, and some.</summary>
    private const int ToRoundStart = 60 * 14;

    private readonly TempFolder folder = new("aegis-track");
    private readonly TempFolder home = new("aegis-home");

    public void Dispose()
    {
        home.Dispose();
        folder.Dispose();
    }

    private string DataDir => folder.File("data");

    /// <summary>Twenty seconds of a loud square-ish tone, stereo 44.1 kHz, as a 128 kb/s MP3.</summary>
    private string LoudTrack(string name)
    {
        const int rate = 44100, seconds = 20;
        string wav = folder.File(name + ".wav");
        var samples = new float[rate * seconds * 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (i / 100 % 2 == 0 ? 1f : -1f) * 0.6f;
        WavWriter.Write(wav, samples, 2, rate);
        string mp3 = folder.File(name);
        Tools.Run("lame", "--quiet", "-m", "j", "-b", "128", wav, mp3);
        File.Delete(wav);
        return mp3;
    }

    private ProgramRun Play(string track, params string[] more) =>
        ProgramRun.Start(new[] { "--track", track, "--sensor", "none", "--headless", "--frames", ToRoundStart.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "5", "--data-dir", DataDir }.Concat(more), virtualScreen: false, home.path);

    private static string MusicLine(ProgramRun run) =>
        Assert.Single(run.output.Split('\n'), l => l.StartsWith("music: ", StringComparison.Ordinal));

    [NeedsFact(Need.Lame)]
    public void A_track_with_a_marker_file_plays_the_markers_shots()
    {
        string track = LoudTrack("drum.mp3");
        // Three records: a single, a volley and a fixed grid cell, then the last shot.
        File.WriteAllText(folder.File("my drum.txt"), "1;S;R;;;0:03;\n2;M;B;;;0:05;\n1;L;R;2;3;0:07.5;\n1;;;;;0:09;");
        ProgramRun run = Play(track);
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Matches(@"^music: markers shots 4 length 20\.\d\d$", MusicLine(run));
        string log = File.ReadAllText(Path.Combine(DataDir, "log.txt"));
        Assert.Contains("markers file:///" + folder.File("my drum.txt").TrimStart('/'), log);
    }

    [NeedsFact(Need.Lame)]
    public void A_track_without_one_is_analysed()
    {
        string track = LoudTrack("loud.mp3");
        ProgramRun run = Play(track);
        Assert.True(run.exitCode == 0, run.ToString());
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(MusicLine(run),
            @"^music: analysis shots (\d+) length 20\.0\d$");
        Assert.True(m.Success, MusicLine(run));
        // Loud throughout: about a shot a second, the 1 s gap between them.
        Assert.InRange(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 16, 20);
    }

    [NeedsFact(Need.Lame)]
    public void Too_large_a_track_is_refused_with_the_librarys_message()
    {
        string track = LoudTrack("huge.mp3");
        using (var stream = new FileStream(track, FileMode.Open, FileAccess.Write))
            stream.SetLength(15L * 1_048_576);
        ProgramRun run = Play(track);
        Assert.Equal(2, run.exitCode);
        Assert.Contains($"aegis: --track {track}: Size of clip more than 15 mb", run.error);
        Assert.DoesNotContain("music: ", run.output);
    }

    [NeedsFact(Need.Lame)]
    public void A_track_with_another_scene_named_is_refused()
    {
        string track = LoudTrack("song.mp3");
        ProgramRun run = Play(track, "--scene", "4");
        Assert.Equal(2, run.exitCode);
        Assert.Contains("aegis: --track plays the Custom Music round (scene 8); --scene 4 names another scene", run.error);
        Assert.Equal(0, Play(track, "--scene", "CustomMusic").exitCode);
    }
}
