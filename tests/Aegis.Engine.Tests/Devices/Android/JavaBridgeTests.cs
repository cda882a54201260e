/*
 * Runs C# code that expects Java objects against a headless host, where Java classes exist only as
 * registered handlers. A test opens a HeadlessHost, registers a class if it needs one, then makes
 * static calls whose arguments reach the handler as an object array. Results come back through an
 * AndroidJavaProxy whose methods are found by name and may run on another thread. The permission
 * tests use the same host, since withheld permissions last only as long as its world.
 */
using Aegis.Engine.Devices.Android;

namespace Aegis.Engine.Tests.Devices.Android;

public class JavaBridgeTests
{
    private sealed class Callback : AndroidJavaProxy
    {
        /// <summary>
        /// Starts at -1, a value neither callback is expected to produce, so a callback that never
        /// stored a result cannot pass for success (0) or for the failure code.
        /// </summary>
        public int result = -1;
        public readonly ManualResetEventSlim done = new();

        public Callback()
            : base("com.example.Sdk$Callback")
        {
        }

#pragma warning disable IDE1006 // the Java interface's names: the bridge calls them by name
        /// <summary>
        /// Private and without callers in C#: the handler reaches it through Invoke with the
        /// method's name as a string, so renaming it breaks the success case.
        /// </summary>
        private void onInitSuccess(AndroidJavaObject context)
        {
            // Calling back into the activity shows that the object survived the trip through the
            // handler. A non-empty package name gives 0 and an empty one 9, which fails the
            // assertion.
            result = context.Call<string>("getPackageName").Length > 0 ? 0 : 9;
            // Set comes after result is written, so the test thread reads the finished value once
            // Wait returns.
            done.Set();
        }

        private void onInitFailure(int errorId)
        {
            result = errorId;
            done.Set();
        }
#pragma warning restore IDE1006
    }

    [Fact]
    public void An_unregistered_class_throws_as_on_a_platform_without_it()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com/example/Sdk"));
        Assert.Equal("java.lang.ClassNotFoundException: com.example.Sdk", e.Message);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_registered_class_answers_static_calls_and_calls_back_from_its_own_thread(bool succeed, int expected)
    {
        using var host = new HeadlessHost();
        AndroidJavaBridge.Register(new AndroidJavaClassHandler("com.example.Sdk").StaticMethod("init", args =>
        {
            var activity = (AndroidJavaObject)args[0]!;
            var callback = (AndroidJavaProxy)args[1]!;
            // The callback runs on a new thread while init returns null at once, so the caller has
            // to wait for done.
            new Thread(() =>
            {
                if (succeed)
                    callback.Invoke("onInitSuccess", new object?[] { activity });
                else
                    callback.Invoke("onInitFailure", new object?[] { 3 });
            }).Start();
            return null;
        }));

        AndroidJavaObject current = new AndroidJavaClass(AndroidJavaBridge.PlayerClassName).GetStatic<AndroidJavaObject>("currentActivity");
        var cb = new Callback();
        new AndroidJavaClass("com.example.Sdk").CallStatic("init", current, cb);
        Assert.True(cb.done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(expected, cb.result);
        // The class is registered but has no handler for release, and a missing method throws the
        // same exception type as a missing class.
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Sdk").CallStatic("release"));
    }

    [Fact]
    public void Permissions_report_granted_and_requests_are_kept_in_order()
    {
        using var host = new HeadlessHost();
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
        Permission.RequestUserPermission(Permission.ExternalStorageWrite);
        Permission.RequestUserPermission(Permission.CoarseLocation);
        Assert.Equal(new[] { Permission.ExternalStorageWrite, Permission.CoarseLocation }, Permission.requested);
    }

    [Fact]
    public void A_withheld_permission_is_granted_by_its_request_and_only_in_its_own_world()
    {
        using (var host = new HeadlessHost())
        {
            Permission.Withhold(Permission.ExternalStorageRead);
            Assert.False(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageRead));
            Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
            Permission.RequestUserPermission(Permission.ExternalStorageRead);
            Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageRead));
            // Withheld and deliberately never requested, so the second host would still see it
            // refused if the state outlived the first world.
            Permission.Withhold(Permission.CoarseLocation);
        }
        using var next = new HeadlessHost();
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.CoarseLocation));
    }
}
