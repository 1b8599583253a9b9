namespace Playbox.Game.Shell;

/// <summary>An earning rule of running games: coin pickups placed <see cref="distance"/> apart.</summary>
public class JobMoneySpawn : JobMoney
{
    public float distance;
}
