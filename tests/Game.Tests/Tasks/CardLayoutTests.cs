using System.Numerics;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The card laid out for the one-card view and for strips of one to four cards, on the default 540 x 960 window.</summary>
[Collection("game")]
public class CardLayoutTests
{
    private static (Vector2 frame, Vector2 barAt, Vector2 bar, float name, Vector2 nameAt) Measures(TaskBehavior card) =>
        (card._pictureFrame!.sizeDelta, card._progressTransform!.anchoredPosition, card._progressTransform.sizeDelta, card._taskName!.fontSizeMax, card._taskName.rectTransform.anchoredPosition);

    private static bool[] Shown(TaskBehavior card) => new[]
    {
        card._toolWorkAnimation!.gameObject.activeSelf, card._taskRewardViewerContainer!.gameObject.activeSelf,
        card._itemNameDisplay!.gameObject.activeSelf, card._regionBackgroundFrame!.activeSelf,
    };

    [Fact]
    public void The_one_card_view_lays_the_card_out_by_the_safe_areas_width()
    {
        using var game = TestGame.Cards().Start();
        var card = game.World;
        Assert.True(card.expanded);
        Assert.Equal((new Vector2(525, 525), new Vector2(34.5f, 10), new Vector2(365, 28), 117f, new Vector2(0, -69)), Measures(card));
        // the region's background: (1080 - 30) x 0.85 square, a sixth of its side above the middle
        Assert.Equal(new Vector2(892.5f, 892.5f), card._regionBackgroundImage!.rectTransform.rect.size);
        Assert.Equal(new Vector2(0, 148.75f), card._regionBackgroundFrame!.rectTransform.anchoredPosition);
        Assert.Equal(new[] { true, true, true, true }, Shown(card));
    }

    [Theory]
    [InlineData(1, 271f, 840f)]
    [InlineData(2, 271f, 414f)]
    [InlineData(3, 271f, 272f)]
    [InlineData(4, 251.25f, 201f)]
    public void A_strip_of_n_cards_shares_the_width_and_hides_what_only_the_one_card_view_shows(int cards, float picture, float bar)
    {
        using var game = TestGame.Cards().Start();
        foreach (var extra in DatabaseManager.activeTasks.Skip(cards).ToArray()) extra.PrepareForAscension();
        Assert.Equal(cards, DatabaseManager.activeTasks.Count);
        // (1920 x 0.35 - 130) / 2 = 271 high at most; the cell is (1080 - 30 - 15 (n - 1)) / n wide
        Assert.Equal(672f, TaskTab_Collapsed.COLLAPSED_TASK_HEIGHT_FROM_TOP);
        foreach (var card in DatabaseManager.activeTasks)
        {
            card.Resize(true);
            Assert.False(card.expanded);
            Assert.Equal((new Vector2(picture, picture), Vector2.Zero, new Vector2(bar, 20), 80f, Vector2.Zero), Measures(card));
            Assert.Equal(new[] { false, false, false, false }, Shown(card));
        }

        // and back: the one-card view shows it all again and fills the drop viewer anew
        var first = DatabaseManager.activeTasks[0];
        first.Resize(false);
        Assert.Equal(new[] { true, true, true, true }, Shown(first));
        game.Host.RunFor(1.5);
        Assert.NotEqual(0, first._taskRewardViewerContainer!._rewardContainer!.childCount);
    }
}
