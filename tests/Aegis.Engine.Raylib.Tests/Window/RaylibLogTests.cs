/*
 * Checks that a raylib message traced on a thread without a flowed execution context still lands
 * in the log of the host created before RaylibLog.Install ran.
 */
using Aegis.Engine.Raylib.Window;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Window;

public class RaylibLogTests
{
    [Fact]
    public void A_raylib_message_from_a_thread_without_a_world_reaches_the_log_of_the_host_that_opened_raylib()
    {
        using var host = new HeadlessHost();
        RaylibLog.Install();
        Thread device;
        // As the audio device's own thread: it carries no current world.
        using (ExecutionContext.SuppressFlow())
        {
            device = new Thread(() => Rl.TraceLog(TraceLogLevel.Warning, "probe from the device thread"));
            // Start captures the execution context, so it has to run while the flow is suppressed.
            device.Start();
        }
        // The thread has finished tracing before the log is read.
        device.Join();
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message == "raylib: probe from the device thread");
    }
}
