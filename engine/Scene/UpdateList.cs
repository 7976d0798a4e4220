using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// The components that take part in one update pass (Update or LateUpdate), in creation order.
/// A component joins when it has started and is active and enabled, and leaves when it is disabled,
/// made inactive or destroyed, so a pass costs what updates, not what the scene holds. One that
/// joins while the pass runs takes part from the next pass on; one that leaves is not called again.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _joinedWhileRunning = new();
    private readonly bool _late;
    private bool _running;
    private int _pass;
    private int _left;

    public UpdateList(bool late) => _late = late;

    public int Count => _items.Count;

    public void Join(Component c)
    {
        ref var m = ref Membership(c);
        if (m.live) return;
        m.live = true;
        if (_running) m.joinedInPass = _pass;
        // still in the list from a leave earlier in this pass
        if (m.present) return;
        m.present = true;
        if (_running) _joinedWhileRunning.Add(c);
        else Insert(c);
    }

    public void Leave(Component c)
    {
        ref var m = ref Membership(c);
        if (!m.live) return;
        m.live = false;
        if (_running)
        {
            _left++;
            return;
        }
        int i = IndexOf(c);
        if (i >= 0) _items.RemoveAt(i);
        m.present = false;
    }

    public void Run()
    {
        _running = true;
        int pass = ++_pass;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                ref var m = ref Membership(c);
                if (!m.live || m.joinedInPass == pass) continue;
                try
                {
                    if (_late) c.LateUpdate();
                    else c.Update();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, _late ? $"{c}.LateUpdate" : $"{c}.Update");
                }
            }
        }
        finally
        {
            _running = false;
            Settle();
        }
    }

    private void Settle()
    {
        if (_left > 0)
        {
            _left = 0;
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                ref var m = ref Membership(c);
                if (m.live) _items[kept++] = c;
                else m.present = false;
            }
            _items.RemoveRange(kept, _items.Count - kept);
        }
        if (_joinedWhileRunning.Count == 0) return;
        foreach (var c in _joinedWhileRunning)
        {
            ref var m = ref Membership(c);
            if (m.live) Insert(c);
            else m.present = false;
        }
        _joinedWhileRunning.Clear();
    }

    private ref Component.ListMembership Membership(Component c) => ref _late ? ref c.lateUpdateList : ref c.updateList;

    // creation order; a new component goes last, one enabled again finds its place
    private void Insert(Component c)
    {
        int n = _items.Count;
        if (n == 0 || _items[n - 1].order < c.order)
        {
            _items.Add(c);
            return;
        }
        int i = IndexOf(c);
        _items.Insert(~i, c);
    }

    private int IndexOf(Component c)
    {
        int lo = 0, hi = _items.Count - 1;
        long key = c.order;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = _items[mid].order;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
