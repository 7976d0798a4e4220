/*
 * Checks strings that look up their text by table and key and tell their listeners when that text
 * changes. The constructor fills one service with English and German tables, English being
 * selected at first, and Text makes strings bound to it. A string can be an argument of another,
 * so several tests follow a change from an inner string, or from the service, to the outer
 * listeners. The others cover lifetime, strings that contain each other, and the static service
 * used when none is set.
 */
using System.Runtime.CompilerServices;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.LocalisationTests;

public sealed class LocalizedStringTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly LocalizationService _service = new();

    public LocalizedStringTests()
    {
        _service.AddLocale("en", "English");
        _service.AddTable("en", "regions", new Dictionary<string, string> { ["1"] = "Forest", ["2"] = "Mine" });
        _service.AddTable("en", "GUI STRING TABLE", new Dictionary<string, string> { ["locked"] = "Unlocks in {0}", ["skips"] = "{0} skips left" });
        _service.AddTable("de", "regions", new Dictionary<string, string> { ["1"] = "Wald", ["2"] = "Bergwerk" });
        _service.AddTable("de", "GUI STRING TABLE", new Dictionary<string, string> { ["locked"] = "Frei ab {0}", ["skips"] = "noch {0}" });
        _service.InitializeFromTables();
    }

    public void Dispose() => _scope.Dispose();

    private LocalizedString Text(string table, string key, params object?[] args) => new(table, key, args) { Service = _service };

    [Fact]
    public void A_nested_string_is_translated_and_its_key_switch_reaches_the_outer_string()
    {
        var region = Text("regions", "1");
        var locked = Text("GUI STRING TABLE", "locked", region);
        var seen = new List<string>();
        locked.StringChanged += seen.Add;

        Assert.Equal("Unlocks in Forest", locked.GetLocalizedString());
        // The first assignment changes the text and the second repeats the same key, so only one
        // notification is expected. The region has no listener of its own; the change travels
        // through the outer string.
        region.Key = "2";
        region.Key = "2";

        Assert.Equal(new[] { "Unlocks in Mine" }, seen);
    }

    [Fact]
    public void A_locale_change_raises_each_listening_string_once()
    {
        var region = Text("regions", "1");
        var locked = Text("GUI STRING TABLE", "locked", region);
        var outer = new List<string>();
        var inner = new List<string>();
        locked.StringChanged += outer.Add;
        region.StringChanged += inner.Add;

        // The outer string is touched twice by this, through the service and through its nested
        // region. It must still raise once, with the region already translated.
        _service.SelectLocale("de");

        Assert.Equal(new[] { "Frei ab Wald" }, outer);
        Assert.Equal(new[] { "Wald" }, inner);
    }

    [Fact]
    public void Changing_key_or_arguments_raises_with_the_new_text()
    {
        var skips = Text("GUI STRING TABLE", "skips", 3);
        var seen = new List<string>();
        skips.StringChanged += seen.Add;

        skips.Arguments = new object?[] { 2 };
        // Arguments given to the call serve that call alone: they raise nothing and leave the
        // stored 2 in place, which the key switch then formats as "Unlocks in 2".
        Assert.Equal("9 skips left", skips.GetLocalizedString(9));
        skips.Key = "locked";

        Assert.Equal(new[] { "2 skips left", "Unlocks in 2" }, seen);
        Assert.Equal(2, skips.Arguments[0]);
    }

    [Fact]
    public void Without_listeners_a_string_is_not_kept_alive_by_the_service()
    {
        // The string is made in a separate method so that no local here keeps it reachable during
        // the collections.
        var weak = SubscribeAndLeave(_service);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Inlined, the method could leave its reference to the string in the caller's frame, and the
    /// string would then survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<LocalizedString> SubscribeAndLeave(LocalizationService service)
    {
        var s = new LocalizedString("regions", "1") { Service = service };
        Action<string> handler = _ => { };
        s.StringChanged += handler;
        // Removing needs the same delegate that was added, hence the local. After it the service
        // must hold no strong reference to the string.
        s.StringChanged -= handler;
        return new WeakReference<LocalizedString>(s);
    }

    [Fact]
    public void Strings_nested_in_each_other_neither_recurse_nor_notify_for_ever()
    {
        var a = Text("GUI STRING TABLE", "locked");
        var b = Text("GUI STRING TABLE", "locked", a);
        // Closes the loop: b already holds a, and now a holds b.
        a.Arguments = new object?[] { b };
        int raised = 0;
        a.StringChanged += _ => raised++;
        b.StringChanged += _ => raised++;

        string text = a.GetLocalizedString();
        // Read a second time to show that the nesting error is logged once, not on each read.
        a.GetLocalizedString();
        Assert.StartsWith("Unlocks in Unlocks in", text);
        Assert.Equal(1, _scope.Count(LogType.Error, "nests itself"));

        a.Key = "skips";
        // A range, because what counts is that at least one listener hears the change and that the
        // notifications come to an end.
        Assert.InRange(raised, 1, 4);
    }

    [Fact]
    public void The_current_service_is_used_when_none_is_given()
    {
        var previous = LocalizationService.Current;
        try
        {
            LocalizationService.Current = _service;
            Assert.Equal("Forest", new LocalizedString("regions", "1").ToString());
            Assert.Equal(string.Empty, new LocalizedString().GetLocalizedString());
        }
        finally
        {
            // The current service is static, so it is put back even when an assertion fails;
            // otherwise later tests would see this one.
            LocalizationService.Current = previous;
        }
    }
}
