/*
 * Checks that a component can move and recolour a label's characters after layout, and that its
 * changes reach the drawn quads. The plain quads are recorded before the Lift component is added,
 * then each later frame is compared with that baseline. Lift works on character indices, spaces
 * included, while the recorded quads leave out characters that draw nothing.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class TextEffectTests
{
    /// <summary>Lifts every character by a per-frame amount and tints the first; starts from a fresh layout each frame.</summary>
    private sealed class Lift : Component
    {
        public Label? label;
        public float lift;

        public override void LateUpdate()
        {
            // Going back to the laid-out corners first keeps the lift absolute: the third frame
            // expects 30 units, not 10 + 20 + 30.
            label!.ForceMeshUpdate();
            var info = label.textInfo;
            for (int i = 0; i < info.characterCount; i++)
            {
                var c = info.characterInfo[i];
                // A space has an index but no quad, so there are no corners to move.
                if (!c.isVisible) continue;
                var up = new Vector2(0, lift);
                label.SetCharacterCorners(i, c.bottomLeft + up, c.topLeft + up, c.topRight + up, c.bottomRight + up);
            }
            // Set after the layout has been rebuilt, in the same frame, so the tint applies to the
            // mesh that is drawn.
            label.SetCharacterColor(0, Color.red);
        }
    }

    /// <summary>
    /// Picks out one object's quads in drawing order, so the same index means the same character in
    /// two frames.
    /// </summary>
    private static DrawCommand[] Quads(LoopFixture f, SceneObject source) =>
        f.Backend.LastFrame.ToArray().Where(c => c.kind == DrawKind.Quad && c.source == source).ToArray();

    [Fact]
    public void An_effect_moves_and_recolours_the_laid_out_characters_every_frame()
    {
        using var f = new LoopFixture();
        var o = f.Box("banner", null, Vector2.Zero, new Vector2(600, 200));
        var label = o.AddComponent<Label>();
        label.fontSize = 60;
        label.text = "Go on";
        f.RunFrames(1);
        var plain = Quads(f, o);
        Assert.Equal(4, plain.Length); // the space draws nothing

        var effect = o.AddComponent<Lift>();
        effect.label = label;
        for (int frame = 1; frame <= 3; frame++)
        {
            effect.lift = 10 * frame;
            f.RunFrames(1);
            var moved = Quads(f, o);
            Assert.Equal(plain.Length, moved.Length);
            for (int i = 0; i < plain.Length; i++)
            {
                // 10 canvas units a frame is 5 window pixels up, never added to last frame's
                Assert.True(Vector2.Distance(plain[i].p0 - new Vector2(0, 5 * frame), moved[i].p0) < 1e-3f, $"frame {frame}, char {i}");
                Assert.True(Vector2.Distance(plain[i].p2 - new Vector2(0, 5 * frame), moved[i].p2) < 1e-3f, $"frame {frame}, char {i}");
            }
            Assert.Equal(Color.red, moved[0].color);
            Assert.Equal(plain[1].color, moved[1].color);
        }
    }
}
