using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>What an <see cref="ObjectPooler"/> fills at start: a template and how many copies of it.</summary>
[Serializable]
public class ObjectPoolItem
{
    public Entity? objectToPool;
    public int amountToPool;

    public ObjectPoolItem() { }

    public ObjectPoolItem(Entity objectToPool, int amountToPool)
    {
        this.objectToPool = objectToPool;
        this.amountToPool = amountToPool;
    }
}
