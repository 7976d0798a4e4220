/*
 * Drives the window that watches a list of item and amount pairs, and the row that shows one
 * item's count against its need, inside a started crafting game. Each test starts its own game
 * first and then creates the window or row on that game's canvas. The tests write currentCount and
 * read the widget straight back without running a frame, so they hold the widgets to reacting to
 * the count change itself. Only the test of the huge name runs frames, because it reads the
 * laid-out text.
 */
using Idlewright.Engine;
using Idlewright.Game.Items;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The ingredient-checking window and its rows, following the counts of the items they show.</summary>
public sealed class IngredientWindowTests
{
    /// <summary>
    /// Item ids of the crafting set; the row tests expect their names to show as item_res20 and
    /// item_res21.
    /// </summary>
    private const int A = 20, B = 21;

    private static IngredientCheckingWindow NewWindow(TestGame game) =>
        IngredientCheckingWindow.Create<IngredientCheckingWindow>(game.Host.Runtime.Main.Canvas, "TestWindow", "Spend");

    [Fact]
    public void The_spend_button_follows_whether_every_pair_is_owned()
    {
        using var game = TestGame.Crafting().Start();
        var window = NewWindow(game);
        var button = window._buttonToSpendIngredient!;
        Item(A).currentCount = 2;

        // Two owned against a need of 3, so flag and button must already be off when setup
        // returns.
        window.IngreidentSetup(new List<(int, int)> { (A, 3) });
        Assert.False(window._ingreidentsAvailable);
        Assert.False(button.interactable);

        // Reaching 3 of 3 is enough: the need is met by an equal count, not only by a larger one.
        Item(A).currentCount += 1;
        Assert.True(window._ingreidentsAvailable);
        Assert.True(button.interactable);

        // The spend takes 3 of 3, and that drop is itself a count change, which turns the flag and
        // the button off again.
        window.OnButtonClicked();
        Assert.Equal(0, Item(A).currentCount);
        Assert.False(window._ingreidentsAvailable);
        Assert.False(button.interactable);

        // pressing while short changes nothing
        window.OnButtonClicked();
        // The direct call gets past the disabled button, so the count staying at 0 rests on the
        // code behind the call, not on the button's state.
        Assert.Equal(0, Item(A).currentCount);

        // the same pairs are still watched
        Item(A).currentCount = 5;
        Assert.True(window._ingreidentsAvailable);
    }

    [Fact]
    public void An_empty_list_is_available_at_once_and_spends_nothing()
    {
        using var game = TestGame.Crafting().Start();
        var window = NewWindow(game);
        // With no pairs, no count change can ever turn the flag on, so setup has to set it.
        window.IngreidentSetup(new Dictionary<int, int>());

        Assert.True(window._ingreidentsAvailable);
        Assert.True(window.CheckForItems());
        // No check follows: the press passes if it does not throw on an empty list.
        window.OnButtonClicked();
    }

    [Fact]
    public void An_item_listed_twice_counts_as_one_total()
    {
        using var game = TestGame.Crafting().Start();
        var window = NewWindow(game);
        Item(A).currentCount = 3;
        Item(B).currentCount = 1;

        // The need for A is 2 + 2 = 4 and 3 are owned. Compared pair by pair, 3 would cover each 2
        // and the flag would come on.
        window.IngreidentSetup(new List<(int, int)> { (A, 2), (B, 1), (A, 2) });
        Assert.False(window._ingreidentsAvailable);
        window.OnButtonClicked();
        // B's need of 1 is met, yet B is untouched too: a spend takes everything or nothing.
        Assert.Equal((3, 1), (Item(A).currentCount, Item(B).currentCount));

        Item(A).currentCount = 4;
        Assert.True(window._ingreidentsAvailable);
        window.OnButtonClicked();
        Assert.Equal((0, 0), (Item(A).currentCount, Item(B).currentCount));
        Assert.False(window._ingreidentsAvailable);
    }

    [Fact]
    public void A_new_list_or_an_unsubscribe_stops_following_the_old_items()
    {
        using var game = TestGame.Crafting().Start();
        var window = NewWindow(game);
        window.IngreidentSetup(new Dictionary<int, int> { [A] = 1 });
        // There is no UnsubscribeFromAll between the two setups; the second one has to let go of A
        // by itself.
        window.IngreidentSetup(new Dictionary<int, int> { [B] = 1 });

        Item(A).currentCount = 1;
        Assert.False(window._ingreidentsAvailable);
        Item(B).currentCount = 1;
        Assert.True(window._ingreidentsAvailable);

        window.UnsubscribeFromAll();
        Assert.Null(window.ingredients);
        // The flag keeps its last value although B is now short: after unsubscribing nothing works
        // it out again, so it must not be read as current.
        Item(B).currentCount = 0;
        Assert.True(window._ingreidentsAvailable);
    }

    [Fact]
    public void A_list_naming_a_missing_item_is_never_available()
    {
        using var game = TestGame.Crafting().Start();
        var window = NewWindow(game);

        window.IngreidentSetup(new List<(int, int)> { (A, 1), (500, 1) });
        // Nine covers the need of 1, so only the missing item keeps the list unavailable.
        Item(A).currentCount = 9;

        Assert.False(window._ingreidentsAvailable);
        Assert.Contains("500 does not exist in the dictionary.", game.Log.Errors);
        window.OnButtonClicked();
        Assert.Equal(9, Item(A).currentCount);
    }

    [Fact]
    public void A_row_shows_have_and_need_and_takes_the_colour_of_enough_or_short()
    {
        using var game = TestGame.Crafting().Start();
        var row = IngredientElement.Create(game.Host.Runtime.Main.Canvas);
        row._enableColor = Color.green;
        row._disableColor = Color.red;
        Item(A).currentCount = 2;

        // A need given as -5 is kept as 5, so the sign does not reach the text or the comparison.
        row.SetupIngredient(Item(A), -5);

        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(5, row._numRequired);
        Assert.Equal("2/5", row._itemCount!.text);
        Assert.Equal("item_res20", row._itemName!.text);
        Assert.Equal(Color.red, row._itemCount.color);

        // Only the shown number is capped; the row still counts as enough. The colour is read from
        // the name here and from the count above, as both texts take it.
        Item(A).currentCount = 150_000;
        Assert.Equal("99999+/5", row._itemCount.text);
        Assert.Equal(Color.green, row._itemName.color);

        // set up for another item, the row no longer follows the first
        row.SetupIngredient(Item(B), 1);
        // A row still following the first item would now read 3/1.
        Item(A).currentCount = 3;
        Assert.Equal("0/1", row._itemCount.text);
        Assert.Equal("item_res21", row.GetitemName());
    }

    [Fact]
    public void A_row_without_a_count_text_shows_name_and_numbers_together()
    {
        using var game = TestGame.Crafting().Start();
        var row = IngredientElement.Create(game.Host.Runtime.Main.Canvas);
        row._itemCount = null;
        Item(A).currentCount = 4;

        row.SetupIngredient(Item(A), 3);
        Assert.Equal("item_res20 4/3", row._itemName!.text);
        Item(A).currentCount = 1;
        Assert.Equal("item_res20 1/3", row._itemName.text);

        // a row that shows only numbers leaves its name text alone
        var numbersOnly = IngredientElement.Create(game.Host.Runtime.Main.Canvas);
        numbersOnly._doNotDisplayName = true;
        numbersOnly._itemName!.text = "kept";
        numbersOnly.SetupIngredient(Item(A), 3);
        // A still has the count of 1 set above, hence 1/3.
        Assert.Equal(("kept", "1/3"), (numbersOnly._itemName.text, numbersOnly._itemCount!.text));
    }

    [Fact]
    public void A_huge_item_name_from_the_content_is_cut_when_laid_out()
    {
        // a 100 kB name in "Item.json": the name key has no text, so the key itself is shown
        string name = "item_" + new string('w', 100_000);
        var items = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Source, "json", "Item.json")))!.AsArray();
        // Single throws unless exactly one row has this id, so a changed table fails here instead
        // of leaving the long name untested.
        items.Single(r => (int)r!["id"]! == A)!["name"] = name;
        using var game = TestGame.Crafting(new Dictionary<string, string?> { ["json/Item.json"] = items.ToJsonString() }).Start();
        var row = IngredientElement.Create(game.Host.Runtime.Main.Canvas);

        row.SetupIngredient(Item(A), 3);
        game.Host.RunFrames(2);

        // The text keeps the whole name; only the laid-out characters below are cut.
        Assert.StartsWith(name, row._itemName!.text);
        var laidOut = row._itemName.textInfo;
        // The limit plus one for the ellipsis, which sits at index MaxCharacters because the
        // indexes start at 0.
        Assert.Equal(RichText.MaxCharacters + 1, laidOut.characterCount);
        Assert.Equal('\u2026', laidOut.characterInfo[RichText.MaxCharacters].character);
    }
}
