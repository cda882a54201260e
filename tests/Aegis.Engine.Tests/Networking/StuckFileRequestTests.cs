/*
 * Makes a request's worker hang and checks that the main thread still gets an answer, by time-out
 * or by abort, and that later requests go on working. Reads are stalled with a StalledPipe,
 * decoders with a hook that waits on a shared event. A stalled decoder stays blocked for the whole
 * test, because the event is set in Dispose.
 */
using Aegis.Engine.Networking;

namespace Aegis.Engine.Tests.Networking;

/// <summary>Requests whose worker never finishes: a read blocked on a pipe no one writes to (a real stall of the
/// operating system, no seam needed) and a decoder that never returns (through the queue's decode hook).</summary>
public sealed class StuckFileRequestTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-stuck");
    private readonly ManualResetEventSlim releaseDecoder = new();
    private readonly List<StalledPipe> pipes = new();

    public void Dispose()
    {
        // The event is set first so that a waiting decoder can return, and disposed last because a
        // worker may still be using it. The pipes are closed before the folder that holds them is
        // removed.
        releaseDecoder.Set();
        foreach (StalledPipe pipe in pipes)
            pipe.Dispose();
        folder.Dispose();
        releaseDecoder.Dispose();
    }

    /// <summary>
    /// The pipe is remembered so that Dispose can close it, and the path is used like that of an
    /// ordinary file.
    /// </summary>
    private string Pipe(string name)
    {
        var pipe = new StalledPipe(folder.File(name));
        pipes.Add(pipe);
        return pipe.path;
    }

    private string Stalling(HeadlessHost host, string name)
    {
        string path = folder.File(name);
        // The file is a valid WAV, so the hook is the one thing that keeps the decode from
        // finishing.
        WavWriter.Write(path, new[] { 0.5f, -0.5f }, 1, 8000);
        host.World.Audio.Requests(host.World).beforeDecode = _ => releaseDecoder.Wait();
        return path;
    }

    private static HeadlessHost Host(bool realClock)
    {
        var host = new HeadlessHost();
        if (realClock)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.World.UseRealClock(() => watch.Elapsed.TotalSeconds);
        }
        host.Step();
        return host;
    }

    /// <summary>
    /// Rows are the kind of stall, whether a clip is requested, and whether the host runs on a real
    /// clock. The decode rows all ask for a clip, since text does not pass through the audio
    /// decoder.
    /// </summary>
    public static TheoryData<string, bool, bool> Stalls() => new()
    {
        { "read", false, false },
        { "read", false, true },
        { "read", true, false },
        { "decode", true, false },
        { "decode", true, true },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_request_whose_worker_never_finishes_times_out_with_an_error(string stall, bool clip, bool realClock)
    {
        using HeadlessHost host = Host(realClock);
        string path = stall == "read" ? Pipe("song.wav") : Stalling(host, "song.wav");
        using FileRequest request = clip ? FileRequest.GetAudioClip(path, AudioType.WAV) : FileRequest.GetText(path);
        request.timeout = 0.3f;
        // Wall time is measured for both kinds of clock, because a blocked worker does not depend
        // on how fast frames run.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        FileRequestOperation op = request.SendWebRequest();

        Assert.True(host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return op.isDone;
        }, 5000), "the request never finished");

        // The lower bound catches a request that gives up early; the upper one leaves slack for a
        // slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 3.0);
        Assert.Equal(FileRequestResult.ConnectionError, request.result);
        Assert.Equal("timed out: no answer within 0.3 s", request.error);
        Assert.Equal(string.Empty, request.text);
        if (clip)
            Assert.Equal(AudioDataLoadState.Failed, request.audioClip!.loadState);
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("failed: timed out"));
        // The world goes on: frames keep coming and a later request on a good file still loads.
        host.World.Audio.Requests(host.World).beforeDecode = null;
        // In the decode rows the first decoder is still waiting at this point, so the new request
        // must get through without it.
        string good = folder.File("good.txt");
        File.WriteAllText(good, "ok");
        using FileRequest next = FileRequest.GetText(good);
        FileRequestOperation nextOp = next.SendWebRequest();
        Assert.True(host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return nextOp.isDone;
        }, 5000));
        Assert.Equal("ok", next.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_aborted_request_whose_worker_is_stuck_finishes_at_the_next_poll(bool realClock)
    {
        using HeadlessHost host = Host(realClock);
        using FileRequest request = FileRequest.GetAudioClip(Stalling(host, "stuck.wav"), AudioType.WAV);
        // An endless time-out is allowed and rules out the time-out as the cause, leaving the
        // abort as the thing that can end the request.
        request.timeout = float.PositiveInfinity;
        request.SendWebRequest();
        request.Abort();
        // A single frame must be enough on either clock, even though the decoder has not returned.
        host.Step();

        Assert.True(request.isDone);
        Assert.Equal("Request aborted", request.error);
        Assert.Equal(AudioDataLoadState.Failed, request.audioClip!.loadState);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a test for
    /// "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void The_time_out_is_positive_and_set_before_sending(float seconds)
    {
        using HeadlessHost host = Host(realClock: false);
        using FileRequest request = FileRequest.GetText(folder.File("a.txt"));
        Assert.Equal(FileRequest.defaultTimeout, request.timeout);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.timeout = seconds);
        request.SendWebRequest();
        // The value 5 is valid, so this exception comes from the request having been sent. Neither
        // refused assignment may change the stored time-out.
        Assert.Throws<InvalidOperationException>(() => request.timeout = 5f);
        Assert.Equal(FileRequest.defaultTimeout, request.timeout);
    }
}
