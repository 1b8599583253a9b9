using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>A last-in first-out pool of one template, pre-filled when the scene starts.</summary>
public class LinesPool : Component, IPool
{
    public Entity? m_objectToPool;
    public int m_amountToPool;
    List<Poolable> _pool = new();

    internal int IdleCount => _pool.Count;

    protected override void OnStarted() => SpawnPool();

    public void SpawnPool()
    {
        if (m_objectToPool == null) return;
        for (int i = 0; i < m_amountToPool; i++) SpawnNewItem(m_objectToPool);
    }

    public Poolable SpawnNewItem(Entity template)
    {
        var copy = Entity.Instantiate(template);
        var poolable = copy.GetComponent<Poolable>() ?? copy.AddComponent<Poolable>();
        poolable.m_template = template;
        poolable.m_pool = this;
        poolable.ReturnToPool();
        return poolable;
    }

    /// <summary>An active copy: the one returned last, else a new one.</summary>
    public Entity? QueueLine()
    {
        while (_pool.Count > 0 && _pool[^1].Entity.IsDestroyed) _pool.RemoveAt(_pool.Count - 1);
        if (_pool.Count == 0)
        {
            if (m_objectToPool == null) return null;
            SpawnNewItem(m_objectToPool);
        }
        var poolable = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        poolable.Entity.SetActive(true);
        return poolable.Entity;
    }

    /// <summary>Takes a copy back under this object, keeping its local placement.</summary>
    public void ReturnObject(Poolable poolable)
    {
        _pool.Add(poolable);
        poolable.Transform.SetParent(Transform, keepWorld: false);
    }
}
