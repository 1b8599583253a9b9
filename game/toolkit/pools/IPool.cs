namespace Playbox.Game.Toolkit;

/// <summary>Something that takes pooled copies back.</summary>
public interface IPool
{
    void ReturnObject(Poolable poolable);
}
