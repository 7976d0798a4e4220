using System.Numerics;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using static Idlewright.Game.Guidance.TutorialManager;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>A newcomer's first minutes through the real game: the menus come with the third wood, and the Craft button asks for the first tap.</summary>
[Collection("game")]
public sealed class FirstStartTests
{
    [Fact]
    public void A_newcomer_taps_to_three_wood_the_menus_come_with_the_craft_flash_and_hand_and_craft_opens_on_a_tap()
    {
        using var game = TestGame.Navigation(save: null).Start();
        var tab = game.Tab;
        var craft = CraftSortTab.instance!;
        var bottom = game.Bar.rectTransform.worldRect;
        var card = DatabaseManager.activeTasks.Single();
        var wood = DatabaseManager.itemsDynamic[0];

        // no bottom menus yet: out of sight below the screen; the hand points at the card; the card has the screen
        Assert.True(tab._animator!.IsInState(CraftTab.HiddenState));
        Assert.True(bottom.yMax < 0, "the bar is on screen");
        Assert.False(tab.menusShown);
        game.Host.RunFor(1.2);
        Assert.True(FloatingHandImage.instance!.gameObject.activeSelf);
        Assert.InRange(Vector2.Distance(FloatingHandImage.instance.rectTransform.position, card.rectTransform.worldRect.center), 0, 2);
        float cardBottom = card.rectTransform.worldRect.yMin;

        int taps = 0;
        while (wood.currentCount < 3 && taps < 200)
        {
            game.Host.Tap(card.gameObject);
            taps++;
        }
        Assert.Equal(3, wood.currentCount);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.HiddenBottomMenu));

        // the menus slide up, the Craft button flashes, the hand comes onto it after 1.5 s
        game.Host.RunFor(0.6);
        Assert.True(tab._animator.IsInState(CraftTab.IdleState));
        Assert.True(game.Bar.rectTransform.worldRect.yMin >= -0.5f);
        Assert.True(FlashingPanel.instance!.IsFlashingObject(craft.rectTransform));
        // the card makes room for them, shrinking over about 0.67 s
        game.Host.RunFor(0.1);
        Assert.True(card.rectTransform.worldRect.yMin >= CraftTab.BOTTOM_BAR_HEIGHT, $"the card reaches down to {card.rectTransform.worldRect.yMin} (was {cardBottom})");
        game.Host.RunFor(2.2);
        var hand = FloatingHandImage.instance;
        Assert.True(hand.gameObject.activeSelf);
        Assert.InRange(Vector2.Distance(hand.rectTransform.position, FloatingHandImage.FingertipOn(craft.rectTransform.worldRect).tip), 0, 2);
        // from above: the caption under the icon stays in sight
        Assert.False(hand.rectTransform.worldRect.Overlaps(craft._caption!.rectTransform.worldRect), "the hand covers the Craft caption");

        game.Tap(LowerTabType.Craft);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftTabButtonFlashing));
        // the first craft begins: the plank's recipe flashes, the hand points at it
        var plank = Idlewright.Game.Core.Content.DatabaseManager.GetRecipe(1)!.craftButton!;
        Assert.True(FlashingPanel.instance.IsFlashingObject(plank.gameObject.GetChild(0).rectTransform));
        Assert.True(tab.tabMaxmized);
        Assert.Equal(LowerTabType.Craft, game.Bar.currentActiveTabType);
        Assert.True(tab.GetScrollRect()!.gameObject.activeInHierarchy);

        game.Tap(LowerTabType.Exploration);
        Assert.True(game.Cover.gameObject.activeInHierarchy);
        Assert.Equal("Build a Scout Tent to send out explorers", game.Cover._message!.text);
        Assert.Equal("???", game.HeaderText);

        // the next start: the menus are there at once and the flash is done
        game.Restart();
        Assert.True(game.Tab._animator!.IsInState(CraftTab.IdleState));
        Assert.False(FlashingPanel.instance!.gameObject.activeSelf);
        Assert.Empty(game.Log.Errors);
    }
}
