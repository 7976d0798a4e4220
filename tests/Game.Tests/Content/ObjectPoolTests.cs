/*
 * Exercises ObjectPoolManager inside a running scene, with a pool named "row" that MakePools
 * builds from a template on the canvas. Objects leave through GetFromPool and come back through
 * ReturnToPool, and the idle ones wait in the queue pooledObjects["row"]. The tests cover growth
 * past the starting count, the order of reuse, and the odd cases: an unknown name, a double
 * return, and an idle object destroyed from outside.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Tests.Content;

/// <summary>Named pools of scene objects in the running scene.</summary>
public sealed class ObjectPoolTests
{
    private static (ObjectPoolManager pools, SceneObject template) MakePools(TestGame game, int count = 2, bool templateActive = false)
    {
        var canvas = game.Host.Runtime.Main.Canvas;
        var template = new SceneObject("rowTemplate", canvas);
        template.AddComponent<Image>();
        // A scale other than one on the template lets the first test see that the copies are set
        // to scale one and do not inherit it.
        template.rectTransform.localScale = new Vector3(2, 2, 1);
        template.SetActive(templateActive);
        return (ObjectPoolManager.Create(canvas, new PoolingObject("row", template, count)), template);
    }

    [Fact]
    public void The_pool_hands_out_its_copies_then_grows_and_keeps_what_comes_back()
    {
        using var game = TestGame.ContentTables().Start();
        var (pools, _) = MakePools(game);
        Assert.Same(pools, ObjectPoolManager.instance);
        // A snapshot of the queue, taken before GetFromPool starts to empty it.
        var made = pools.pooledObjects["row"].ToArray();
        Assert.All(made, o => Assert.Equal((Vector3.One, false, pools.gameObject), (o.rectTransform.localScale, o.activeSelf, o.parent!)));

        var a = pools.GetFromPool("row")!;
        var b = pools.GetFromPool("row")!;
        // The pool began with two copies, so this third request finds it empty and a new copy is
        // made under the same parent.
        var c = pools.GetFromPool("row")!;

        Assert.Equal(made, new[] { a, b });
        Assert.DoesNotContain(c, made);
        Assert.Same(pools.gameObject, c.parent);
        Assert.Empty(pools.pooledObjects["row"]);

        foreach (var o in new[] { a, b, c })
        {
            // Moved and shown first, as a caller would do, so that the checks below prove
            // ReturnToPool hides the object and takes it back under the pool.
            o.SetParent(game.Host.Runtime.Main.Canvas);
            o.SetActive(true);
            pools.ReturnToPool(o, "row");
        }

        Assert.Equal(new[] { a, b, c }, pools.pooledObjects["row"]);
        Assert.All(new[] { a, b, c }, o => Assert.Equal((false, pools.gameObject), (o.activeSelf, o.parent!)));
        // The queue is first in, first out: a came back first and leaves first. It comes out
        // hidden, and showing it is up to the caller.
        var again = pools.GetFromPool("row")!;
        Assert.Same(a, again);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void Copies_keep_the_active_state_of_their_template()
    {
        using var game = TestGame.ContentTables().Start();
        var (pools, _) = MakePools(game, 1, templateActive: true);

        Assert.True(pools.GetFromPool("row")!.activeSelf);
    }

    [Fact]
    public void An_unknown_pool_name_is_logged_and_leaves_the_object_alone()
    {
        using var game = TestGame.ContentTables().Start();
        var (pools, _) = MakePools(game);
        var canvas = game.Host.Runtime.Main.Canvas;
        var stranger = new SceneObject("stranger", canvas);

        // The get answers null and the return does nothing to the object. Each logs the same
        // error, hence two equal lines.
        Assert.Null(pools.GetFromPool("toast"));
        pools.ReturnToPool(stranger, "toast");

        Assert.Equal(new[]
        {
            "Requested gameobject toast does not exist in the pool manager",
            "Requested gameobject toast does not exist in the pool manager",
        }, game.Log.Errors);
        Assert.True(stranger.activeSelf);
        Assert.Same(canvas, stranger.parent);
    }

    [Fact]
    public void An_object_returned_twice_is_handed_to_one_caller_only()
    {
        using var game = TestGame.ContentTables().Start();
        var (pools, _) = MakePools(game, 1);
        var first = pools.GetFromPool("row")!;

        pools.ReturnToPool(first, "row");
        // The second return must be dropped with a warning. If it were queued, one and two would
        // be the same object with two owners; instead the queue runs empty after one, and two is a
        // new copy.
        pools.ReturnToPool(first, "row");
        var one = pools.GetFromPool("row");
        var two = pools.GetFromPool("row");

        Assert.Same(first, one);
        Assert.NotSame(one, two);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("[Warning] rowTemplate was returned to the pool row while it was already in a pool", StringComparison.Ordinal));
    }

    [Fact]
    public void An_idle_object_destroyed_by_someone_else_is_not_handed_out()
    {
        using var game = TestGame.ContentTables().Start();
        var (pools, _) = MakePools(game, 1);
        // Peek looks at the idle object without taking it out, so it is destroyed while still
        // queued. The next request has to pass over it and make a new copy.
        var idle = pools.pooledObjects["row"].Peek();

        SceneObject.Destroy(idle);
        var got = pools.GetFromPool("row")!;

        Assert.NotSame(idle, got);
        Assert.False(got.destroyed);
    }
}
