/*
 * Checks that graphics which hand out stored quads still draw the right frame after something
 * changed. Screen builds a masked, grouped panel with an image and a label in a headless loop. The
 * theory draws two unchanged frames, applies one named change, and draws again with stored quads
 * allowed. It then makes both graphics forget their quads, draws once more and compares the two
 * results.
 */
using System.Numerics;

namespace Idlewright.Engine.Tests.Core;

/// <summary>Graphics hand out their last quads again while nothing changed: a frame so made must equal one drawn afresh.</summary>
public class DrawReplayTests
{
    private sealed class Screen : IDisposable
    {
        public readonly LoopFixture f = new();
        public readonly SceneObject panel;
        public readonly Image image;
        public readonly Label label;
        public readonly CanvasGroup group;
        public readonly Sprite first = Sprite.Create("first", new Texture(32, 32));
        public readonly Sprite second = Sprite.Create("second", new Texture(16, 16));

        public Screen()
        {
            panel = f.Box("panel", null, Vector2.Zero, new Vector2(600, 400));
            group = panel.AddComponent<CanvasGroup>();
            panel.AddComponent<RectMask>();
            image = f.Box("image", panel, new Vector2(-100, 0), new Vector2(200, 100)).AddComponent<Image>();
            image.sprite = first;
            label = f.Box("label", panel, new Vector2(100, 0), new Vector2(300, 80)).AddComponent<Label>();
            label.text = "1,234 planks";
        }

        public DrawCommand[] Frame()
        {
            f.RunFrames(1);
            // Copied to an array, so a frame kept for comparison does not depend on what later
            // frames do to the backend's list.
            return f.Backend.LastFrame.ToArray();
        }

        public DrawCommand[] FreshFrame()
        {
            image.ForgetDrawnQuads();
            label.ForgetDrawnQuads();
            return Frame();
        }

        public void Dispose() => f.Dispose();
    }

    public static TheoryData<string> Changes => new() { "nothing", "colour", "sprite", "fill", "text", "character colour", "moved parent", "group alpha", "hidden", "clip moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_after_a_change_is_the_frame_drawn_afresh(string change)
    {
        using var s = new Screen();
        var before = s.Frame();
        // A second unchanged frame gives the graphics a chance to replay quads before the change
        // arrives.
        s.Frame();
        switch (change)
        {
            case "colour": s.image.color = Color.red; break;
            case "sprite": s.image.sprite = s.second; break;
            case "fill":
                s.image.type = Image.Type.Filled;
                s.image.fillAmount = 0.25f;
                break;
            case "text": s.label.text = "1,235 planks"; break;
            case "character colour": s.label.SetCharacterColor(0, Color.green); break;
            case "moved parent": s.panel.rectTransform.anchoredPosition = new Vector2(30, -40); break;
            case "group alpha": s.group.alpha = 0.5f; break;
            case "hidden": s.label.gameObject.SetActive(false); break;
            // Halving the width from 600 to 300 leaves the children in place but moves the mask's
            // edges from 300 to 150 units either side of the centre. The image spans -200 to 0 and
            // the label -50 to 250, so both are now cut.
            case "clip moved": s.panel.rectTransform.sizeDelta = new Vector2(300, 400); break;
        }
        var replayed = s.Frame();
        var fresh = s.FreshFrame();
        Assert.Equal(fresh, replayed);
        // Equality with the fresh frame would also hold for a change that never reached the
        // screen, so each real change must also differ from the first frame.
        if (change == "nothing") Assert.Equal(before, replayed);
        else Assert.NotEqual(before, replayed);
    }
}
