/*
 * Checks that disposing a GameTestHost throws when its world logged an exception or error that no
 * ExpectError call declared, and stays quiet for a declared one.
 */
using Xunit.Sdk;

namespace Aegis.Game.Tests.Support;

public class GameTestHostTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void A_world_that_logged_an_undeclared_exception_or_error_fails_the_test_and_a_declared_one_does_not()
    {
        var throwing = new GameTestHost();
        throwing.Build(() => new GameObject("Thrower").AddComponent<Thrower>());
        throwing.RunFrames(3);
        // Dispose is called by hand here, without a using, so that its exception can be caught and
        // read.
        var failure = Assert.Throws<XunitException>(throwing.Dispose);
        Assert.Contains("broken every frame", failure.Message);

        var erring = new GameTestHost();
        Debug.LogError("the sensor is gone");
        Debug.LogWarning("a warning is no failure");
        Assert.Contains("the sensor is gone", Assert.Throws<XunitException>(erring.Dispose).Message);

        // The using makes the disposal at the end part of the check: a throw there would fail the
        // test.
        using var declared = new GameTestHost();
        declared.ExpectError("broken every frame");
        declared.Build(() => new GameObject("Thrower").AddComponent<Thrower>());
        declared.RunFrames(3);
        Assert.Contains(declared.Log, e => e.type == LogType.Exception && e.message.Contains("broken every frame"));
        Assert.Empty(declared.UnexpectedErrors);
    }
}
