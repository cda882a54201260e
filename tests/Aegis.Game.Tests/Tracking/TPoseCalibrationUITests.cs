/*
 * Checks how TPoseCalibrationUI turns the events of a calibration into a text and an image: an
 * invitation, the progress of a hold, and hiding after a success. A test builds the rig and, where
 * it needs one, the calibration before the Prompt, then runs a frame so that the prompt is set up
 * before tracking starts. CalibratedOnce is static and outlives a single prompt, which is why a
 * success seen by one prompt also decides how the next one starts.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class TPoseCalibrationUITests
{
    private sealed class Prompt
    {
        /// <summary>
        /// The prompt is wired by hand inside the host's build step. Its gradient runs from pure
        /// red to pure green at full alpha, so at progress p the image must have red 1 - p and
        /// green p.
        /// </summary>
        public Prompt(CalibrationRig rig) => ui = rig.host.Build(() =>
        {
            var go = new GameObject("Prompt");
            var prompt = go.AddComponent<TPoseCalibrationUI>();
            prompt.calibrationStatusText = new GameObject("Text").AddComponent<Text>();
            prompt.calibrationImage = new GameObject("Image").AddComponent<Image>();
            prompt.spriteCalibrationStart = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
            prompt.imageGradient.SetKeys(
                new[] { new GradientColorKey(new Color(1f, 0f, 0f), 0f), new GradientColorKey(new Color(0f, 1f, 0f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
            return prompt;
        });

        public TPoseCalibrationUI ui { get; }

        public Text text => ui.calibrationStatusText!;

        public Image image => ui.calibrationImage!;

        public bool shown => text.enabled && image.enabled;

        /// <summary>
        /// Not the opposite of shown: with only one of the two parts enabled both are false, so a
        /// half-hidden prompt fails either check.
        /// </summary>
        public bool hidden => !text.enabled && !image.enabled;
    }

    /// <summary>
    /// Looks the expected text up by key, so the tests hold whatever the wording of the language
    /// table.
    /// </summary>
    private static string Entry(string key) => LocalizationManager.instance.Get(key);

    [Fact]
    public void The_prompt_invites_shows_progress_while_holding_and_after_the_first_success_never_invites_again()
    {
        using var rig = new CalibrationRig();
        rig.Calibration();
        var prompt = new Prompt(rig);
        rig.host.RunFrames(1);
        Assert.Equal(Entry(TPoseCalibrationUI.InviteKey), prompt.text.text);
        Assert.True(prompt.shown);

        rig.Track();
        rig.host.RunFrames(1);
        Assert.Equal(Entry(TPoseCalibrationUI.CalibrationKey), prompt.text.text);
        // The frame before began the hold and the first of these reports 0, so the last reports
        // about 14/30 = 0.47, inside the ranges below.
        rig.host.RunFrames(15);
        // Half-way: the image is half-way along its gradient and the text half transparent.
        Color image = prompt.image.color;
        Assert.InRange(image.r, 0.4f, 0.6f);
        Assert.InRange(image.g, 0.4f, 0.6f);
        Assert.InRange(prompt.text.color.a, 0.4f, 0.6f);
        Assert.Equal((0f, 0f, 0f), (prompt.text.color.r, prompt.text.color.g, prompt.text.color.b));

        // With these the hold has had 35 frames since its start, more than the 30 it needs, and
        // the cooldown still keeps the next one away.
        rig.host.RunFrames(20);
        Assert.True(TPoseCalibrationUI.CalibratedOnce);
        Assert.True(prompt.hidden);

        // A later hold shows its progress under "CALIBRATION" and its success hides it again; the invitation
        // never returns, and a prompt of the next scene starts hidden.
        Assert.True(rig.host.RunUntil(() => prompt.shown, 60));
        Assert.Equal(Entry(TPoseCalibrationUI.CalibrationKey), prompt.text.text);
        Assert.True(rig.host.RunUntil(() => prompt.hidden, 60));
        Assert.Equal(Entry(TPoseCalibrationUI.CalibrationKey), prompt.text.text);
        var next = new Prompt(rig);
        rig.host.RunFrames(1);
        Assert.True(next.hidden);
    }

    [Fact]
    public void Through_a_hold_the_text_fades_out_and_the_image_runs_its_gradient_as_the_progress_grows()
    {
        using var rig = new CalibrationRig();
        TPoseCalibration calibration = rig.Calibration();
        var prompt = new Prompt(rig);
        rig.host.RunFrames(1);
        // Subscribed after the prompt, so each reading sees what the prompt made of the same progress.
        var readings = new List<(float progress, float opacity, Color image)>();
        // Handlers run in the order they were added, so the prompt needs its frame above to
        // subscribe first; otherwise each reading would hold the colours of the previous progress.
        calibration.onProgress += p => readings.Add((p, prompt.text.color.a, prompt.image.color));
        rig.Track();
        rig.host.RunUntil(() => TPoseCalibrationUI.CalibratedOnce, 120);

        // These two checks also make sure that readings cover both ends of the hold, as the loop
        // below would pass on an empty list.
        Assert.Contains(readings, r => r.progress < 0.2f);
        Assert.Contains(readings, r => r.progress > 0.8f);
        foreach ((float p, float opacity, Color image) in readings)
        {
            // Opaque when the hold begins, gone when it completes; red turning green.
            Assert.Equal(1f - p, opacity, 4);
            Assert.Equal(1f - p, image.r, 4);
            Assert.Equal(p, image.g, 4);
        }
    }

    [Fact]
    public void A_failed_hold_before_the_first_success_invites_again_and_keeps_the_last_progress_colours()
    {
        using var rig = new CalibrationRig();
        rig.Calibration();
        var prompt = new Prompt(rig);
        rig.Track();
        rig.host.RunFrames(20);
        // Taken at a progress of about 0.6, far from both ends of the gradient, so a reset of the
        // colours on failure would show.
        Color image = prompt.image.color;
        Color text = prompt.text.color;

        // 200 mm is twice the movement a hold allows, so the next frame fails it.
        rig.Move(JointType.Head, new Vector3(0f, 200f, 0f));
        rig.host.RunFrames(1);

        Assert.Equal(Entry(TPoseCalibrationUI.InviteKey), prompt.text.text);
        Assert.Same(prompt.ui.spriteCalibrationStart, prompt.image.sprite);
        Assert.Equal(image, prompt.image.color);
        Assert.Equal(text, prompt.text.color);
        Assert.True(prompt.shown);
    }

    [Fact]
    public void Without_a_calibration_the_prompt_shows_the_invitation_and_never_changes()
    {
        using var rig = new CalibrationRig();
        var prompt = new Prompt(rig);
        rig.Track();
        // One second in the T pose, twice the length of a hold, so a calibration would have
        // changed the prompt by now.
        rig.host.RunFrames(60);

        Assert.Null(prompt.ui.calibration);
        Assert.Equal(Entry(TPoseCalibrationUI.InviteKey), prompt.text.text);
        Assert.True(prompt.shown);
    }
}
