namespace Playbox.Game.Shell;

/// <summary>Something that can be locked and unlocked for good.</summary>
public interface ILocked
{
    bool locked { get; }
    void Lock();
    void Unlock();
}
