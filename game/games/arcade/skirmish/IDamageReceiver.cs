namespace Skirmish;

/// <summary>Anything a bullet can hit.</summary>
public interface IDamageReceiver
{
    void GetDamage();
}
