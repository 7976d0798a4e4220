using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Hub;

/// <summary>One pool of the scene's pool list: its name, what it holds copies of, and how many are made at start.</summary>
public struct PoolingObject
{
    public string objectName;
    public SceneObject template;
    public int count;

    public PoolingObject(string objectName, SceneObject template, int count)
    {
        this.objectName = objectName;
        this.template = template;
        this.count = count;
    }
}

/// <summary>
/// Named pools of ready-made scene objects (drop-viewer rows, sound players, toasts), reused instead
/// of being made and destroyed. A pool grows on demand: when it is empty a new copy is handed out,
/// and joins the pool when it comes back.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    public static ObjectPoolManager? instance { get; internal set; }

    /// <summary>The pools, set in the scene before the component wakes.</summary>
    public PoolingObject[] poolList = Array.Empty<PoolingObject>();

    /// <summary>The idle objects of each pool, oldest first.</summary>
    public Dictionary<string, Queue<SceneObject>> pooledObjects = new(StringComparer.Ordinal);

    // what sits in some queue now: a second return of the same object must not queue it twice
    [NotCloned] private readonly HashSet<SceneObject> _idle = new(ReferenceEqualityComparer.Instance);

    public override void Awake()
    {
        instance = this;
        foreach (var entry in poolList)
        {
            if (entry.objectName == null || entry.template == null)
            {
                Log.Error("a pool of the pool manager has no name or no template; it is left out");
                continue;
            }
            // a later pool of the same name replaces the earlier one; those copies are no longer handed out
            if (pooledObjects.TryGetValue(entry.objectName, out var replaced)) _idle.ExceptWith(replaced);
            var queue = new Queue<SceneObject>();
            pooledObjects[entry.objectName] = queue;
            for (int i = 0; i < entry.count; i++)
            {
                var copy = MakeCopy(entry.template);
                queue.Enqueue(copy);
                _idle.Add(copy);
            }
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// An idle object of the pool, as it was returned (a child of the pool manager, not activated: the
    /// caller places and activates it); a new copy when the pool is empty; nothing for an unknown name.
    /// </summary>
    public SceneObject? GetFromPool(string objectName)
    {
        if (!pooledObjects.TryGetValue(objectName, out var queue))
        {
            Log.Error("Requested gameobject " + objectName + " does not exist in the pool manager");
            return null;
        }
        while (queue.Count > 0)
        {
            var pooled = queue.Dequeue();
            _idle.Remove(pooled);
            // something destroyed it while it waited; the pool makes up for it below
            if (!pooled.destroyed) return pooled;
        }
        foreach (var entry in poolList)
        {
            if (entry.objectName == objectName && entry.template != null) return MakeCopy(entry.template);
        }
        return null;
    }

    /// <summary>Gives an object back: it joins the back of the pool's queue, under the pool manager, deactivated.</summary>
    public void ReturnToPool(SceneObject? poolingObject, string objectName)
    {
        if (!pooledObjects.TryGetValue(objectName, out var queue))
        {
            Log.Error("Requested gameobject " + objectName + " does not exist in the pool manager");
            return;
        }
        if (poolingObject == null || poolingObject.destroyed)
        {
            Log.Warning($"a missing or destroyed object was returned to the pool {objectName}; it is not kept");
            return;
        }
        if (_idle.Contains(poolingObject))
        {
            // queuing it again would hand the same object to two callers
            Log.Warning($"{poolingObject.name} was returned to the pool {objectName} while it was already in a pool; it stays queued once");
            return;
        }
        queue.Enqueue(poolingObject);
        _idle.Add(poolingObject);
        poolingObject.SetParent(gameObject, false);
        poolingObject.SetActive(false);
    }

    private SceneObject MakeCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, gameObject);
        copy.rectTransform.localScale = Vector3.One;
        return copy;
    }

    /// <summary>Builds the pool manager with its pools under the given parent.</summary>
    public static ObjectPoolManager Create(SceneObject parent, params PoolingObject[] pools)
    {
        var root = new SceneObject("ObjectPoolManager", parent);
        // the pool list must be in place before the component wakes and fills the pools
        root.SetActive(false);
        var manager = root.AddComponent<ObjectPoolManager>();
        manager.poolList = pools;
        root.SetActive(true);
        return manager;
    }
}
