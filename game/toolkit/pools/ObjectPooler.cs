using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// A pool per template, filled when the scene starts and handed out last-in first-out. Games reach it through
/// <see cref="SharedInstance"/>. An empty pool grows by one copy; there is no cap.
/// </summary>
public class ObjectPooler : Component, IPool
{
    public UiEvent poolFilledEvent = new();
    bool _filled;

    /// <summary>The pooler created most recently.</summary>
    public static ObjectPooler? SharedInstance;

    public List<ObjectPoolItem> itemsToPool = new();
    Dictionary<Entity, List<Poolable>> _pools = new();
    public bool DDOL;
    public bool loadAsync;

    /// <summary>True once the start-up filling is complete.</summary>
    public bool isFilled => _filled;

    protected override void OnCreated()
    {
        SharedInstance = this;
        if (DDOL) Entity.KeepAcrossScenes();
    }

    protected override void OnStarted()
    {
        // a scene built in code sets the flag after creation
        if (DDOL) Entity.KeepAcrossScenes();
        if (loadAsync) StartRoutine(FillOverFrames());
        else
        {
            var fill = FillOverFrames();
            while (fill.MoveNext()) { }
        }
    }

    IEnumerator FillOverFrames()
    {
        foreach (var item in itemsToPool)
        {
            if (item.objectToPool == null) continue;
            for (int i = 0; i < item.amountToPool; i++)
            {
                if (loadAsync) yield return Wait.Frame;
                SpawnNewItem(item.objectToPool);
            }
        }
        _filled = true;
        poolFilledEvent.Invoke();
    }

    /// <summary>An active copy of <paramref name="template"/>: the one returned last, else a new one. A zero
    /// position or an all-zero rotation leaves the copy's own.</summary>
    public Entity QueueObject(Entity template, Vector3 position = default, Quaternion rotation = default)
    {
        var list = ListFor(template);
        DropDestroyed(list);
        if (list.Count == 0) SpawnNewItem(template);

        var poolable = list[^1];
        list.RemoveAt(list.Count - 1);

        var copy = poolable.Entity;
        if (position != Vector3.Zero) copy.Transform.Position = position;
        if (rotation != default) copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back: it goes on top of its template's stack and under a holder named after the template.</summary>
    public void ReturnObject(Poolable poolable)
    {
        if (poolable.m_template == null) return;
        ListFor(poolable.m_template).Add(poolable);
        poolable.Transform.SetParent(HolderFor(poolable.m_template), keepWorld: true);
    }

    /// <summary>Makes one more copy of <paramref name="template"/>, idle in its pool.</summary>
    public Poolable SpawnNewItem(Entity template)
    {
        var copy = Entity.Instantiate(template);
        var poolable = copy.GetComponent<Poolable>() ?? copy.AddComponent<Poolable>();
        poolable.m_template = template;
        poolable.m_pool = this;
        poolable.ReturnToPool();
        return poolable;
    }

    /// <summary>How many idle copies of <paramref name="template"/> wait in the pool.</summary>
    public int IdleCount(Entity template) => _pools.TryGetValue(template, out var list) ? list.Count : 0;

    List<Poolable> ListFor(Entity template)
    {
        if (!_pools.TryGetValue(template, out var list))
        {
            list = new List<Poolable>();
            _pools[template] = list;
        }
        return list;
    }

    Transform HolderFor(Entity template)
    {
        var holder = Transform.Find(template.Name);
        if (holder != null) return holder;
        var created = new Entity(template.Name);
        created.Transform.SetParent(Transform, keepWorld: false);
        return created.Transform;
    }

    // A game may destroy a copy while it sits in the pool; handing that out would fail later.
    static void DropDestroyed(List<Poolable> list)
    {
        while (list.Count > 0 && (list[^1] == null || list[^1].Entity.IsDestroyed)) list.RemoveAt(list.Count - 1);
    }

    protected override void OnDestroyed()
    {
        if (SharedInstance == this) SharedInstance = null;
    }
}
