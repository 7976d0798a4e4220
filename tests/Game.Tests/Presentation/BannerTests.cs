/*
 * Runs the banner and the canvas shake by stepping the host's frames and compares geometry, colour
 * and scale at chosen moments. Reshaped compares the live character corners with a copy taken
 * right after StartAnimation, so that copy must be made before the first frame runs. Both effects
 * are reached through the instances the started game creates.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Effects;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The banner text and the canvas shake in the running game.</summary>
[Collection("game")]
public sealed class BannerTests
{
    private static TextSpecialEffect Banner => TextSpecialEffect.instance!;

    // which characters have left the shape they were laid out with
    private static bool[] Reshaped(Label text, CharacterInfo[] laidOut) =>
        laidOut.Select((c, i) => text.textInfo.characterInfo[i].topLeft != c.topLeft || text.textInfo.characterInfo[i].bottomRight != c.bottomRight).ToArray();

    [Fact]
    public void The_characters_of_the_bonus_banner_start_one_after_another_and_restart_each_second()
    {
        using var game = TestGame.Presentation().Start();
        Assert.False(Banner.gameObject.activeSelf);
        Banner.StartAnimation("BO ST!", 20, 200);
        var text = Banner.text!;
        Assert.Equal(new Vector2(0, 650), text.rectTransform.anchoredPosition);
        var laidOut = new CharacterInfo[6];
        Array.Copy(text.textInfo.characterInfo, laidOut, 6);
        game.Host.RunFrames(1);

        // 0.15 s apart: at 0.5 s the first four have started, the space keeps its place
        game.Host.RunFor(0.48);
        // Starts fall at 0, 0.15, 0.3, 0.45, 0.6 and 0.75 s. Index 2 is the space, and 4 and 5 are
        // still waiting; by about 0.8 s they have begun too.
        Assert.Equal(new[] { true, true, false, true, false, false }, Reshaped(text, laidOut));
        game.Host.RunFor(0.3);
        Assert.Equal(new[] { true, true, false, true, true, true }, Reshaped(text, laidOut));
        // each keeps its bottom edge and its middle
        for (int i = 0; i < 6; i++)
        {
            if (!laidOut[i].isVisible) continue;
            var c = text.textInfo.characterInfo[i];
            Assert.Equal(laidOut[i].bottomLeft.Y, c.bottomLeft.Y, 3);
            Assert.Equal((laidOut[i].bottomLeft.X + laidOut[i].bottomRight.X) / 2, (c.bottomLeft.X + c.bottomRight.X) / 2, 3);
        }
        var bar = Banner._timerBarImage!;
        Assert.True(bar.gameObject.activeSelf);
        float full = laidOut[5].bottomRight.X - laidOut[0].bottomLeft.X;
        // Brings the total to about 10 s of the banner's 20, so half the bar is left. The full
        // width is the laid-out text from its first left edge to its last right edge, and the band
        // allows for frame rounding.
        game.Host.RunFor(9.22);
        Assert.InRange(bar.rectTransform.sizeDelta.X, full * 0.49f, full * 0.51f);

        Banner.StopAnimation();
        Assert.False(Banner.gameObject.activeSelf);
    }

    [Fact]
    public void A_banner_of_no_duration_shows_no_timer_bar_and_a_hint_fades_in_and_out()
    {
        using var game = TestGame.Presentation().Start();
        Banner.StartAnimation("BOOST!", 0, 200);
        game.Host.RunFrames(2);
        Assert.False(Banner._timerBarImage!.gameObject.activeSelf);
        Banner.StopAnimation();

        Banner.FadeInText("Tap the plank", 60);
        Assert.Equal(new Vector2(0, -500), Banner.text!.rectTransform.anchoredPosition);
        game.Host.RunFor(0.5);
        // The fade takes about a second: near half alpha after 0.5 s, and exactly 1 once 1.1 s
        // have passed.
        Assert.InRange(Banner.text.color.a, 0.4f, 0.6f);
        game.Host.RunFor(0.6);
        Assert.Equal(1f, Banner.text.color.a);
        Banner.FadeOutText();
        game.Host.RunFor(1.1);
        // Fading out ends by deactivating the object, not just by making the text transparent.
        Assert.False(Banner.gameObject.activeSelf);
    }

    [Fact]
    public void A_shake_swells_the_screen_in_six_steps_and_a_second_one_starts_over()
    {
        using var game = TestGame.Presentation().Start();
        var canvas = game.Canvas.rectTransform;
        CanvasShake.instance!.Shake();
        Assert.Equal(CanvasShake.ScaleAt(0), canvas.localScale.X);
        Assert.Equal(1.014f, canvas.localScale.X, 3);
        // Steps of about 0.02 s fit the figures here: step 2 at 0.05 s, step 5 at 0.1 s and the
        // end before 0.15 s.
        game.Host.RunFor(0.05);
        Assert.Equal(CanvasShake.ScaleAt(2), canvas.localScale.X);

        // Called in mid-shake, so it must return to step 0 and not build on the scale already
        // reached.
        CanvasShake.instance.Shake();
        Assert.Equal(CanvasShake.ScaleAt(0), canvas.localScale.X);
        game.Host.RunFor(0.1);
        Assert.Equal(CanvasShake.ScaleAt(5), canvas.localScale.X);
        game.Host.RunFor(0.05);
        Assert.Equal(Vector3.One, canvas.localScale);
    }
}
