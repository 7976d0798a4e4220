/*
 * Puts a chosen task on a card, works it by a direct call or by taps, and compares what the
 * particle pools, the card's picture, its bar and the sound record hold before and after. Most
 * tests read a pool's count first, since particles from start-up may still be out, and judge only
 * the difference. FixRandom pins the draws where exact numbers are expected. Stats and ToolStats
 * are static and shared by the games, and the "game" collection keeps its tests from running side
 * by side. Tool stats are replaced before a task is assigned, or followed by SetChargeInformation.
 */
using System.Numerics;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using static Idlewright.Game.Effects.ParticleEffectManager;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>What a work step, a completion and a charge attack show on the card, and what they leave behind.</summary>
[Collection("game")]
public class CardEffectsTests
{
    [Theory]
    [InlineData("one card", 6, 50f)]
    [InlineData("strip", 6, 20f)]
    [InlineData("battery saver", 0, 0f)]
    public void A_critical_step_on_a_still_task_with_a_stone_tool_throws_its_pictures(string view, int thrown, float range)
    {
        using var game = TestGame.Cards().Start();
        // The axe has to be owned before the task is assigned, because the card then takes its
        // tool; the tier check below confirms the choice.
        DatabaseManager.itemsDynamic[TaskContent.StoneAxe].currentCount = 1;
        var card = game.Work(game.World, TaskContent.Task());
        Assert.Equal(2, card._currentTool!.tier);
        if (view == "strip") card.Resize(true);
        game.Hub.optionManager!.batterSaverOn = view == "battery saver";
        // every draw at the top: a critical hit, each icon thrown as far as the range goes
        game.FixRandom(1f);
        // The pinned draw of 1 is still below a chance of 2, so the hit is critical even with the
        // highest draw.
        Stats.TASK_CRITICAL_CHANCE = 2;
        int before = game.Out(ParticleTypes.bobbing).Count;

        card.WorkOnTask(1, false);
        // Newly handed out particles stand at the end of the active list, so skipping the earlier
        // count leaves those of this step. It holds as long as none returns to the pool in
        // between, and no frame runs here.
        var icons = game.Out(ParticleTypes.bobbing).Skip(before).Cast<BobbingParticle>().ToList();
        Assert.Equal(thrown, icons.Count);
        // With the draw at its top the sideways speed equals the range itself: 50 in the one-card
        // view and 20 in a strip. Battery saver throws none, so the check passes over an empty
        // list there and the count of 0 does the work.
        Assert.All(icons, i => Assert.Equal((range, card._image!.sprite), (i._velocity.X, i._image!.sprite)));
        // the number of a critical hit: red, from the card's middle
        var damage = (DamageDisplayParticle)game.Out(ParticleTypes.damageIndicator)[^1];
        // The damage number is expected in every row, so battery saver drops the icons but not the
        // number.
        Assert.Equal(DamageDisplayParticle.CritRed, damage._text!.color);
    }

    [Theory]
    [InlineData(true, false, "+1 Flint")]
    [InlineData(false, false, "+1")]
    [InlineData(true, true, "<color=red>Flint MAX!</color>")]
    [InlineData(false, true, "<color=red>MAX!</color>")]
    public void A_completion_tells_the_gain_or_that_the_item_is_at_its_cap(bool oneCardView, bool atCap, string text)
    {
        using var game = TestGame.Cards().Start();
        // A task of one unit of work is completed by a single step.
        var card = game.Work(game.World, TaskContent.Task(work: 1));
        if (!oneCardView) card.Resize(true);
        var flint = DatabaseManager.itemsDynamic[TaskContent.Item];
        // At the cap the count has to stay as it is, and the text turns to the red MAX wording.
        // The one-card view adds the item's name, which the strip leaves out.
        if (atCap) flint.currentCount = ItemDynamic.MAX_ITEM_COUNT;
        int had = flint.currentCount;
        game.FixRandom(1f);
        int pops = game.Out(ParticleTypes.bobbing).Count;

        card.WorkOnTask(1, false);
        var said = (FloatingTextParticle)game.Out(ParticleTypes.floatingText)[^1];
        Assert.Equal(text, said._text!.text);
        Assert.Same(DatabaseManager.GetIcon("flint"), said._image!.sprite);
        Assert.Equal(atCap ? had : had + 1, flint.currentCount);
        // the picture pops out of the card once, besides the icons a wooden tool throws
        Assert.Equal(pops + 1 + card._currentTool!.tier + 1, game.Out(ParticleTypes.bobbing).Count);
    }

    [Fact]
    public void A_work_step_moves_the_bar_in_five_steps_and_a_hidden_card_keeps_its_bar_without_effects()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task(work: 100));
        game.FixRandom(1f);
        card.WorkOnTask(10, false);
        float p = card._progress;
        var bar = new List<float> { card._progressSlider!.value };
        for (int i = 0; i < 5; i++)
        {
            game.Host.RunFrames(1);
            bar.Add(card._progressSlider.value);
        }
        // The first value is read before any frame has run, so the step itself already moves the
        // bar by a fifth. Four more frames reach p, and the fifth shows that it stays there. Only
        // the bar's values are rounded, so the work amounts must give fifths of at most three
        // decimals.
        Assert.Equal(new[] { p / 5, 2 * p / 5, 3 * p / 5, 4 * p / 5, p, p }, bar.Select(v => MathF.Round(v, 3)).ToArray());

        var hidden = TaskContent.Card(TaskType.mine);
        Assert.False(hidden.isVisible);
        int damage = game.Out(ParticleTypes.damageIndicator).Count;
        hidden.WorkOnTask(1, false);
        // A hidden card has no gliding bar: the slider equals the progress as soon as the call
        // returns, with no frame in between.
        Assert.Equal(hidden._progress, hidden._progressSlider!.value);
        Assert.Equal(damage, game.Out(ParticleTypes.damageIndicator).Count);
    }

    [Fact]
    public void Auto_click_marks_every_card_and_works_a_hidden_card_with_its_sound_but_no_effect()
    {
        using var game = TestGame.Cards().Start();
        // The bonus has to be set before CheckAutoClick, which marks the cards and starts the
        // clicking from that state.
        Idlewright.Game.Shop.PremiumShopTab.SetBonusState(GameManager.AUTO_CLICK_BONUS);
        game.Hub.CheckAutoClick();
        Assert.All(DatabaseManager.activeTasks, c => Assert.True(c._autoClickIcon!.activeSelf, $"{c.taskType} has no auto-click mark"));
        // The running auto-click would add its own steps and sounds to the counts below, so it is
        // stopped and the one step is made by hand.
        game.Hub.StopCoroutine(game.Hub._autoClick);

        var hidden = game.Work(TaskContent.Card(TaskType.mine), TaskContent.Task(type: TaskType.mine, id: 905));
        // Half a second lets effects already under way run out. The sound record is emptied after
        // that, so it holds only what the step plays.
        game.Host.RunFor(0.5);
        game.Sound.ClearRecord();
        // One count for each kind of particle, so that an effect of whatever kind would show up in
        // the comparison.
        var kinds = Enum.GetValues<ParticleTypes>().Select(k => game.Out(k).Count).ToArray();
        float pictureScale = hidden._image!.rectTransform.localScale.X;
        Stats.TASK_CRITICAL_CHANCE = 0;
        hidden.WorkOnTask(1, false);
        string work = ((AudioManager.enumSFX)hidden._currentTask!.workSFX) + "_";
        // Clip names start with the name of the sound's enum value and an underscore.
        // Assert.Single also rules out a second sound from the same step.
        Assert.StartsWith(work, Assert.Single(game.Sound.Plays).clip);
        Assert.Equal(kinds, Enum.GetValues<ParticleTypes>().Select(k => game.Out(k).Count).ToArray());
        Assert.Equal(pictureScale, hidden._image.rectTransform.localScale.X);
    }

    [Fact]
    public void The_wobble_leaves_rotation_position_and_scale_as_they_were_however_often_it_is_cut_short()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task(animated: true, image: "task_cave_bat"));
        var picture = card._image!.rectTransform;
        bool moved = false;
        for (int i = 0; i < 60; i++)
        {
            card.VisualEffect(5, 1, false, false);
            // Waits of 1, 2, 3, 1, 2, 3 and so on frames cut the wobble short at differing points.
            // A wobble that took its resting place from the moved picture would drift further with
            // each restart.
            game.Host.RunFrames(1 + i % 3);
            moved |= picture.rotationZ != 0 || picture.anchoredPosition != Vector2.Zero;
        }
        // Without this the test would also pass if the picture had never moved at all.
        Assert.True(moved, "the wobble never moved the picture");
        game.Host.RunFor(0.2);
        Assert.Equal((0f, Vector2.Zero, Vector3.One), (picture.rotationZ, picture.anchoredPosition, picture.localScale));
    }

    [Fact]
    public void A_charge_attack_shakes_the_card_and_it_settles()
    {
        using var game = TestGame.Cards().Start();
        // Replaced before the task is assigned, so the card takes up these stats and a single
        // click is enough for a charge attack.
        ToolStats.baseToolStats[1] = new ToolStats(1, 1f, 0, 10);
        var card = game.Work(game.World, TaskContent.Task());
        card.OnPointerClick(null);
        // The charge is back at 0 right after the click, which shows that the attack has spent it.
        Assert.Equal(0f, card._currentChargeAmount);
        // 0.14 seconds falls within the shake, and 0.44 seconds in all lies past its end.
        game.Host.RunFor(0.14);
        Assert.NotEqual(Vector3.One, card.rectTransform.localScale);
        game.Host.RunFor(0.3);
        Assert.Equal(Vector3.One, card.rectTransform.localScale);
    }

    [Fact]
    public void Taps_through_the_window_run_the_effects_and_the_viewer_lists_the_regions_tasks_of_the_card()
    {
        using var game = TestGame.Cards().Start();
        var card = game.World;
        Assert.True(TaskTab.IsCurrentCard(card));
        Assert.StartsWith(card._currentTask!.spritePath, card._image!.sprite!.name, StringComparison.Ordinal);
        // Start-up effects get time to end before the counts are taken.
        game.Host.RunFor(1.5);
        int damage = game.Out(ParticleTypes.damageIndicator).Count, thrown = game.Out(ParticleTypes.bobbing).Count;

        game.Host.Tap(card.gameObject);
        // No frame is run after the tap, so the bar, the damage number, the icons and the tool's
        // pop all have to come from the tap itself. The tool is at its full POP_SIZE only until it
        // starts to shrink.
        Assert.True(card._progressSlider!.value > 0);
        Assert.Equal(damage + 1, game.Out(ParticleTypes.damageIndicator).Count);
        Assert.True(game.Out(ParticleTypes.bobbing).Count > thrown);
        Assert.Equal(ToolWorkAnimation.POP_SIZE, card._toolWorkAnimation!._toolImage!.rectTransform.localScale.X);

        var region = DatabaseManager.GetRegion(0)!.GetTaskList(TaskType.world)!;
        var tiles = card._taskRewardViewerContainer!._rewardContainer!.children.Select(t => t.GetComponent<taskRewardViewerElement>()!).ToList();
        // The sequences are compared in order, so the tiles have to follow the region's task list
        // one for one, repeats included.
        Assert.Equal(region.Select(t => DatabaseManager.GetIcon(t.targetItem.imagePath)), tiles.Select(t => t._itemImage!.sprite));
        Assert.Equal(1f, card._taskRewardViewerContainer._canvasGroup!.alpha);
    }

    [Fact]
    public void Taps_after_start_up_make_no_scene_object()
    {
        using var game = TestGame.Cards().Start();
        var card = game.World;
        game.Host.RunFor(1.5);
        // Counted after the start-up time, when the objects the effects need should exist already.
        // From here on the taps must reuse them.
        int objects = game.SceneObjects();
        ToolStats.baseToolStats[1] = new ToolStats(2, 0.3f, 0, 10);
        // The card already has its task, so it has to be told to read the replaced tool stats.
        card.SetChargeInformation();
        Stats.TASK_CRITICAL_CHANCE = 0.3f;
        int tasks = (int)game.Hub.statsPanel!.GetTypedTaskCount(TaskType.world);
        for (int i = 0; i < 40; i++)
        {
            // five taps a second: every effect, completions and charge attacks among them
            game.Host.Tap(card.gameObject);
            // Ten frames between taps let the effects of several taps overlap, so the pools are
            // asked for more than one tap's worth at once.
            game.Host.RunFrames(10);
        }
        game.Host.RunFor(2);
        // At least four completions are needed, or the steady object count would say nothing about
        // completion effects.
        Assert.True(game.Hub.statsPanel.GetTypedTaskCount(TaskType.world) > (ulong)tasks + 3, "the taps completed too few tasks");
        Assert.Equal(objects, game.SceneObjects());
    }
}
