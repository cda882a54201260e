/*
 * Checks small controls inside the real level, menu and consent scenes, so their placement and
 * wiring are tested along with their behaviour. A test starts a RoundHost or a ShellRun, loads its
 * scene, finds objects by name and then moves the head through DesktopHeadPose or books mouse
 * input by frame number. After such a change the host has to step before the effect can be read,
 * and the number of frames or seconds it runs is often part of what is checked.
 */
using Aegis.Game.Assets;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The small controls and scene behaviours where the player meets them in the shipped scenes: the level's
/// animated water and backward cursor, the menu's gliding buttons, the carousel's hand highlights, the headset build's
/// controller hint and the consent screen's language switch and tap flash.</summary>
public class ControlPlacementTests
{
    [Fact]
    public void The_level_water_cycles_its_normal_map_frames_once_a_second()
    {
        using var level = new RoundHost(Platform.Default);
        level.host.Step();
        GameObject water = GameObject.Find("Environment")!.transform.Find("Water")!.gameObject;
        WaterAnim anim = water.GetComponent<WaterAnim>()!;
        Material material = water.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The animation has to write to the very material that the renderer draws with; a copy
        // would change without the water moving.
        Assert.Same(material, anim.mat);
        Assert.Equal(WaterLook.ShaderName, material.shader!.name);
        Assert.Equal(WaterLook.FrameCount, anim.frames.Length);
        var seen = new HashSet<Texture>();
        // One texture is noted per step over 62 steps, enough for a whole cycle. The set drops
        // repeats, so its size is the number of different frames shown.
        for (int i = 0; i < 62; i++)
        {
            level.host.Step();
            seen.Add(material.GetTexture(WaterAnim.BumpMap)!);
        }
        Assert.Equal(WaterLook.FrameCount, seen.Count);
        Assert.All(anim.frames, f => Assert.Contains(f!, seen));
    }

    [Fact]
    public void The_water_frames_are_unit_normals_that_loop_and_tile_without_a_seam()
    {
        IReadOnlyList<Texture2D> frames = WaterLook.Frames;
        foreach (Texture2D f in frames)
        {
            // Looks at every seventh row and fifth column, a sample across the whole tile that
            // avoids reading each pixel.
            for (int y = 0; y < WaterLook.Size; y += 7)
            {
                for (int x = 0; x < WaterLook.Size; x += 5)
                {
                    Color c = f.GetPixel(x, y);
                    // A colour channel from 0 to 1 holds a normal's part from −1 to 1, so 0.5
                    // decodes to 0 and 1 to 1.
                    var n = new Vector3(c.r * 2f - 1f, c.g * 2f - 1f, c.b * 2f - 1f);
                    Assert.InRange(n.Length(), 0.97f, 1.03f);
                    Assert.True(n.Z > 0.5f, "a water normal points up");
                }
            }
        }
        // Neighbouring frames differ little, the last and the first as little as any pair: the loop has no jump.
        float Step(Texture2D a, Texture2D b) => Enumerable.Range(0, WaterLook.Size).Sum(i => MathF.Abs(a.GetPixel(i, i).r - b.GetPixel(i, i).r));
        // The remainder wraps the index, so the last entry compares the last frame with the first,
        // which is the step where the loop closes.
        float[] steps = Enumerable.Range(0, frames.Count).Select(i => Step(frames[i], frames[(i + 1) % frames.Count])).ToArray();
        Assert.True(steps.All(s => s > 0f), "every frame moves the waves");
        Assert.InRange(steps[^1], steps.Min() * 0.8f, steps.Max() * 1.2f);
        // Across the tile's edge the normals go on as they do inside it.
        Texture2D first = frames[0];
        // The last column and column 0 become neighbours when the tile repeats, so their
        // difference is held against that of the last two columns inside it.
        float edge = MathF.Abs(first.GetPixel(WaterLook.Size - 1, 10).r - first.GetPixel(0, 10).r);
        float inside = MathF.Abs(first.GetPixel(WaterLook.Size - 2, 10).r - first.GetPixel(WaterLook.Size - 1, 10).r);
        // The added 0.02 keeps the limit above zero where the waves are nearly flat and the inside
        // difference is close to none.
        Assert.True(edge < inside * 1.5f + 0.02f, $"seam {edge} against {inside}");
    }

    /// <summary>
    /// The cursor is still hidden at 60 degrees and shown at 100, to either side; the rows leave
    /// the exact turning point between them open.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(100f, true)]
    [InlineData(-100f, true)]
    [InlineData(179f, true)]
    public void In_a_round_the_back_cursor_shows_while_the_player_looks_backwards_and_points_the_way_back(float yaw, bool shown)
    {
        using var level = new RoundHost(Platform.Default);
        level.host.Step();
        Transform head = GameObject.FindWithTag("MainCamera")!.transform;
        GameObject cursor = head.Find("Back Cursor")!.gameObject;
        Assert.False(cursor.activeSelf);
        DesktopHeadPose.current.Set(yaw, 0f);
        level.host.RunFrames(3);
        Assert.Equal(shown, cursor.activeSelf);
        if (shown)
        {
            // Across the view, towards the way to turn back: left when the head is turned right.
            Vector3 along = head.InverseTransformDirection(cursor.transform.forward);
            // In the head's frame Z is the line of sight, so a Z near 0 means that the arrow lies
            // across the view.
            Assert.True(MathF.Abs(along.Z) < 1e-3f, $"the arrow points along {along} in the head's frame");
            // For a yaw of 100 the sign is 1 and X must be below −0.9, to the left; for −100 the
            // sign flips and X must be above 0.9.
            Assert.True(along.X * MathF.Sign(yaw) < -0.9f, $"the arrow points along {along} in the head's frame");
        }
        // Looking ahead again must hide the cursor, so it follows the head and does not stay on
        // after its first use.
        DesktopHeadPose.current.Set(0f, 0f);
        level.host.RunFrames(3);
        Assert.False(cursor.activeSelf);
    }

    [Fact]
    public void A_home_button_that_left_the_view_glides_back_into_place_when_the_player_looks_at_it_again()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(3);
        PageController home = GameObject.Find("Home Page")!.GetComponent<PageController>()!;
        LiftButton[] lifts = home.GetComponentsInChildren<LiftButton>();
        Assert.Equal(6, lifts.Length);
        LiftButton play = lifts.Single(l => l.button!.name == "Play Button");
        Assert.Equal("Play", play.button!.GetComponentInChildren<TextMesh>()!.text);
        // finishButtonPos marks where the button belongs and startButtonPos where it waits out of
        // view. The button glides from the second to the first.
        Vector3 place = play.finishButtonPos!.position;
        Assert.True(play.visible);
        Assert.True(Vector3.Distance(place, play.button!.position) < 1e-5f);

        DesktopHeadPose.current.Set(180f, 0f);
        run.host.RunFrames(3);
        Assert.False(play.visible);
        // Out of view the button is put straight at its waiting place, with no glide, so it is
        // there within three frames.
        Assert.True(Vector3.Distance(play.startButtonPos!.position, play.button.position) < 1e-5f);
        Assert.True(play.button.position.Y < place.Y && play.button.position.Z > place.Z, "the rest lies lower and further back");

        DesktopHeadPose.current.Set(0f, 0f);
        run.host.RunFrames(2);
        float start = Vector3.Distance(play.startButtonPos.position, place);
        // After two frames the button must have set off but not arrived: between half and 99
        // percent of the way is still left.
        Assert.InRange(Vector3.Distance(play.button.position, place), start * 0.5f, start * 0.99f);
        run.host.RunSeconds(2f);
        // Two seconds later less than a hundredth of the distance remains; the check does not ask
        // for an exact arrival.
        Assert.True(Vector3.Distance(play.button.position, place) < start * 0.01f);
    }

    [Fact]
    public void Every_carousel_Start_has_a_hand_highlight_that_lights_on_the_centred_one_under_the_gaze()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        PageController home = GameObject.Find("Home Page")!.GetComponent<PageController>()!;
        home.buttons[0]!.GetComponent<GameButton>()!.Activate();
        // The carousel opens from the home page's first button, and this wait lets the change of
        // page finish before it is searched for.
        run.host.RunSeconds(1.1f);
        SceneSelectPage carousel = Object.FindObjectOfType<SceneSelectPage>()!;
        // Passing true includes inactive objects, so the highlights of items that the carousel has
        // switched off are counted too.
        InvisibleDistance[] lights = carousel.GetComponentsInChildren<InvisibleDistance>(true);
        Assert.Equal(MainMenuScene.Scenes.Length, lights.Length);
        Assert.All(lights, l => Assert.Equal("Start", l.transform.parent!.GetComponentInChildren<TextMesh>(true)!.text));

        // The gaze dot rests on the board straight ahead; the centred item's Start is the highlight nearest to it.
        run.host.RunFrames(5);
        Vector3 centre = carousel.orientalDots[1]!.transform.position;
        InvisibleDistance centred = lights.Single(l => MathF.Abs(l.transform.position.X - centre.X) < 0.01f);
        Assert.True(centred.closestHand.IsAlive(), "no cursor found");
        // The highlight brightens as the cursor comes nearer: a distance of 0.1 gives an alpha of
        // 0.8, and 0 gives 1.
        Assert.Equal(1f - 2f * centred.distance, centred.sprite!.color.a, 3);
        Assert.True(centred.distance < centred.targetDistance);
        // The others keep the resting alpha, so a single cursor lights one Start and not the whole
        // row.
        Assert.All(lights.Where(l => l != centred), l => Assert.Equal(InvisibleDistance.RestAlpha, l.sprite!.color.a, 4));
    }

    /// <summary>
    /// The hint needs the headset platform and a host that is not in development mode; lacking
    /// either one hides it.
    /// </summary>
    [Theory]
    [InlineData(Platform.GearVR, false, true)]
    [InlineData(Platform.GearVR, true, false)]
    [InlineData(Platform.Default, false, false)]
    [InlineData(Platform.IOS, false, false)]
    public void The_menu_shows_the_controller_hint_on_the_headset_build_only_and_never_on_the_development_host(Platform platform,
        bool dev, bool shown)
    {
        using var run = new ShellRun(platform, dev: dev, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(2);
        Transform head = GameObject.FindWithTag("MainCamera")!.transform;
        GameObject hint = head.Find("Controller Tooltip")!.gameObject;
        Assert.Equal(shown, hint.activeInHierarchy);
        if (!shown)
            return;
        SpriteRenderer sprite = hint.GetComponent<SpriteRenderer>()!;
        Assert.Same(HeadsetHintPrefab.TouchpadSprite, sprite.sprite);
        // Both a touchpad and a tracked remote are reported. The remote's picture must win, and
        // the hint must pick up the change while the scene is running.
        HeadsetRuntime.controllerSet = static () => HeadsetController.Touchpad | HeadsetController.RightTrackedRemote;
        run.host.Step();
        Assert.Same(HeadsetHintPrefab.RemoteSprite, sprite.sprite);
    }

    [Fact]
    public void On_the_consent_screen_the_mouse_works_the_language_switch_and_each_click_flashes_the_screen()
    {
        var input = new ScriptedInputSource();
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create(), input: input);
        DesktopControls.scheme = ControlScheme.DesktopMouseHead;
        run.host.LoadScene(ConsentScene.BuildIndex);
        run.host.Step();
        UICustomButton language = Object.FindObjectOfType<UICustomButton>()!;
        // The switch names the language it would change to, so it reads Russian while the game is
        // in English.
        Assert.Equal("Русский", language.GetComponentInChildren<Text>()!.text);
        GameObject flash = GameObject.Find("Canvas")!.transform.Find("Tap Flash")!.gameObject;

        // Pressed outside and dragged in: no switch; released and pressed inside: the switch.
        Vector2 inside = (FlatScreenControls.LanguageMin + FlatScreenControls.LanguageMax) * 0.5f * new Vector2(Screen.width, Screen.height);
        int f = Time.frameCount;
        // With f as the current frame, the press falls on f + 1 outside the switch and the move on
        // f + 3 with the button still held. The first two steps see the flash come and go, and the
        // next two carry the pointer in.
        input.AtFrame(f + 1).MoveMouse(new Vector2(100f, 100f)).PressMouse();
        input.AtFrame(f + 3).MoveMouse(inside);
        run.host.Step();
        Assert.True(flash.activeSelf, "the click did not flash the screen");
        run.host.Step();
        Assert.False(flash.activeSelf, "the flash outlasted the click's frame");
        run.host.RunFrames(2);
        Assert.Equal(TranslateManager.English, Object.FindObjectOfType<TranslateManager>()!.lang);
        input.AtFrame(Time.frameCount + 1).ReleaseMouse();
        // The host is at f + 4, so the release comes at f + 5 and the press at f + 7, the last of
        // the three frames. The pointer has not moved since, and the press alone changes the
        // language, with no release after it.
        input.AtFrame(Time.frameCount + 3).PressMouse();
        run.host.RunFrames(3);
        Assert.Equal(TranslateManager.Russian, PlayerPrefs.GetString(TranslateManager.LanguageKey));
    }
}
