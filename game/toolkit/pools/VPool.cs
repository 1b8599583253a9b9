using System.Collections;
using Playbox.Engine;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Named pools whose idle members are destroyed after a period of disuse. Items are handed out first idle in
/// creation order; an empty pool grows by one copy.
/// </summary>
public class VPool : Component
{
    /// <summary>A named pool: copies of <see cref="template"/> made under <see cref="parent"/>.</summary>
    [Serializable]
    public class Pool
    {
        public string name = "";
        public Entity? template;
        public Transform? parent;
        public List<VPoolItem> items = new();
    }

    const float ClearPeriod = 10f;

    /// <summary>Idle seconds after which an unused item is destroyed; 0 or less keeps everything.</summary>
    public float timeAutoClearPool;
    public List<Pool> poolSetupList = new();

    static VPool? inst;
    public static List<Pool> poolList = new();

    /// <summary>The current pool, found again among all loaded objects (active or not) when the cached one is gone.</summary>
    public static VPool? Inst
    {
        get
        {
            if (inst == null || inst.Entity.IsDestroyed) inst = World.FindFirst<VPool>(includeInactive: true);
            return inst;
        }
    }

    protected override void OnCreated()
    {
        inst = this;
        poolList = new List<Pool>(poolSetupList);
        VPoolItem.destroyVPoolItemEvent.Subscribe(RemoveItem).AddTo(this);
    }

    // A scene built in code sets the fields after the component came alive; the pools are the same records either way.
    protected override void OnStarted()
    {
        if (inst == this) poolList = new List<Pool>(poolSetupList);
    }

    protected override void OnActivated() => StartRoutine(ClearPeriodically());

    IEnumerator ClearPeriodically()
    {
        while (true)
        {
            yield return Wait.Seconds(ClearPeriod);
            if (timeAutoClearPool > 0) ClearNotUseItemPool();
        }
    }

    /// <summary>An idle item of the pool named <paramref name="namePool"/>, drawn last among its siblings; with
    /// <paramref name="enable"/> its object is activated, otherwise it is only marked in use. Null for an unknown name.</summary>
    public static Entity? GetItem(string namePool, bool enable)
    {
        var pool = poolList.Find(p => p.name == namePool);
        if (pool == null) return null;

        VPoolItem? item = null;
        foreach (var candidate in pool.items)
        {
            if (candidate == null || candidate.Entity.IsDestroyed || candidate.isActive.Value) continue;
            item = candidate;
            break;
        }

        if (item != null) item.Transform.SetAsLastSibling();
        else item = AddItem(pool);
        if (item == null) return null;

        if (enable) item.Entity.SetActive(true);
        else item.isActive.Value = true;
        return item.Entity;
    }

    /// <summary>A new copy of the pool's template under its parent, at the parent's origin, unscaled.</summary>
    public static VPoolItem? AddItem(Pool pool)
    {
        if (pool.template == null) return null;
        var copy = Entity.Instantiate(pool.template, pool.parent);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var item = copy.GetComponent<VPoolItem>() ?? copy.AddComponent<VPoolItem>();
        item.nameItem = pool.name;
        pool.items.Add(item);
        return item;
    }

    /// <summary>Drops the item from its pool and destroys its object if it still exists.</summary>
    public static void RemoveItem(VPoolItem item)
    {
        var pool = poolList.Find(p => p.name == item.nameItem);
        pool?.items.Remove(item);
        if (item != null && !item.Entity.IsDestroyed) Entity.Destroy(item.Entity);
    }

    /// <summary>Destroys every item that is inactive, idle for at least <see cref="timeAutoClearPool"/> and not kept.</summary>
    public void ClearNotUseItemPool()
    {
        float now = Time.GameTime;
        var stale = new List<VPoolItem>();
        foreach (var pool in poolList)
            foreach (var item in pool.items)
            {
                if (item == null || item.Entity.IsDestroyed || item.isNotDestroy) continue;
                if (item.Entity.ActiveInHierarchy) continue;
                if (now - item.lastUseTime >= timeAutoClearPool) stale.Add(item);
            }
        foreach (var item in stale) RemoveItem(item);
    }

    /// <summary>Destroys every item of every pool.</summary>
    public static void ClearAllPool()
    {
        var all = new List<VPoolItem>();
        foreach (var pool in poolList) all.AddRange(pool.items);
        foreach (var item in all) RemoveItem(item);
    }

    protected override void OnDestroyed()
    {
        if (inst == this) inst = null;
    }
}
