/*
 * Plays whole sessions of the game against a maker API server that each online test starts for
 * itself: analytics, accounts, cloud saves, coupons and announcements, and also a game with no
 * endpoint at all. The tests tap and type as a player would, or raise the game's events, then call
 * WaitReal, which keeps frames running until the answer has come over HTTP and been handled. They
 * check both sides, the windows of the game and what the server has stored. Failures are staged
 * through the server's Faults list. OpenOnlinePanel, TypeInto and Redeem hold the steps that
 * several tests share.
 */
using System.Text;
using System.Text.Json.Nodes;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Services;
using Idlewright.Game.Ui.Shell;
using Idlewright.MakerApiServer;
using QuendrithSdk;

namespace Idlewright.Game.Tests.Services;

/// <summary>The online services driven headless through the game against the maker API stand-in over real HTTP on loopback.</summary>
// with the other game tests, one at a time: the game's statics are shared
[Collection("game")]
public sealed class OnlineServicesTests
{
    [Fact]
    public void WithoutAnEndpointTheGameStartsPlaysAndSavesAsBeforeAndTheWindowsSaySo()
    {
        using var game = TestGame.Shipped().ReturningPlayer().UntilPlayable().Start();
        Assert.False(QuendrithSDKManager.IsOn);
        Assert.Contains(game.Log.Lines, l => l.Contains("online services are off: no endpoint is set", StringComparison.Ordinal));
        // Lines about audio are let through, as they have nothing to do with the online services;
        // other problems would mean that being offline disturbs the game.
        Assert.DoesNotContain(game.Log.Problems, l => !l.Contains("Audio:", StringComparison.Ordinal));
        // the attribution queue still listens, the announcements step handed the queue on
        Assert.NotNull(game.Hub.eventTracker);
        Assert.Contains(game.Log.Lines, l => l.Contains("No announcement to show", StringComparison.Ordinal));
        game.Hub.energyManager!.AddEnergy(12);
        game.Host.RunFor(3);
        // Saving has to work without the services: the 12 just added must be in the file as
        // written.
        using (var saved = game.SaveNow()) Assert.Equal(12, saved.RootElement.GetProperty("energyToken").GetInt32());

        // the top bar's settings button leads through the settings window to the online panel, which says the services are off
        OpenOnlinePanel(game);
        var panel = game.Host.Find<OnlineServicesPanel>()!;
        Assert.True(panel.statusText!.gameObject.activeSelf);
        // The panel still opens without an endpoint, but the way to the account window is barred.
        Assert.False(panel.accountButton!.interactable);
        CouponsManager.OpenCouponPopup();
        game.Host.RunFrames(2);
        // The popup gives a message here and not the prompt, so the input field has to be hidden.
        Assert.True(OnlineGame.PopupShows("not available"));
        Assert.False(OnlineGame.Popup._inputText!.gameObject.activeSelf);
    }

    [Fact]
    public async Task StartUpOpensASessionAndTheFirstGameEventsReachTheServerAsAnalyticsEvents()
    {
        // Declared before the game and therefore disposed after it, so the server still answers
        // while the game shuts down.
        await using var server = await MakerApiHost.StartAsync();
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        Assert.True(QuendrithSDKManager.IsOn);
        // a second start-up call of the bridge subscribes nothing more
        AnalyticsManager.Init();
        GeneralEvents.RaiseMapCrafted(3);
        GeneralEvents.RaiseToolCrafted("pick", "iron");
        GeneralEvents.RaiseTradeCompleted();
        GeneralEvents.RaiseOnAdFailed("unit", "-3");
        // The upload is not awaited here, because the game's frames have to go on meanwhile;
        // WaitReal runs them and looks at the task between two frames.
        var flush = Quendrith.Analytics.FlushAsync();
        game.WaitReal(() => flush.IsCompleted, "the analytics upload");
        var events = server.Store.AnalyticsEvents(OnlineGame.Slug);
        // Being the only one also proves the point about Init above: a second subscription would
        // have sent this event twice.
        var map = Assert.Single(events, e => e.Name == "map_crafted");
        Assert.Equal(3, map.Event["properties"]!["region"]!.GetValue<int>());
        var tool = Assert.Single(events, e => e.Name == "tool_crafted");
        Assert.Equal("pick", tool.Event["properties"]!["tool"]!.GetValue<string>());
        Assert.Equal("iron", tool.Event["properties"]!["tier"]!.GetValue<string>());
        // An event without properties may carry an empty object or none at all; both pass.
        Assert.Empty(Assert.Single(events, e => e.Name == "trade_completed").Event["properties"]?.AsObject() ?? new JsonObject());
        Assert.Equal("-3", Assert.Single(events, e => e.Name == "ad_failed").Event["properties"]!["errorCode"]!.GetValue<string>());
        // The event's session id has to be one that the server knows, which shows that the session
        // was opened and that the events belong to it.
        Assert.NotNull(server.Store.FindAnalyticsSession(OnlineGame.Slug, map.SessionId));
    }

    [Fact]
    public async Task RegisterAndLogInFromTheAccountWindowTypedIntoItsFields()
    {
        await using var server = await MakerApiHost.StartAsync();
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        OpenOnlinePanel(game);
        game.Host.Tap(game.Host.Find<OnlineServicesPanel>()!.accountButton!.gameObject);
        game.Host.RunFrames(3);
        var window = AuthWindow.instance!;
        Assert.True(window.gameObject.activeSelf);
        // Both password fields must hide what is typed into them.
        Assert.Equal(InputField.ContentType.Password, window.password!.contentType);
        Assert.Equal(InputField.ContentType.Password, window.passwordConfirmation!.contentType);

        TypeInto(game, window.fullName!, "Ada Smith");
        TypeInto(game, window.username!, "ada");
        TypeInto(game, window.email!, "ada@example.test");
        TypeInto(game, window.password!, "secret-pass-1");
        TypeInto(game, window.passwordConfirmation!, "secret-pass-1");

        // the terms not ticked: the server's 422 is shown with its field message, the window stays
        game.Host.Tap(window.gameObject.Find("buttons/registerButton")!);
        game.WaitReal(() => OnlineGame.PopupShows("terms of service must be accepted"), "the refusal");
        Assert.Equal("Authentication", OnlineGame.PopupTitle);
        Assert.True(window.gameObject.activeSelf);
        Assert.Equal("ada@example.test", window.email!.text);
        // The request did go out with the terms as false, so the refusal comes from the server and
        // not from a check in the window.
        var register = server.Requests.Last(r => r.Path.EndsWith("/register", StringComparison.Ordinal));
        Assert.False(JsonNode.Parse(register.Body!)!["terms_of_service"]!.GetValue<bool>());
        game.Host.Tap(OnlineGame.Popup._oneButton!.gameObject);

        game.Host.Tap(window.toggleTOS!.gameObject);
        game.Host.RunFrames(1);
        // Checks the flag and not only the tap, since the next request takes its answer from it.
        Assert.True(window.acceptedTerms);
        game.Host.Tap(window.gameObject.Find("buttons/registerButton")!);
        game.WaitReal(() => OnlineGame.PopupShows("Registration succeeded for: ada@example.test"), "the registration");
        // Success closes the window, unlike the refusal before, after which the typed text had to
        // stay for another try.
        Assert.False(window.gameObject.activeSelf);
        Assert.True(Quendrith.Auth.IsLoggedIn);

        // log in again from the reopened window: its fields kept their text
        window.Open();
        game.Host.RunFrames(2);
        game.Host.Tap(window.gameObject.Find("buttons/loginButton")!);
        game.WaitReal(() => OnlineGame.PopupShows("Login succeeded for: ada@example.test"), "the login");
        Assert.False(window.gameObject.activeSelf);

        // no answer at all: the player reads the fallback text
        server.Faults.Add(new Fault { Path = "/api/login", Drop = true });
        window.Open();
        game.Host.RunFrames(2);
        game.Host.Tap(window.gameObject.Find("buttons/loginButton")!);
        game.WaitReal(() => OnlineGame.PopupShows("Could not reach the server"), "the fallback text");
        // The window stays open, so the player can try again with the same text.
        Assert.True(window.gameObject.activeSelf);

        // Read at the end, after registration and login, and looked for only if there is one.
        string token = Quendrith.AuthToken ?? "";
        // The log of the whole run, failed attempts included, must hold neither the mail address
        // nor the password nor the token.
        foreach (string line in game.Log.Lines)
        {
            Assert.DoesNotContain("ada@example.test", line, StringComparison.Ordinal);
            Assert.DoesNotContain("secret-pass-1", line, StringComparison.Ordinal);
            if (token.Length > 0) Assert.DoesNotContain(token, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task ACloudSaveIsExportedAndImportedBackOverTheLocalFileSafely()
    {
        await using var server = await MakerApiHost.StartAsync();
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        // Registers through the manager and not through the window, since the account is only a
        // precondition here.
        var register = AuthManager.RegisterUserAsync(new UserRegistrationInfo { Name = "B", Username = "b", Email = "b@example.test", Password = "password-22", PasswordConfirmation = "password-22", TermsOfService = true });
        game.WaitReal(() => register.IsCompleted, "the registration");
        Assert.True(Quendrith.Auth.IsLoggedIn);

        // Puts the current state on disk before the export. The returned document is not needed
        // and is disposed at once.
        game.SaveNow().Dispose();
        CloudSave? exported = null;
        AuthEvents.CloudSaveExported += s => exported = s;
        SaveManager.instance.SaveToCloud();
        game.WaitReal(() => exported != null, "the export");
        var stored = Assert.Single(server.Store.Saves);
        // The keys are sorted before the comparison, so the order in which the game adds them does
        // not matter.
        Assert.Equal(new[] { "ascension_point", "current_region", "emeralds", "max_region" }, stored.Metadata.Select(p => p.Key).Order());
        Assert.Equal(0, stored.PlayTime);

        // the player plays on; the import puts the exported save back
        game.Hub.energyManager!.AddEnergy(7);
        game.SaveNow().Dispose();
        // The local save as it is just before the import, with the 7 energy the cloud copy lacks.
        // It has to turn up as the backup afterwards, so the import can be undone.
        string before = File.ReadAllText(game.SavePath);
        var restore = CloudSaveManager.RestoreAsync(exported!.Id);
        game.WaitReal(() => restore.IsCompleted, "the import");
        Assert.True(await restore);
        string exportedText = Encoding.UTF8.GetString(stored.File);
        // The main file must match the server's copy character for character; loading it and
        // saving it again could change the text.
        Assert.Equal(exportedText, File.ReadAllText(game.SavePath));
        Assert.Equal(before, File.ReadAllText(game.BackupPath));
        // nothing of this run writes over the import
        SaveManager.instance.StartSaveProcess();
        // A save that was started after all would have landed by now, so the comparison below
        // can't pass just by being early.
        SaveManager.instance.WaitForWrites();
        Assert.Equal(exportedText, File.ReadAllText(game.SavePath));

        // a cloud file that is no save is refused and leaves the local files alone
        string? refusal = null;
        AuthEvents.CloudSaveImportFailed += m => refusal = m;
        // Valid JSON, but not a save. It is uploaded directly through the SDK, because the game's
        // own export would send a real one.
        var broken = Quendrith.CloudSaves.CreateAsync(new CloudSaveInfo { File = Encoding.UTF8.GetBytes("{\"not\":\"a save\"}"), FileName = "x.json" });
        game.WaitReal(() => broken.IsCompleted, "the broken upload");
        string current = File.ReadAllText(game.SavePath);
        var refused = CloudSaveManager.RestoreAsync((await broken).Id);
        game.WaitReal(() => refused.IsCompleted, "the refused import");
        // A refusal ends as false and not as an exception; the reason reaches the player's side
        // through the event.
        Assert.False(await refused);
        Assert.Contains("cannot be read as a save", refusal, StringComparison.Ordinal);
        Assert.Equal(current, File.ReadAllText(game.SavePath));
    }

    [Fact]
    public async Task CouponsGrantTheirRewardOnlyWhenTheServersValueChecksOut()
    {
        await using var server = await MakerApiHost.StartAsync();
        // The arguments are the code, the kind of reward and its value. The last coupon also names
        // a type for its value.
        server.Store.AddCoupon("FOOD25", "energy", "25");
        server.Store.AddCoupon("GEMS50", "emeralds", "50");
        server.Store.AddCoupon("CAPS", "Energy", "10");
        server.Store.AddCoupon("NEG", "energy", "-5");
        server.Store.AddCoupon("CHEST42", "chest", "42");
        server.Store.AddCoupon("CHEST3", "chest", "3");
        server.Store.AddCoupon("KEY2", "chest", "2");
        server.Store.AddCoupon("NOTINT", "energy", "1.5", "double");
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        var energy = game.Hub.energyManager!;
        var emeralds = game.Hub.emerald!;
        int gems = emeralds.currentCount;
        var gained = new List<(int, string)>();
        // Notes each gain with its source, so that a reward booked twice or under another name
        // would be seen.
        GeneralEvents.EmeraldObtained += (n, source) => gained.Add((n, source));

        // Taken right before the redemption, so the check measures what the coupon adds and not
        // the player's stock.
        int start = energy.GetCurrentEnergy();
        Redeem(game, "FOOD25");
        game.WaitReal(() => OnlineGame.PopupShows("You have received 25 food!"), "the energy coupon");
        Assert.Equal(start + 25, energy.GetCurrentEnergy());

        Redeem(game, "GEMS50");
        game.WaitReal(() => OnlineGame.PopupShows("You have received 50 emeralds!"), "the emerald coupon");
        Assert.Equal(gems + 50, emeralds.currentCount);
        Assert.Equal(new[] { (50, "coupon") }, gained);

        // a chest of a tier without keys opens at once
        Redeem(game, "CHEST3");
        // The value of a chest coupon is a tier and not an amount: 3 opens one chest, named
        // "Golden Chest" in both the popup and the window.
        game.WaitReal(() => OnlineGame.PopupShows("Golden Chest"), "the chest coupon");
        var chestWindow = game.Hub.chestOpeningWindow!;
        Assert.True(chestWindow._chestOpeningWindowContainer!.activeInHierarchy);
        Assert.Equal("Golden Chest", chestWindow._titleText!.text);
        Assert.NotEmpty(chestWindow.Rewards);
        // Closed by hand, so that the key coupon below can prove it does not open the window
        // again.
        chestWindow._chestOpeningWindowContainer.SetActive(false);

        // a tier the shop sells keys of gives its key and opens nothing
        int keys = Game.Shop.PremiumShopTab.GetKeyCount(2);
        Redeem(game, "KEY2");
        game.WaitReal(() => OnlineGame.PopupShows(chestWindow.GetChestTierInfo(2)!.label.GetLocalizedString()), "the key coupon");
        Assert.Equal(keys + 1, Game.Shop.PremiumShopTab.GetKeyCount(2));
        Assert.False(chestWindow._chestOpeningWindowContainer.activeInHierarchy);
        // The baselines are read anew because the chest's rewards may have changed them. From here
        // on the counts must not move.
        gems = emeralds.currentCount;
        int gainedCount = gained.Count;

        int after = energy.GetCurrentEnergy();
        // "Energy" with a capital is a kind the game does not know, so kinds are compared by case.
        // The next three have a known kind but a value that does not fit it: a negative amount, a
        // tier that does not exist and a number that is not whole. The last code is unknown to the
        // server.
        foreach (var (code, text) in new[]
        {
            ("CAPS", "cannot be used in this version"),
            ("NEG", "Something went wrong"),
            ("CHEST42", "Something went wrong"),
            ("NOTINT", "Something went wrong"),
            ("NOSUCHCODE", "This coupon code is not valid."),
        })
        {
            // Hides the previous answer, so the wait below can't take it for the new one.
            OnlineGame.Popup.gameObject.SetActive(false);
            Redeem(game, code);
            // The popup serves for the prompt as well as for the answer. It counts as the answer
            // once it is open, its input field is hidden and its text is neither empty nor the
            // prompt's.
            game.WaitReal(() => OnlineGame.Popup.gameObject.activeSelf && !OnlineGame.Popup._inputText!.gameObject.activeSelf && OnlineGame.PopupText.Length > 0 && OnlineGame.PopupText != "Enter your coupon code", "the answer to " + code);
            Assert.Contains(text, OnlineGame.PopupText, StringComparison.OrdinalIgnoreCase);
            // A refused coupon must leave energy, emeralds and the list of gains as they were.
            Assert.Equal(after, energy.GetCurrentEnergy());
            Assert.Equal(gems, emeralds.currentCount);
            Assert.Equal(gainedCount, gained.Count);
            // the field is empty after every submit
            Assert.Equal("", OnlineGame.Popup._inputText!.text);
        }
    }

    [Fact]
    public async Task AnAnnouncementComesFirstInTheStartUpQueueOnceAndOnlyASecureLinkOpens()
    {
        await using var server = await MakerApiHost.StartAsync();
        server.Store.AddAnnouncement(new MakerStore.StoredAnnouncement("a1", OnlineGame.Slug, "en", "News", "A new region is out.", "Go", "http://example.test/news", null, ""));
        var opened = new List<string>();
        // Notes what would be opened and starts no browser. The launcher is static, so the finally
        // block puts it back.
        Browser.Launcher = info => { opened.Add(string.Join(" ", info.ArgumentList)); return true; };
        try
        {
            using var game = OnlineGame.Online(server).UntilPlayable().Start();
            var manager = game.Hub.announcementsManager!;
            var window = manager.announcementWindow!;
            game.WaitReal(() => window.gameObject.activeSelf, "the announcement window");
            Assert.Equal("News", window.headerText!.text);
            // The window takes its height from its text, within these two limits.
            Assert.InRange(window.currentHeight, AnnouncementWindow._min, AnnouncementWindow._max);
            // The display of offline earnings must wait its turn while the announcement is on
            // screen.
            Assert.DoesNotContain(game.Host.FindAll<Ui.Windows.OfflineEarningDisplay>(), w => w.gameObject.activeSelf);

            // fetched again while on screen: the same id is not queued twice
            manager.RunAnnouncements();
            // the answer, not the request: a tap before it is handled would see it queued again
            game.WaitReal(() => game.Log.Lines.Count(l => l.Contains("Loading announcement(s)", StringComparison.Ordinal)) == 2, "the second fetch");
            game.Host.RunFrames(5);
            // The server still offers the same announcement on the second fetch, so a list that
            // did not look at ids would hold two.
            Assert.Single(manager.announcements);

            // the plain web link is refused; the interaction is reported with clicked true
            game.Host.Tap(window.button!.gameObject);
            // The tap is reported to the server even though the link is refused, and the window
            // closes either way.
            game.WaitReal(() => server.Store.Interactions.Count == 1, "the interaction");
            Assert.True(server.Store.Interactions[0]["clicked"]!.GetValue<bool>());
            Assert.Empty(opened);
            Assert.False(window.gameObject.activeSelf);
            Assert.Empty(manager.announcements);

            // a secure link in capitals is opened as it stands
            server.Store.AddAnnouncement(new MakerStore.StoredAnnouncement("a2", OnlineGame.Slug, "en", "More", "Body", "", "HTTPS://example.test/more", null, ""));
            manager.RunAnnouncements();
            // The window was closed above, so finding it open means that the second announcement
            // is showing.
            game.WaitReal(() => window.gameObject.activeSelf, "the second announcement");
            Assert.Equal("Okay", window.buttonText!.text);
            // laid out for its new text before the tap, as the first one was
            game.Host.RunFrames(5);
            game.Host.Tap(window.button!.gameObject);
            game.WaitReal(() => server.Store.Interactions.Count == 2, "the second interaction");
            // The capital HTTPS in the announcement reaches the launcher in lower case, so the
            // test for a secure link must not depend on case.
            Assert.Equal(new[] { "https://example.test/more" }, opened);
        }
        finally
        {
            Browser.ResetLauncher();
        }
    }

    [Fact]
    public async Task AFailingAnnouncementServerGivesNoWindowAndTheQueueGoesOn()
    {
        await using var server = await MakerApiHost.StartAsync();
        // Only the path of the latest announcement fails; the other services answer as usual.
        server.Faults.Add(new Fault { Path = "/api/games/" + OnlineGame.Slug + "/announcements/latest", Status = 500 });
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        game.WaitReal(() => game.Log.Lines.Any(l => l.Contains("Failed to fetch announcement", StringComparison.Ordinal)), "the failed fetch");
        game.Host.RunFrames(3);
        Assert.False(game.Hub.announcementsManager!.announcementWindow!.gameObject.activeSelf);
        // A failed fetch must still hand the start-up queue on; this line is logged when the next
        // display starts.
        Assert.Contains(game.Log.Lines, l => l.Contains("display started thing:0", StringComparison.Ordinal));
    }

    // ---- helpers ----

    private static void OpenOnlinePanel(TestGame game)
    {
        var settings = MenuBarBehavior.instance!._settingButton!.gameObject;
        // Checked before the tap, since a tap on a disabled button would only show up later as a
        // window that does not open.
        Assert.True(settings.GetComponent<Button>()!.interactable);
        game.Host.Tap(settings);
        game.Host.RunFrames(3);
        // the settings window's online row leads on to the panel
        var options = game.Hub.optionManager!;
        Assert.True(options.gameObject.activeSelf);
        game.Host.Tap(options.gameObject.Find("online")!.Find("onlineButton")!);
        game.Host.RunFrames(3);
        // The settings window gives way to the panel, so the two are not open together.
        Assert.False(options.gameObject.activeSelf);
        Assert.True(game.Host.Find<OnlineServicesPanel>()!.gameObject.activeSelf);
    }

    [Fact]
    public async Task TheCouponPromptOpensOverTheDimAndATapBesideItClosesItWithTheDim()
    {
        await using var server = await MakerApiHost.StartAsync();
        using var game = OnlineGame.Online(server).UntilPlayable().Start();
        OpenOnlinePanel(game);
        var panel = game.Host.Find<OnlineServicesPanel>()!;
        game.Host.Tap(panel.couponButton!.gameObject);
        game.Host.RunFrames(3);
        var popup = OnlineGame.Popup;
        Assert.True(popup._inputText!.gameObject.activeInHierarchy);
        var backdrop = Game.Guidance.WindowHighlightBackdrop.instance!;
        // The dim has to lie behind this very popup; being switched on somewhere else in the order
        // of drawing would not do.
        Assert.True(backdrop.IsBehind(popup.gameObject), "the prompt opened without the dim behind it");
        // beside the window, near the top of the screen
        game.Host.TapAt(new System.Numerics.Vector2(270, 6));
        game.Host.RunFrames(3);
        Assert.False(popup.gameObject.activeSelf);
        // The dim has to go with the popup, or it would stay over a screen that has no window
        // left.
        Assert.False(backdrop.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Types as a player does: the tap gives the field the focus, a frame lets that take effect,
    /// and the text then comes in through the backend's keyboard input. Two more frames pass before
    /// the field is compared, so a lost character fails here and not later in a request.
    /// </summary>
    private static void TypeInto(TestGame game, InputField field, string text)
    {
        game.Host.Tap(field.gameObject);
        game.Host.RunFrames(1);
        game.Host.Backend.Type(text);
        game.Host.RunFrames(2);
        Assert.Equal(text, field.text);
    }

    /// <summary>
    /// Opens the prompt, types the code and confirms it. It runs one frame after the tap and does
    /// not wait for the server, so the caller has to wait for the answer with WaitReal.
    /// </summary>
    private static void Redeem(TestGame game, string code)
    {
        CouponsManager.OpenCouponPopup();
        game.Host.RunFrames(1);
        var input = OnlineGame.Popup._inputText!;
        Assert.True(input.gameObject.activeSelf);
        TypeInto(game, input, code);
        game.Host.Tap(OnlineGame.Popup._oneButton!.gameObject);
        game.Host.RunFrames(1);
    }
}
