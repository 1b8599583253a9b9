namespace Playbox.Engine.Drawing;

/// <summary>A number drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when they are equal).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public ValueRange(float constant) : this(constant, constant) { }

    public static implicit operator ValueRange(float constant) => new(constant, constant);

    public float Pick() => Min == Max ? Min : Min + (Max - Min) * Rand.Value;
}
