/*
 * Checks the static event hub GeneralEvents and the EventWrapper type, which falls back to a
 * default handler when its chain is emptied. Two tests go over all the hub's delegate properties
 * by reflection, pairing each property with the method named Raise plus its name; the others
 * subscribe to one event and watch what a raise does. The hub's state outlives a test, so handlers
 * are taken off again, mostly in a finally block, and the class belongs to the collection that
 * runs alone.
 */
using System.Linq.Expressions;
using System.Reflection;
using Idlewright.Game.Core.Events;

namespace Idlewright.Game.Tests.Core;

[Collection(SharedStaticsCollection.Name)]
public sealed class GeneralEventsTests
{
    /// <summary>
    /// The expected events in the order reflection returns the properties. The comparison is by
    /// sequence, so a new event has to be added here at its matching position.
    /// </summary>
    private static readonly string[] EventNames =
    {
        "PurchasedWithPremiumCurrency", "ShopOpened", "OnAdLoaded", "OnAdStarted", "OnAdFinished", "OnAdFailed",
        "AdWatched", "AdRevenueEarned", "RevenueEarned", "AutocrafterCrafted", "ToolCrafted", "GrinderCrafted",
        "MapCrafted", "TradingPostCrafted", "KeyItemCrafted", "TradeCompleted", "TradeExtended", "TradeRerolled",
        "PlayerAscended", "GrinderUpgraded", "ToolEnchanted", "ExplorerSent", "RelicAcquired", "EmeraldObtained",
        "ShowAnnouncement",
    };

    /// <summary>
    /// Keeps just the public static properties whose type is a delegate, so other static properties
    /// of the hub do not need a raise method.
    /// </summary>
    private static PropertyInfo[] EventProperties => typeof(GeneralEvents)
        .GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType))
        .ToArray();

    [Fact]
    public void Every_event_hands_the_arguments_of_its_raise_to_each_subscriber_once()
    {
        Assert.Equal(EventNames, EventProperties.Select(p => p.Name));
        foreach (PropertyInfo p in EventProperties)
        {
            var raise = typeof(GeneralEvents).GetMethod("Raise" + p.Name, BindingFlags.Public | BindingFlags.Static);
            Assert.True(raise != null, "no raise for " + p.Name);
            // The position goes into the sample value, so two arguments of one type differ: an int
            // and a string become 40 and "text1", two ints 40 and 41. Swapped arguments would then
            // fail the comparison below.
            object?[] args = raise.GetParameters().Select((a, i) => Sample(a.ParameterType, i)).ToArray();
            var calls = new List<object?[]>();
            Delegate handler = Recorder(p.PropertyType, calls);
            var before = (Delegate)p.GetValue(null)!;
            // The delegate type is known only at run time, so Combine and a property write stand
            // in for the += operator.
            p.SetValue(null, Delegate.Combine(before, handler));
            try
            {
                raise.Invoke(null, args);
            }
            finally
            {
                // Removes the recorder from the chain as it is now instead of writing the old one
                // back, and runs even when the raise throws, so no recorder stays behind for later
                // tests.
                p.SetValue(null, Delegate.Remove((Delegate)p.GetValue(null)!, handler));
            }
            Assert.True(calls.Count == 1, $"{p.Name}: {calls.Count} calls");
            Assert.Equal(args, calls[0]);
        }
    }

    /// <summary>
    /// Each arm needs a when clause because typeof is no constant pattern. A type not listed gets a
    /// plain object, which fits only a parameter declared as object.
    /// </summary>
    private static object Sample(Type type, int index) => type switch
    {
        _ when type == typeof(int) => 40 + index,
        _ when type == typeof(double) => 1.25 + index,
        _ when type == typeof(string) => "text" + index,
        _ when type == typeof(Dictionary<string, string>) => new Dictionary<string, string> { ["k"] = "v" + index },
        _ => new object(),
    };

    // a handler of the event's own type that records what it is called with
    private static Delegate Recorder(Type delegateType, List<object?[]> calls)
    {
        // Builds a lambda at run time because handlers must have the exact delegate type. For an
        // event taking (int amount, string source) it amounts to calls.Add(new object[] { amount,
        // source }); the Convert nodes box value types, which an object array needs.
        var parameters = delegateType.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var values = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        var add = Expression.Call(Expression.Constant(calls), typeof(List<object?[]>).GetMethod("Add")!, values);
        return Expression.Lambda(delegateType, add, parameters).Compile();
    }

    [Fact]
    public void Every_event_is_never_empty()
    {
        foreach (PropertyInfo p in EventProperties)
        {
            var before = (Delegate?)p.GetValue(null);
            Assert.NotNull(before);
            try
            {
                // writing an empty chain puts the default back
                p.SetValue(null, null);
                var after = (Delegate?)p.GetValue(null);
                Assert.NotNull(after);
                // One entry means that the default alone is left and that earlier subscribers went
                // with the null write.
                Assert.Single(after!.GetInvocationList());

                // raising with nobody subscribed runs only the empty default
                var raise = typeof(GeneralEvents).GetMethod("Raise" + p.Name)!;
                // Value types get their zero value and reference types null, so the default
                // handler has to cope with null arguments too.
                object?[] args = raise.GetParameters().Select(a => a.ParameterType.IsValueType ? Activator.CreateInstance(a.ParameterType) : null).ToArray();
                raise.Invoke(null, args);
                after.DynamicInvoke(args);
            }
            finally
            {
                // Puts back the chain found at the start, so the null write above does not cost
                // other code its subscription.
                p.SetValue(null, before);
            }
        }
    }

    [Fact]
    public void After_the_only_subscriber_leaves_the_default_stays()
    {
        int calls = 0;
        // Each use of the method name makes a new delegate, yet -= finds the subscribed one
        // because delegates are equal when target and method are.
        void Handler(int amount, string source) => calls++;
        GeneralEvents.EmeraldObtained += Handler;
        GeneralEvents.RaiseEmeraldObtained(1, "task");
        GeneralEvents.EmeraldObtained -= Handler;
        Assert.NotNull(GeneralEvents.EmeraldObtained);
        GeneralEvents.RaiseEmeraldObtained(1, "task");
        // Invokes the property directly, without the raise method. This works without a null check
        // because the default handler is still there, and the count stays at the 1 from before the
        // removal.
        GeneralEvents.EmeraldObtained(1, "task");
        Assert.Equal(1, calls);
        // removing one that is not subscribed does nothing
        GeneralEvents.EmeraldObtained -= Handler;
        Assert.NotNull(GeneralEvents.EmeraldObtained);
    }

    [Fact]
    public void A_raise_hands_its_arguments_to_the_listeners_without_allocating()
    {
        // telemetry is raised from the hot paths of play (a tool count change, a craft)
        int emeralds = 0;
        var sources = new HashSet<string>();
        void Count(int amount, string source)
        {
            emeralds += amount;
            sources.Add(source);
        }
        void Other(int amount, string source) => emeralds += amount;
        GeneralEvents.EmeraldObtained += Count;
        GeneralEvents.EmeraldObtained += Other;
        try
        {
            // A warm-up raise outside the measurement: it puts "task" into the set and lets
            // one-time work happen before the first byte count.
            GeneralEvents.RaiseEmeraldObtained(1, "task");
            // Keeps the smallest of three runs, so a stray allocation in one run does not fail the
            // test, while a raise that allocates on each call shows up in all three.
            long least = long.MaxValue;
            for (int run = 0; run < 3; run++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++) GeneralEvents.RaiseEmeraldObtained(2, "task");
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(0, least);
            // The warm-up adds 1 in each of the two handlers, which makes 2. Each measured raise
            // adds 2 in both, so 4, over 3 runs of 100 raises: 2 + 1200 = 1202.
            Assert.Equal(2 + 3 * 100 * 4, emeralds);
            Assert.Equal(new[] { "task" }, sources);
        }
        finally
        {
            GeneralEvents.EmeraldObtained -= Count;
            GeneralEvents.EmeraldObtained -= Other;
        }
    }

    [Fact]
    public void TradingPostCrafted_carries_the_index_of_the_post()
    {
        var got = new List<int>();
        void Handler(int index) => got.Add(index);
        GeneralEvents.TradingPostCrafted += Handler;
        try
        {
            GeneralEvents.RaiseTradingPostCrafted(0);
            // Index 0 is also the default of int, so the list length matters: it shows that the
            // handler ran once.
            Assert.Equal(new[] { 0 }, got);
        }
        finally
        {
            GeneralEvents.TradingPostCrafted -= Handler;
        }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_and_the_raiser_go_on()
    {
        var seen = new List<string>();
        void Before() => seen.Add("before");
        void Throws() => throw new InvalidOperationException("analytics down");
        void After() => seen.Add("after");
        // The throwing handler sits between the two others, so "after" can appear only if the
        // raise carries on past the failure.
        GeneralEvents.PlayerAscended += Before;
        GeneralEvents.PlayerAscended += Throws;
        GeneralEvents.PlayerAscended += After;
        using var log = new LogCapture();
        try
        {
            GeneralEvents.RaisePlayerAscended();
            seen.Add("raiser went on");
        }
        finally
        {
            GeneralEvents.PlayerAscended -= Before;
            GeneralEvents.PlayerAscended -= Throws;
            GeneralEvents.PlayerAscended -= After;
        }
        Assert.Equal(new[] { "before", "after", "raiser went on" }, seen);
        Assert.Contains(log.Lines, l => l.Contains("GeneralEvents.PlayerAscended handler failed", StringComparison.Ordinal)
            && l.Contains("analytics down", StringComparison.Ordinal));
    }

    [Fact]
    public void A_raise_calls_the_handlers_subscribed_when_it_began()
    {
        var seen = new List<string>();
        void Late(string kind) => seen.Add("late:" + kind);
        void OneShot(string kind)
        {
            // The handler changes the chain while it is being raised. The running raise must not
            // reach Late; the next one must reach Late and no longer OneShot.
            seen.Add("oneshot:" + kind);
            GeneralEvents.AdWatched -= OneShot;
            GeneralEvents.AdWatched += Late;
        }
        GeneralEvents.AdWatched += OneShot;
        try
        {
            GeneralEvents.RaiseAdWatched("Efficiency");
            Assert.Equal(new[] { "oneshot:Efficiency" }, seen);
            GeneralEvents.RaiseAdWatched("rerollTrade");
            Assert.Equal(new[] { "oneshot:Efficiency", "late:rerollTrade" }, seen);
        }
        finally
        {
            // Removing a handler that has already left does nothing, so both removals can run
            // however far the test got.
            GeneralEvents.AdWatched -= OneShot;
            GeneralEvents.AdWatched -= Late;
        }
    }

    [Fact]
    public void Writing_null_leaves_the_default_in_place()
    {
        int calls = 0;
        void Handler() => calls++;
        GeneralEvents.ShopOpened += Handler;
        // The null write throws out Handler along with the rest of the chain, so no -= is needed
        // at the end.
        GeneralEvents.ShopOpened = null;
        Assert.NotNull(GeneralEvents.ShopOpened);
        GeneralEvents.RaiseShopOpened();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_new_run_starts_with_nobody_listening()
    {
        int calls = 0;
        // This lambda is kept in no variable, so it could not be removed with -=; ResetAll has to
        // clear it.
        GeneralEvents.MapCrafted += _ => calls++;
        GeneralEvents.ResetAll();
        GeneralEvents.RaiseMapCrafted(3);
        Assert.Equal(0, calls);
        Assert.Single(GeneralEvents.MapCrafted.GetInvocationList());
    }

    [Fact]
    public void EventWrapper_puts_its_default_back()
    {
        int defaults = 0;
        Action fallback = () => defaults++;
        var wrapper = new EventWrapper<Action>(fallback);
        Assert.Same(fallback, wrapper.value);
        Action other = () => { };
        wrapper.value += other;
        Assert.Equal(2, wrapper.value.GetInvocationList().Length);
        // Removing one of two handlers hands back the remaining delegate itself, so the check for
        // the same instance holds.
        wrapper.value -= other;
        Assert.Same(fallback, wrapper.value);
        wrapper.value -= fallback; // the chain would be empty
        Assert.Same(fallback, wrapper.value);
        wrapper.value = null;
        Assert.Same(fallback, wrapper.value);
        wrapper.value();
        Assert.Equal(1, defaults);
        wrapper.value += other;
        wrapper.RestoreDefault();
        Assert.Same(fallback, wrapper.value);
        // Dispose drops the default as well, so value is null afterwards, unlike after a null
        // write or RestoreDefault.
        wrapper.Dispose();
        Assert.Null(wrapper.value);
    }
}
