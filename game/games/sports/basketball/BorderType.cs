namespace Basketball;

/// <summary>Which screen edge a <see cref="Border"/> keeps to.</summary>
public enum BorderType
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Upper = 3,
}
