using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Marks a pooled copy: the template it was made from and the pool that takes it back.</summary>
public class Poolable : Component
{
    public Entity? m_template;
    public IPool? m_pool;

    public void QueueFromPool() => Entity.SetActive(true);

    /// <summary>Hides the copy and hands it back to its pool.</summary>
    public void ReturnToPool()
    {
        Entity.SetActive(false);
        m_pool?.ReturnObject(this);
    }

    /// <summary>Returns the copy after <paramref name="delay"/> seconds of game time.</summary>
    public void ReturnWithDelay(float delay) => StartRoutine(ReturnLater(delay));

    System.Collections.IEnumerator ReturnLater(float delay)
    {
        yield return Wait.Seconds(delay);
        ReturnToPool();
    }
}
