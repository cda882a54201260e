using System.Diagnostics;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

/// <summary>The pages the shipped screens link to, on a desktop whose opener is missing or fails: the screen
/// then shows where the page is, and the log says why.</summary>
public sealed class NoBrowserTests : IDisposable
{
    private readonly TempFolder bin = new("aegis-opener");

    public void Dispose() => bin.Dispose();

    /// <summary>A PATH of one folder, holding an <c>xdg-open</c> that ends with <paramref name="exitCode"/>, or
    /// nothing when it is null.</summary>
    private string OpenerPath(int? exitCode)
    {
        if (exitCode is { } code)
        {
            string script = bin.File("xdg-open");
            File.WriteAllText(script, $"#!/bin/sh\nexit {code}\n");
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return bin.path;
    }

    [Theory]
    // the screen, the opener's exit code (null: none on the PATH), the language → why the log gives, or null when it
    // opened
    [InlineData(ConsentScene.BuildIndex, null, "en", "no xdg-open on the PATH")]
    [InlineData(ConsentScene.BuildIndex, 3, "en", "(exit code 3)")]
    [InlineData(ConsentScene.BuildIndex, 0, "en", null)]
    [InlineData(ConsentScene.BuildIndex, null, "ru", "no xdg-open on the PATH")]
    [InlineData(StartupScene.BuildIndex, null, "en", "no xdg-open on the PATH")]
    [InlineData(StartupScene.BuildIndex, 4, "en", "(exit code 4)")]
    [InlineData(StartupScene.BuildIndex, 0, "en", null)]
    [InlineData(StartupScene.BuildIndex, 5, "ru", "(exit code 5)")]
    public void Without_a_browser_the_screen_shows_the_pages_path(int scene, int? exitCode, string language, string? why)
    {
        var input = new ScriptedInputSource();
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create(), input: input, openerPath: OpenerPath(exitCode));
        DesktopControls.scheme = ControlScheme.DesktopMouseHead;
        Assert.True(PlayerLanguage.Use(language));
        run.host.LoadScene(scene);
        run.host.Step();

        string page;
        GameObject shown;
        if (scene == ConsentScene.BuildIndex)
        {
            PrivacyPolicyController consent = Object.FindObjectOfType<PrivacyPolicyController>()!;
            page = consent.privacyPolicyURL;
            shown = consent.policyPathText!.gameObject;
            Assert.False(shown.activeSelf);
            // The link from the keyboard: Tab onto it, Space.
            input.AtFrame(Time.frameCount + 1).Tap(KeyCode.Tab);
            input.AtFrame(Time.frameCount + 3).Tap(KeyCode.Space);
        }
        else
        {
            // The start-up moves on to the menu 3 s of game time in; a loaded machine may take longer than that to
            // hear of the opener's end, and the notice would be gone with its scene.
            Object.FindObjectOfType<LoadNextSceneTimed>()!.StopAllCoroutines();
            ZariDANotFoundUI missing = Object.FindObjectOfType<ZariDANotFoundUI>()!;
            Assert.True(missing.gameObject.activeInHierarchy);
            page = missing.url;
            shown = missing.pathText!.gameObject;
            Assert.False(shown.activeSelf);
            missing.OpenURL();
        }

        // A failing opener is heard of once it has ended, a frame or more later.
        var clock = Stopwatch.StartNew();
        while (!shown.activeSelf && clock.Elapsed < TimeSpan.FromSeconds(why is null ? 1 : 10))
        {
            run.host.Step();
            Thread.Sleep(5);
        }

        // The page opened is the language's own version, beside the one the screen names.
        page = WebPages.InCurrentLanguage(page);
        Assert.Equal(language != "en", page.EndsWith($".{language}.html", StringComparison.Ordinal));
        string path = new Uri(page).LocalPath;
        Assert.Equal(why is not null, shown.activeSelf);
        string[] warnings = run.host.Log.Where(e => e.type == LogType.Warning && e.message.StartsWith("OpenURL:")).Select(e => e.message).ToArray();
        if (why is null)
        {
            Assert.Empty(warnings);
            return;
        }
        string text = scene == ConsentScene.BuildIndex ? shown.GetComponent<Text>()!.text : shown.GetComponent<TextMesh>()!.text;
        Assert.StartsWith(LocalizationManager.instance.Get(WebPages.OpenFileKey) + "\n", text);
        Assert.StartsWith(language == "en" ? "Open this file" : "Откройте этот файл", text);
        Assert.Equal(path, text[(text.IndexOf('\n') + 1)..].Replace("\n", string.Empty));
        Assert.Contains(why, Assert.Single(warnings));
        Assert.Contains(new Uri(page).AbsoluteUri, warnings[0]);
    }

    [Theory]
    [InlineData("file:///home/player/aegis/assets/pages/privacy.html", 20,
        "Open this file in a browser:\n/home/player/aegis\n/assets/pages\n/privacy.html")]
    [InlineData("file:///a/b.html", 40, "Open this file in a browser:\n/a/b.html")]
    [InlineData("https://example.com/help", 40, "Open this address in a browser:\nhttps://example.com/help")]
    public void The_path_breaks_at_its_separators_into_lines_that_fit(string url, int lineLength, string expected)
    {
        using var run = new ShellRun(Platform.Default);
        Assert.Equal(expected, WebPages.OpenByHand(url, lineLength));
    }
}
