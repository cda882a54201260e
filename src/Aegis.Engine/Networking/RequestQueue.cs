using Aegis.Engine.Loop;

namespace Aegis.Engine.Networking;

/// <summary>The world's file requests that have been sent and not yet finished; polled once a frame on the
/// main thread, so completion (results, <c>isDone</c>, the completed event) is only ever seen there.</summary>
/// <remarks>
/// A world on simulated time (no real clock injected: headless hosts and tests) waits at the poll for the
/// workers of the requests sent so far, so every request finishes at the end of the frame it was sent in and
/// runs repeat frame for frame. A world on a real clock never waits: a request finishes in the first frame
/// after its worker is done.
/// </remarks>
internal sealed class RequestQueue
{
    private readonly World world;
    private readonly List<FileRequest> pending = new(4);

    public RequestQueue(World world) => this.world = world;

    /// <summary>Called on a clip request's worker with the file's path after the read, before the decoder runs;
    /// lets a test make the decoder hang for this world's requests alone (the decoders are the process's).</summary>
    internal Action<string>? beforeDecode;

    public int Count => pending.Count;

    public void Add(FileRequest request) => pending.Add(request);

    public void Poll()
    {
        int count = pending.Count;
        if (count == 0)
            return;
        bool lockstep = world.Clock.realClock is null;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            FileRequest r = pending[i];
            if (!r.TryComplete(lockstep))
                pending[keep++] = r;
        }
        // Requests sent by completion handlers were appended behind the ones polled; they wait for the next poll.
        for (int i = count; i < pending.Count; i++)
            pending[keep++] = pending[i];
        pending.RemoveRange(keep, pending.Count - keep);
    }
}
