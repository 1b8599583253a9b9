using System.Numerics;

namespace Playbox.Engine.Physics2D;

/// <summary>A 2D affine map: images of the x and y axes plus a translation. Maps a collider's local plane into its body's frame.</summary>
internal readonly struct Affine2
{
    public readonly Vector2 X;
    public readonly Vector2 Y;
    public readonly Vector2 T;

    public Affine2(Vector2 x, Vector2 y, Vector2 t)
    {
        X = x;
        Y = y;
        T = t;
    }

    public Vector2 Apply(Vector2 p) => X * p.X + Y * p.Y + T;

    public float Determinant => X.X * Y.Y - X.Y * Y.X;

    /// <summary>The larger of the two axis scales, used for radii.</summary>
    public float MaxScale => MathF.Max(X.Length(), Y.Length());

    public bool NearlyEquals(in Affine2 o) =>
        Close(X, o.X) && Close(Y, o.Y) && Close(T, o.T);

    static bool Close(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f;
}
