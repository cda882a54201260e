/*
 * Exercises FileRequest from sending to completion: text and audio downloads, address parsing,
 * coroutines, size limits, aborts and failures. A test writes a file into its temporary folder,
 * creates a HeadlessHost, sends the request and then runs frames, because the operation completes
 * during a frame and not inside SendWebRequest. On the headless clock a single frame is enough,
 * while on a real clock the tests keep running frames until the operation reports done. Failures
 * are expected to show up in the request's result and error and as a logged warning, not as
 * exceptions.
 */
using System.Collections;
using System.Text;

namespace Aegis.Engine.Tests.Networking;

public class FileRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case and disposes it afterwards, so
    /// cases do not share this object.
    /// </summary>
    private readonly TempFolder folder = new("aegis-files");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Takes raw bytes rather than text, so a test controls the byte order mark and the exact
    /// length, and returns the full path for building an address.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        string path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A headless host, or one on an injected real clock, whose requests are polled rather than awaited.</summary>
    private static HeadlessHost Host(bool realClock)
    {
        var host = new HeadlessHost();
        if (realClock)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The clock is swapped before the first frame runs, so no frame of the host is timed
            // by the other clock.
            host.World.UseRealClock(() => watch.Elapsed.TotalSeconds);
        }
        // This frame counts: the coroutine test below expects its request to go out in frame 2.
        host.Step();
        return host;
    }

    /// <summary>Runs frames until the operation is done; frames on a real clock give the worker a moment each.</summary>
    private static bool RunUntilDone(HeadlessHost host, AsyncOperation op) =>
        host.RunUntil(() =>
        {
            if (op.isDone)
                return true;
            // Without the pause, the loop could use up its limit before a worker thread has had
            // time to read the file.
            Thread.Sleep(1);
            return false;
        }, 5000);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_request_completes_on_the_main_thread_during_a_frame(bool realClock)
    {
        using HeadlessHost host = Host(realClock);
        // The name holds a space and a '#' that must not be cut off as a fragment. The content
        // starts with the UTF-8 byte order mark, which must not appear in the text, and has
        // Cyrillic letters to show that the decoding is UTF-8.
        string path = Write("markers #1.txt", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("1;2;Маркеры")).ToArray());
        using FileRequest request = FileRequest.GetText("file://" + path);
        FileRequestOperation op = request.SendWebRequest();
        int mainThread = Environment.CurrentManagedThreadId;
        (int thread, int frame) completion = (-1, -1);
        // Subscribing after sending loses nothing, because completion waits for a frame and none
        // has run yet.
        op.completed += _ => completion = (Environment.CurrentManagedThreadId, Time.frameCount);

        Assert.False(op.isDone);
        Assert.False(request.isDone);
        Assert.Equal(FileRequestResult.InProgress, request.result);
        Assert.True(RunUntilDone(host, op));

        // The handler must have run on the test's own thread, and in the very frame after which
        // RunUntil stopped.
        Assert.Equal((mainThread, Time.frameCount), completion);
        Assert.Same(request, op.webRequest);
        Assert.Equal((FileRequestResult.Success, (string?)null, "1;2;Маркеры"), (request.result, request.error, request.text));
        Assert.Equal(1f, op.progress);
        Assert.Equal(1f, request.downloadProgress);
        // The count covers the file as stored: 3 bytes of mark, 4 of ASCII and 14 for the seven
        // Cyrillic letters make 21, although the mark is missing from the text.
        Assert.Equal((ulong)new FileInfo(path).Length, request.downloadedBytes);
    }

    [Fact]
    public void Headless_requests_finish_at_the_end_of_the_frame_they_were_sent_in()
    {
        using HeadlessHost host = Host(realClock: false);
        using FileRequest request = FileRequest.GetText(Write("a.txt", Encoding.UTF8.GetBytes("x")));
        FileRequestOperation op = request.SendWebRequest();
        // One step has to be enough on the headless clock; the later tests that call Step once and
        // then read the result rely on this.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("x", request.text);
    }

    /// <summary>
    /// File addresses have their percent escapes decoded, but a lone '%' and a raw space are taken
    /// as they are. A plain path is not decoded, so "100%25" stays as written. Surrounding blanks
    /// are dropped and the scheme may be in capitals.
    /// </summary>
    [Theory]
    [InlineData("file:///{0}/a%20b%25.txt", "a b%.txt")]
    [InlineData("file://localhost/{0}/a b%.txt", "a b%.txt")]
    [InlineData("file:/{0}/plain.txt", "plain.txt")]
    [InlineData("{0}/100%25 #1?.txt", "100%25 #1?.txt")]
    [InlineData("  FILE:///{0}/q#1?.txt  ", "q#1?.txt")]
    public void Addresses_are_decoded_to_the_file_they_name(string pattern, string fileName)
    {
        using HeadlessHost host = Host(realClock: false);
        // The file contains its own name, so the text read back proves which file was opened.
        Write(fileName, Encoding.UTF8.GetBytes(fileName));
        // Plain paths take the folder whole; file addresses already carry its leading slash.
        string url = string.Format(pattern, pattern.StartsWith("{0}") ? folder.path : folder.path.TrimStart('/'));
        using FileRequest direct = FileRequest.GetText(url);
        direct.SendWebRequest();
        host.Step();
        Assert.True(direct.isDone);
        Assert.Equal((FileRequestResult.Success, fileName), (direct.result, direct.text));
    }

    [Fact]
    public void An_audio_clip_request_loads_a_wav_file_that_then_plays()
    {
        using HeadlessHost host = Host(realClock: true);
        // Six values in two channels make three samples per channel.
        float[] tone = { 0.5f, -0.5f, 0.25f, -0.25f, 0f, 0f };
        string path = folder.File("my track.wav");
        WavWriter.Write(path, tone, 2, 8000);
        using FileRequest request = FileRequest.GetAudioClip("file://" + path.Replace(" ", "%20"), AudioType.WAV);
        // The clip can be had before sending. It takes its name from the decoded file name without
        // the extension, and the same object is filled in later, so a reference taken early stays
        // valid.
        AudioClip clip = request.audioClip!;
        Assert.Equal((AudioDataLoadState.Unloaded, "my track"), (clip.loadState, clip.name));

        FileRequestOperation op = request.SendWebRequest();
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        Assert.True(RunUntilDone(host, op));

        Assert.Null(request.error);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal((2, 3, 8000), (clip.channels, clip.samples, clip.frequency));
        // The samples are compared without a tolerance, so writing and decoding must return these
        // values exactly.
        Assert.Equal(tone, clip.interleavedData.ToArray());

        AudioSource s = new GameObject("music").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        // The name in the last audio record shows that the source really played the downloaded
        // clip.
        Assert.Equal("my track", host.Audio.Records[^1].clipName);
    }

    /// <summary>
    /// Stands in for game code that downloads in a coroutine. The journal notes the frame of each
    /// stage, so the test can check when the routine resumed as well as what it received.
    /// </summary>
    public sealed class Downloader : Behaviour
    {
        public readonly List<string> journal = new();
        public string url = string.Empty;
        public bool finished;

        protected override void Start() => StartCoroutine(Download());

        private IEnumerator Download()
        {
            using FileRequest request = FileRequest.GetText(url);
            journal.Add("sent at " + Time.frameCount);
            // The routine is suspended until the operation is done; the request is disposed when
            // the routine runs to its end, after its text has been read.
            yield return request.SendWebRequest();
            journal.Add($"resumed at {Time.frameCount}: {request.error ?? request.text}");
            // Set last, so a test waiting for it finds the journal complete.
            finished = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_yielding_the_request_resumes_once_it_is_done(bool missing)
    {
        using HeadlessHost host = Host(realClock: false);
        string path = missing ? folder.File("absent.txt") : Write("markers.txt", Encoding.UTF8.GetBytes("0.5;1"));
        // The address is assigned inside the build callback because Start reads it when it
        // launches the routine.
        Downloader d = host.Build(() =>
        {
            Downloader b = new GameObject("analyzer").AddComponent<Downloader>();
            b.url = "file://" + path;
            return b;
        });
        Assert.True(host.RunUntil(() => d.finished, 100));
        string outcome = missing ? "file not found: " + path : "0.5;1";
        // The request sent in frame 2 finishes at the end of that frame, so the routine continues
        // in frame 3. A missing file resumes the routine on the same schedule, with an error in
        // place of the text.
        Assert.Equal(new[] { "sent at 2", "resumed at 3: " + outcome }, d.journal);
    }

    /// <summary>
    /// Rows are an address, whether a clip is requested, the result and a part of the message. The
    /// "{0}" is filled in by the test, since this static method cannot see the folder of the
    /// instance.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        yield return F("http://example.com/markers.txt", false, FileRequestResult.ConnectionError,
            "only file:/// addresses are supported, not 'http:'");
        yield return F("ftp://host/x.wav", true, FileRequestResult.ConnectionError, "only file:/// addresses are supported");
        yield return F("file://server/share/x.txt", false, FileRequestResult.ConnectionError, "another host ('server')");
        yield return F("music/relative.txt", false, FileRequestResult.ConnectionError, "neither a file:/// address nor an absolute path");
        yield return F("", false, FileRequestResult.ConnectionError, "the address is empty");
        yield return F("file:///{0}/absent.wav", true, FileRequestResult.ConnectionError, "file not found: /{0}/absent.wav");
        yield return F("file:///{0}", false, FileRequestResult.ConnectionError, "it is a folder");
        // The last two files can be read but not decoded, which gives DataProcessingError; an
        // address that cannot be opened gives ConnectionError.
        yield return F("file:///{0}/garbage.wav", true, FileRequestResult.DataProcessingError, "not a WAV file");
        yield return F("file:///{0}/song.ogg", true, FileRequestResult.DataProcessingError, "no decoder for OGGVORBIS");
    }

    private static object[] F(string url, bool clip, FileRequestResult result, string message) =>
        new object[] { url, clip, result, message };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_finishes_with_an_error_and_nothing_thrown(string url, bool clip, FileRequestResult result,
        string message)
    {
        using HeadlessHost host = Host(realClock: false);
        Write("garbage.wav", Encoding.ASCII.GetBytes("this is not audio at all, just some words"));
        Write("song.ogg", Encoding.ASCII.GetBytes("OggS and then nothing"));
        // The leading slash is removed because the patterns already supply it; the expected
        // message puts it back in front of "{0}".
        string dir = folder.path.TrimStart('/');
        using FileRequest request = clip
            ? FileRequest.GetAudioClip(url.Replace("{0}", dir), AudioType.UNKNOWN)
            : FileRequest.GetText(url.Replace("{0}", dir));
        FileRequestOperation op = request.SendWebRequest();
        // Even an address that is refused outright is reported during a frame, so callers can
        // subscribe or yield in the same way as for a good one.
        Assert.False(op.isDone);
        host.Step();

        Assert.True(request.isDone);
        Assert.Equal(result, request.result);
        Assert.Contains(message.Replace("{0}", dir), request.error);
        // After a failure the text is an empty string while the data is null.
        Assert.Equal(string.Empty, request.text);
        Assert.Null(request.data);
        if (clip)
            Assert.Equal(AudioDataLoadState.Failed, request.audioClip!.loadState);
        // A failed request is logged as a warning; an error or exception entry would fail the next
        // assertion.
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("failed: "));
        Assert.DoesNotContain(host.Log, e => e.type is LogType.Exception or LogType.Error);
    }

    /// <summary>Each row: the file's length against the request's limit, and the kind of request. At the limit the
    /// file is read; one byte over, the request fails before reading, and says both numbers.</summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(101, 100, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(44, 44, true)]
    [InlineData(46, 45, true)]
    public void A_file_longer_than_the_request_limit_is_refused_unread(int length, long limit, bool clip)
    {
        using HeadlessHost host = Host(realClock: false);
        // A WAV file without samples is 44 bytes of header, and one mono sample adds 2. That gives
        // 44 for the row at the limit and 46 for the row one byte over 45.
        byte[] bytes = clip ? WavWriter.Encode(new float[length > 44 ? 1 : 0], 1, 8000) : Encoding.ASCII.GetBytes(new string('a', length));
        // Guards the arithmetic above: if the encoder's output changed size, the rows would no
        // longer sit at the limit.
        Assert.Equal(length, bytes.Length);
        string path = Write(clip ? "a.wav" : "a.txt", bytes);
        using FileRequest request = clip ? FileRequest.GetAudioClip(path, AudioType.UNKNOWN, limit) : FileRequest.GetText(path, limit);
        request.SendWebRequest();
        host.Step();

        // A limit of 0 means zero bytes, not unlimited: an empty file succeeds under it and a file
        // of one byte is refused.
        if (length <= limit)
        {
            Assert.Equal((FileRequestResult.Success, (string?)null), (request.result, request.error));
            // A clip request leaves its text empty even when it succeeds.
            Assert.Equal(clip ? "" : new string('a', length), request.text);
            return;
        }
        Assert.Equal(FileRequestResult.ConnectionError, request.result);
        Assert.Equal($"cannot read file {path}: the file is {length} bytes long, and at most {limit} bytes are read", request.error);
        // Zero downloaded bytes shows that the length was checked before any content was read.
        Assert.Equal(0UL, request.downloadedBytes);
        if (clip)
            Assert.Equal(AudioDataLoadState.Failed, request.audioClip!.loadState);
    }

    [Fact]
    public void An_aborted_request_finishes_with_an_error()
    {
        using HeadlessHost host = Host(realClock: false);
        using FileRequest request = FileRequest.GetText(Write("a.txt", new byte[] { 65 }));
        request.SendWebRequest();
        // The file is readable, so the error can come from the abort alone; it is reported once a
        // frame has run.
        request.Abort();
        host.Step();
        Assert.Equal(("Request aborted", ""), (request.error, request.text));
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        using HeadlessHost host = Host(realClock: false);
        using FileRequest request = FileRequest.GetText("/nowhere");
        request.SendWebRequest();
        // The second call throws although the first is still pending, as no frame has run in
        // between.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
    }

    /// <summary>
    /// The handler of the first request throws while the second is waiting in the same frame. The
    /// exception must end up in the log, and the second request must still complete.
    /// </summary>
    [Fact]
    public void A_throwing_completion_handler_is_logged_and_the_frame_goes_on()
    {
        using HeadlessHost host = Host(realClock: false);
        using FileRequest first = FileRequest.GetText(Write("a.txt", new byte[] { 65 }));
        using FileRequest second = FileRequest.GetText(Write("b.txt", new byte[] { 66 }));
        first.SendWebRequest().completed += _ => throw new InvalidOperationException("handler broke");
        second.SendWebRequest();
        host.Step();
        Assert.True(first.isDone && second.isDone);
        Assert.Contains(host.Log, e => e.type == LogType.Exception && e.message.Contains("handler broke"));
    }
}
