namespace Skirmish;

/// <summary>Anything a bullet can hit: a cowboy or a barrel.</summary>
public interface IDamageReceiver
{
    void GetDamage();
}
