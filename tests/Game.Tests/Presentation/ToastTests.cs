/*
 * Drives toast messages through the live NotificationManager of a headless game and reads the
 * result off three places: the toasts active under the manager, the clips recorded by the sound
 * device and the alpha of the shared shade image. Each test starts its own game, sends messages,
 * then advances frames by hand, so the timings come from simulated frames and not from a wall
 * clock. The manager and the object pool are reached through static instances, so a game has to be
 * started before the helpers are used.
 */
using System.Numerics;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Services;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>Toast messages in the running game.</summary>
[Collection("game")]
public sealed class ToastTests
{
    private static NotificationManager Toasts => NotificationManager.instance!;

    /// <summary>
    /// Counts plays since the record was last cleared, so a test that needs exact counts clears it
    /// after loading.
    /// </summary>
    private static int Sounds(TestGame game) => game.Played.Count(c => c == "notification_0");

    /// <summary>
    /// Toasts waiting in the pool are inactive children, so the activeSelf filter leaves the ones
    /// on screen.
    /// </summary>
    private static NotificationBehavior[] Shown(TestGame game) =>
        Toasts.gameObject.children.Where(c => c.activeSelf).Select(c => c.GetComponent<NotificationBehavior>()!).ToArray();

    [Fact]
    public void A_message_sent_before_the_game_has_loaded_never_shows()
    {
        // Without loading, the host has run two frames only, which keeps notificationReady false
        // when the message is sent.
        using var game = TestGame.Presentation(load: false).Start();
        Assert.False(Toasts.notificationReady);
        Toasts.SendInGameNotification("too early", null);
        Assert.True(game.Host.RunUntil(() => GameManager.instance is { gameManagerDoneLoading: true }, 1200));
        Assert.True(Toasts.notificationReady);
        // Four seconds is longer than the three-second gap between toasts, so a message that had
        // merely been queued would have come up by now.
        game.Host.RunFor(4);
        Assert.Empty(Toasts.notificationQueue);
        Assert.Empty(Shown(game));
        Assert.Equal(0, Sounds(game));
    }

    [Fact]
    public void Three_messages_come_up_three_seconds_apart_each_with_its_sound_over_one_shade()
    {
        using var game = TestGame.Presentation().Start();
        var shade = Toasts._shadowImage!;
        game.Sound.ClearRecord();
        Toasts.SendInGameNotification("one", DatabaseManager._icons["emerald"]);
        Toasts.SendInGameNotification("two", null);
        Toasts.SendInGameNotification("three", null);

        var seen = new List<(double at, int sounds, float shade)>();
        double t = 0;
        for (int frame = 0; frame < 60 * 11; frame++)
        {
            // Sampled before the frame runs, so the first entry shows the state straight after
            // sending: the first sound is already there at time 0.
            seen.Add((t, Sounds(game), shade.color.a));
            game.Host.RunFrames(1);
            t += 1 / 60.0;
        }
        // First throws when no sample has exactly n sounds, so two toasts sounding in the same
        // frame would fail here.
        double FirstWith(int n) => seen.First(s => s.sounds == n).at;
        Assert.Equal(0, FirstWith(1), 2);
        Assert.Equal(3, FirstWith(2), 1);
        Assert.Equal(6, FirstWith(3), 1);
        Assert.Equal(3, Sounds(game));
        // in over 20 steps of 0.02 s, out once the queue has emptied and the second toast's hold is over
        Assert.Equal(1f, seen.First(s => s.at >= 0.45).shade, 3);
        Assert.All(seen.Where(s => s.at >= 0.45 && s.at <= 6.35), s => Assert.Equal(1f, s.shade, 3));
        Assert.Equal(0f, seen.First(s => s.at >= 7).shade, 3);
        Assert.Empty(Shown(game));
        Assert.Equal(3, ObjectPoolManager.instance!.pooledObjects[NotificationManager.POOL_KEY].Count);
    }

    [Fact]
    public void A_reused_toast_starts_clear_at_its_start_place_whatever_it_was_left_in()
    {
        using var game = TestGame.Presentation().Start();
        var pool = ObjectPoolManager.instance!;
        var element = pool.GetFromPool(NotificationManager.POOL_KEY)!;
        var toast = element.GetComponent<NotificationBehavior>()!;
        toast._canvasGroup!.alpha = 0.7f;
        toast._rect!.anchoredPosition = new Vector2(50, -300);
        toast._image!.gameObject.SetActive(true);
        pool.ReturnToPool(element, NotificationManager.POOL_KEY);
        // The pool hands out its oldest entry and holds three toasts: cycling the other two brings
        // the dirtied one back to the front for the next message.
        for (int i = 0; i < 2; i++) pool.ReturnToPool(pool.GetFromPool(NotificationManager.POOL_KEY), NotificationManager.POOL_KEY);

        Toasts.SendInGameNotification("again", null);
        Assert.Same(toast, Shown(game).Single());
        // the first of twenty steps down from (0, 0) at alpha 0
        Assert.Equal(new Vector2(0, -8), toast._rect.anchoredPosition);
        Assert.Equal(0.05f, toast._canvasGroup.alpha, 4);
        // The message has no icon, so the image left active above must be switched off.
        Assert.False(toast._image.gameObject.activeSelf);
        Assert.Equal("again", toast._text!.text);
        game.Host.RunFor(0.5);
        // Twenty steps of -8 give -160, and twenty of 0.05 give alpha 1; at 0.02 s a step that
        // takes 0.4 s, within the 0.5 s run.
        Assert.Equal(new Vector2(0, -160), toast._rect.anchoredPosition);
        Assert.Equal(1f, toast._canvasGroup.alpha, 4);
    }
}
