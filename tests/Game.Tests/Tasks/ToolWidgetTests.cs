/*
 * Checks what the tool widget on the world card shows while tools change and charge builds up.
 * Tests that need exact charge steps replace the base stats of tier 1, the wooden tools that the
 * Cards game owns, and give the card a task of 1000 work that a few taps do not finish. Direct
 * clicks are read back at once with no frame between, while taps through the host and frame runs
 * are used where an animation must advance. Pop, wind-up and shake all act on the same icon, which
 * is why their overlap has a test of its own.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The tool area of a card: icon, level label and its sparkles, the charge circle, the pop and the shake.</summary>
[Collection("game")]
public class ToolWidgetTests
{
    /// <summary>
    /// The label needs both a tier above 0 and enchanting unlocked, whereas the sparkles depend on
    /// the tier alone: the last row has sparkles without a label.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)] // bare hands
    [InlineData(1, true, true, false)] // wood
    [InlineData(2, true, true, true)] // stone
    [InlineData(2, false, false, true)] // enchanting still locked
    public void The_level_shows_past_bare_hands_once_enchanting_is_unlocked_and_sparkles_from_stone_on(int tier, bool enchanting, bool label, bool sparkles)
    {
        using var game = TestGame.Cards().Start();
        EnchantingWindow.ENCHANT_UNLOCKED = enchanting;
        if (tier == 2) DatabaseManager.itemsDynamic[TaskContent.StoneAxe].currentCount = 1;
        // The game owns the wooden axe, so bare hands have to be taken from their own table.
        var tool = tier == 0 ? Tool.fistsForTools[ToolType.axe] : Tool.tools[ToolType.axe];
        Assert.Equal(tier, tool.tier);
        var widget = game.World._toolWorkAnimation!;
        widget.SetToolimage(null, tool);
        var badge = widget._toolLevelDisplay!.gameObject.parent!;
        Assert.Equal(label, badge.activeSelf);

        // Exactly the missing experience, which lifts the tool from level 0 to 1 and no further.
        tool.GainToolExp(tool.toolExpToNextLevel);
        Assert.Equal("LV.1", widget._toolLevelDisplay.text);
        Assert.Equal(sparkles, widget._toolLevelUpPS!.particleCount > 0);
        // enchanting spends the levels: the label says so at once
        tool.GetToolLevel(true);
        Assert.Equal("LV.0", widget._toolLevelDisplay.text);
    }

    [Fact]
    public void A_new_tool_shows_on_the_card_and_its_drop_viewer_opens_the_tasks_it_makes_available()
    {
        // Starts without the wooden tools, since their arrival is what is tested.
        using var game = TestGame.ShippedNewcomer().Start();
        var card = DatabaseManager.activeTasks.Single(c => c.taskType == TaskType.world);
        var viewer = card._taskRewardViewerContainer!;
        game.Host.RunFor(1.5);
        // the dirt mound wants a wooden shovel; the oak is worked with bare hands
        var dirt = viewer._rewardContainer!.children[2].GetComponent<taskRewardViewerElement>()!;
        Assert.True(dirt._diablePanel!.activeSelf);
        Assert.Same(DatabaseManager.GetIcon("fistlarge"), card._toolWorkAnimation!._toolImage!.sprite);

        // Together these two counts bring the axe shown on the card and the shovel the dirt mound
        // wants.
        DatabaseManager.itemsDynamic[6].currentCount = 1;
        DatabaseManager.itemsDynamic[8].currentCount = 1;
        game.Host.RunFrames(1);
        // One frame after the change the viewer is blank while the card already has its new icon;
        // the viewer is back 1.5 seconds later.
        Assert.Equal(0f, viewer._canvasGroup!.alpha);
        Assert.Same(DatabaseManager.GetIcon("wood_axe"), card._toolWorkAnimation._toolImage.sprite);
        game.Host.RunFor(1.5);
        // This is the element fetched before the tools came, so the viewer has to update its
        // entries in place.
        Assert.False(dirt._diablePanel.activeSelf);
        Assert.Equal(1f, viewer._canvasGroup.alpha);
    }

    [Fact]
    public void Half_a_charge_fills_half_the_circle_and_winds_the_icon_up_by_40_degrees_and_the_attack_empties_it()
    {
        using var game = TestGame.Cards().Start();
        // The second value is the charge a tap adds: 0.5 makes the first tap fill half the circle
        // and the second one set off the attack.
        ToolStats.baseToolStats[1] = new ToolStats(1, 0.5f, 0, 10);
        var card = game.Work(game.World, TaskContent.Task());
        var widget = card._toolWorkAnimation!;
        Assert.True(widget._baseCircle!.gameObject.activeSelf);
        card.OnPointerClick(null);
        Assert.Equal((0.5f, 40f), (widget._animatedCircle!.localScale.X, widget._toolImage!.rectTransform.rotationZ));
        card.OnPointerClick(null);
        Assert.Equal(0f, widget._animatedCircle.localScale.X);
        Assert.True(widget._chargeCompletePS!.particleCount > 0);
    }

    /// <summary>
    /// Samples lie two frames apart. The size holds at 1.3 for the first two frames, then loses
    /// 0.05 per sample down to 1.05, and the repeated last value shows that it stops there.
    /// </summary>
    [Fact]
    public void A_tap_pops_the_icon_to_1_3_and_it_settles_at_1_05_in_six_steps()
    {
        using var game = TestGame.Cards().Start();
        var widget = game.World._toolWorkAnimation!;
        widget.PlayToolPopAnimation();
        var seen = new List<float> { widget._toolImage!.rectTransform.localScale.X };
        for (int i = 0; i < 7; i++)
        {
            // Rounding removes the float error of repeated subtraction, so the sizes can be
            // compared exactly.
            game.Host.RunFrames(2);
            seen.Add(MathF.Round(widget._toolImage.rectTransform.localScale.X, 4));
        }
        Assert.Equal(new[] { 1.3f, 1.3f, 1.25f, 1.2f, 1.15f, 1.1f, 1.05f, 1.05f }, seen);
    }

    [Fact]
    public void A_tap_during_the_circles_shake_leaves_the_icon_at_1_3()
    {
        using var game = TestGame.Cards().Start();
        ToolStats.baseToolStats[1] = new ToolStats(1, 0.5f, 0, 10);
        var card = game.Work(game.World, TaskContent.Task());
        var widget = card._toolWorkAnimation!;
        // Two taps of 0.5 fill the charge, and the attack they set off starts the shake.
        game.Host.Tap(card.gameObject);
        game.Host.Tap(card.gameObject);
        // the shake hops the circle and turns the icon; a tap now neither pops nor winds it
        var hops = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            game.Host.RunFrames(1);
            hops.Add(widget._circleGroup!.anchoredPosition.Y);
        }
        Assert.Contains(hops, y => y > 0);
        game.Host.Tap(card.gameObject);
        // The tap still counts towards the next charge, although the icon does not show it yet.
        Assert.Equal(0.5f, card._currentChargeAmount);
        Assert.Equal(ToolWorkAnimation.POP_SIZE, widget._toolImage!.rectTransform.localScale.X);
        Assert.NotEqual(40f, widget._toolImage.rectTransform.rotationZ);
        // once the shake is over the icon keeps its size until the next pop, and the charge held winds it again
        game.Host.RunFor(0.4);
        Assert.Equal((ToolWorkAnimation.POP_SIZE, 40f, 0f), (widget._toolImage.rectTransform.localScale.X, widget._toolImage.rectTransform.rotationZ, widget._circleGroup!.anchoredPosition.Y));
    }

    [Fact]
    public void In_the_strip_the_card_runs_the_shake_and_the_sparkles_play_on_its_picture()
    {
        using var game = TestGame.Cards().Start();
        // A charge of 1 per tap, so the single click below already sets off the attack.
        ToolStats.baseToolStats[1] = new ToolStats(1, 1f, 0, 10);
        var card = game.Work(game.World, TaskContent.Task());
        card.Resize(true);
        var widget = card._toolWorkAnimation!;
        Assert.False(widget.gameObject.activeInHierarchy);
        // The widget is inactive in the strip and would hide its particles with it, so they hang
        // under the picture until the card is large again.
        Assert.True(widget._chargeCompletePS!.gameObject.IsChildOf(card._pictureFrame!.gameObject));
        card.OnPointerClick(null);
        Assert.True(widget._chargeCompletePS.particleCount > 0);
        game.Host.RunFrames(4);
        // The circle moves although its widget is inactive, so something outside the widget must
        // be driving the shake.
        Assert.NotEqual(0f, widget._circleGroup!.anchoredPosition.Y);
        game.Host.RunFor(0.4);
        Assert.Equal(0f, widget._circleGroup.anchoredPosition.Y);
        card.Resize(false);
        Assert.True(widget._chargeCompletePS.gameObject.IsChildOf(widget.gameObject));
    }
}
