/*
 * Runs the platform lookup and the components that depend on it in a simulated host, with a fresh
 * ShellRun per test that is disposed at the end. The lookup tests register a loader under the
 * asset's name and call GameVersion.GetData directly. The component tests fix the platform and
 * sensor state first, build a few objects through run.host.Build, let the component act, and then
 * read which objects are active. The objects to show mostly start hidden and those to hide start
 * visible, so a component that does nothing leaves a state the tests can tell from one that acted.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

/// <summary>The platform read once from the configuration asset, and the components that show and hide scene
/// objects by platform and sensor state.</summary>
public class PlatformChoiceTests
{
    [Fact]
    public void GetData_loads_the_configuration_asset_once_and_keeps_its_platform()
    {
        // A null platform leaves the run without a known one, so the first GetData call has to go
        // to the asset.
        using var run = new ShellRun(platform: null);
        int loads = 0;
        // The loader counts its own calls, which is how the test tells a kept result from a
        // repeated load. It must be registered before the first GetData.
        BuildResources.Register(PlatformSetsData.AssetName, () =>
        {
            loads++;
            return PlatformSetsData.For(Platform.IOS);
        });
        // Four calls against one load: the last three must be answered from what the first one
        // kept. The log line is also expected once, so it belongs to the load and not to the call.
        for (int i = 0; i < 4; i++)
            GameVersion.GetData();
        Assert.Equal(1, loads);
        Assert.Equal(Platform.IOS, GameVersion.currentPlatform);
        Assert.Single(run.Messages, m => m == "Current Platform IOS");
    }

    [Fact]
    public void A_build_without_the_configuration_asset_is_a_clear_error()
    {
        using var run = new ShellRun(platform: null);
        // The name is registered but yields a string, so the error is reached through an asset of
        // the wrong type.
        BuildResources.Register(PlatformSetsData.AssetName, () => "not a configuration");
        var e = Assert.Throws<InvalidOperationException>(GameVersion.GetData);
        Assert.Contains("PlatformChangerData", e.Message);
        // A failed load must leave the platform unset, so that no later reader takes a default for
        // a configured value.
        Assert.Null(GameVersion.currentPlatform);
    }

    [Fact]
    public void A_new_configuration_asset_holds_two_default_entries()
    {
        PlatformSetsData data = new();
        Assert.Equal(2, data.platformSets.Length);
        Assert.All(data.platformSets, s =>
        {
            Assert.Equal(Platform.Default, s.platformName);
            Assert.Equal("Product Name", s.nameProduct);
            Assert.Equal("Com.CompanyName.ProductName", s.bundleID);
        });
    }

    /// <summary>
    /// Each row gives the two filters, then the platform and sensor state, then whether both pass.
    /// GearVR with True applies in row 1, fails in row 2 for want of a sensor and in row 3 on the
    /// platform. The value any switches a filter off, so any with any applies on Default in row 6,
    /// while any with False in row 5 still fails because the sensor is ready.
    /// </summary>
    [Theory]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GearVR, SpecificPlatformEnviroment.NeedZariDA.True, Platform.GearVR, true, true)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GearVR, SpecificPlatformEnviroment.NeedZariDA.True, Platform.GearVR, false, false)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GearVR, SpecificPlatformEnviroment.NeedZariDA.True, Platform.Default, true, false)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.any, SpecificPlatformEnviroment.NeedZariDA.False, Platform.IOS, false, true)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.any, SpecificPlatformEnviroment.NeedZariDA.False, Platform.Default, true, false)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.any, SpecificPlatformEnviroment.NeedZariDA.any, Platform.Default, true, true)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GooglePlay, SpecificPlatformEnviroment.NeedZariDA.any, Platform.Default, false, false)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GooglePlay, SpecificPlatformEnviroment.NeedZariDA.any, Platform.GearVR, true, false)]
    [InlineData(SpecificPlatformEnviroment.NeedPlatform.GooglePlay, SpecificPlatformEnviroment.NeedZariDA.any, Platform.IOS, true, false)]
    public void A_specific_platform_environment_applies_only_when_both_filters_pass(
        SpecificPlatformEnviroment.NeedPlatform needPlatform, SpecificPlatformEnviroment.NeedZariDA needZariDA,
        Platform platform, bool sensorReady, bool applied)
    {
        using var run = new ShellRun(platform, sensorReady);
        (GameObject shown, GameObject hidden) = run.host.Build(() =>
        {
            var show = new GameObject("Show");
            // Show starts off and Hide starts on, so one expected value covers both: if the
            // filters pass both flip, otherwise both stay as they are here.
            show.SetActive(false);
            var hide = new GameObject("Hide");
            var env = new GameObject("Env").AddComponent<SpecificPlatformEnviroment>();
            env.needPlatform = needPlatform;
            env.needZariDA = needZariDA;
            // The null entry is an empty slot in the list; it must not keep the component from
            // handling the remaining objects.
            env.ShowObjects = new GameObject?[] { show, null };
            env.HideObjects = new GameObject?[] { hide };
            return (show, hide);
        });
        // The component has acted by the end of the first frame, so the step has to come before
        // the checks.
        run.host.Step();
        Assert.Equal(applied, shown.activeSelf);
        Assert.Equal(applied, !hidden.activeSelf);
    }

    /// <summary>
    /// NotNecessary ignores the sensor, so both GearVR rows apply and only the Default platform
    /// fails. Yes applies only in the row with a ready sensor and No only in the row without one.
    /// </summary>
    [Theory]
    [InlineData(NeedZariDA.NotNecessary, Platform.GearVR, false, true)]
    [InlineData(NeedZariDA.NotNecessary, Platform.GearVR, true, true)]
    [InlineData(NeedZariDA.NotNecessary, Platform.Default, true, false)]
    [InlineData(NeedZariDA.Yes, Platform.GearVR, false, false)]
    [InlineData(NeedZariDA.Yes, Platform.GearVR, true, true)]
    [InlineData(NeedZariDA.No, Platform.GearVR, true, false)]
    [InlineData(NeedZariDA.No, Platform.GearVR, false, true)]
    public void An_environment_switcher_acts_on_its_target_platform_in_the_sensor_state_it_asks_for(
        NeedZariDA need, Platform platform, bool sensorReady, bool applied)
    {
        using var run = new ShellRun(platform, sensorReady);
        (GameObject shown, GameObject hidden) = run.host.Build(() =>
        {
            var show = new GameObject("Show");
            show.SetActive(false);
            var hide = new GameObject("Hide");
            var holder = new GameObject("Switcher");
            // The holder is inactive while the fields are set, because a component added to an
            // active object would wake before it had its target and lists. Activating the holder
            // then runs the switcher at once, which is why the checks follow without a step.
            holder.SetActive(false);
            var sw = holder.AddComponent<EnviromentSwitcher>();
            sw.targetPlatform = Platform.GearVR;
            sw.needZariDA = need;
            sw.showGO = new GameObject?[] { show };
            sw.hideGO = new GameObject?[] { hide };
            holder.SetActive(true);
            return (show, hide);
        });
        Assert.Equal(applied, shown.activeSelf);
        Assert.Equal(applied, !hidden.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_env_switcher_shows_the_sensor_scenery_only_with_a_ready_sensor(bool sensorReady)
    {
        using var run = new ShellRun(Platform.Default, sensorReady);
        EnviSwitcher sw = run.host.Build(() =>
        {
            var holder = new GameObject("Switcher");
            holder.SetActive(false);
            var s = holder.AddComponent<EnviSwitcher>();
            s.cardboardEnvi = new GameObject("Cardboard");
            s.zariDAEnvi = new GameObject("ZariDA");
            // The sensor scenery starts in the opposite of its expected state, so the test passes
            // only if the switcher really changes it.
            s.zariDAEnvi.SetActive(!sensorReady);
            holder.SetActive(true);
            return s;
        });
        Assert.Equal(sensorReady, sw.zariDAEnvi!.activeSelf);
        Assert.Equal(!sensorReady, sw.cardboardEnvi!.activeSelf);
    }

    /// <summary>
    /// The last column holds one digit per rig, cardboard first and GearVR second. An unknown
    /// platform ends as Default and "10" off the development host, but as GearVR and "01" on it. A
    /// platform already known is kept even there, as row 3 shows, and IOS gives "00" because
    /// neither rig is for it.
    /// </summary>
    [Theory]
    // dev host, platform known before → rigs activated
    [InlineData(false, null, Platform.Default, "10")]
    [InlineData(true, null, Platform.GearVR, "01")]
    [InlineData(true, Platform.Default, Platform.Default, "10")]
    [InlineData(false, Platform.IOS, Platform.IOS, "00")]
    public void The_camera_switcher_activates_the_rig_of_the_platform_and_the_dev_host_defaults_to_GearVR(
        bool dev, Platform? known, Platform expected, string activated)
    {
        using var run = new ShellRun(known, dev: dev);
        CameraSwitcher sw = run.host.Build(() =>
        {
            var cardboard = new GameObject("Cardboard rig");
            // Both rigs start off, so a 1 in the result can only come from the switcher.
            cardboard.SetActive(false);
            var gear = new GameObject("GearVR rig");
            gear.SetActive(false);
            var s = new GameObject("Camera switcher").AddComponent<CameraSwitcher>();
            s.CardboardEnvi = new GameObject?[] { cardboard };
            s.GearVREnvi = new GameObject?[] { gear };
            return s;
        });
        run.host.Step();
        Assert.Equal(expected, GameVersion.currentPlatform);
        Assert.Equal(activated, $"{(sw.CardboardEnvi[0]!.activeSelf ? 1 : 0)}{(sw.GearVREnvi[0]!.activeSelf ? 1 : 0)}");
    }
}
