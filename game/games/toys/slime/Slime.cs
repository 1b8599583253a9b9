namespace SlimeToy;

/// <summary>The kneadable slab on its own: dents, smears, flows back and squelches, but pays no coins.</summary>
public sealed class Slime : KneadableSlime
{
}
