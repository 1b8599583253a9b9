using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>Something the UI draws on an element: an <see cref="Image"/> or a <see cref="Text"/>. A graphic with
/// <see cref="RaycastTarget"/> set is what the pointer hits.</summary>
public abstract class Graphic : UiPart
{
    Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    /// <summary>Whether the pointer can hit this graphic (and so the element and its parents' handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional finer hit test given the point in the element's local rect (origin at the pivot); for example
    /// to ignore transparent pixels.</summary>
    public Func<Vector2, bool>? HitFilter { get; set; }

    /// <summary>A colour multiplied in by a control's state (a pressed or disabled button); white when none.</summary>
    public Color Tint => tintSource?.CurrentTint() ?? Color.White;

    internal Button? tintSource;

    internal override void Attach(RectTransform element, bool on)
    {
        if (on)
        {
            if (element.graphic != null && element.graphic != this && !element.graphic.IsDestroyed)
                Log.Warn($"'{Entity.Name}' has two graphics ({element.graphic.GetType().Name} and {GetType().Name}); only the first is drawn — put the second on a child");
            else element.graphic = this;
        }
        else if (element.graphic == this) element.graphic = null;
    }

    internal bool HitAt(Vector2 local)
    {
        if (!RectTransform.Inside(RectTransform.LocalRectNoLayout, local)) return false;
        return HitFilter == null || HitFilter(local);
    }

    /// <summary>Emits the graphic; <paramref name="alpha"/> is the product of the enclosing groups' alphas.</summary>
    internal abstract void Draw(IScreenDrawer drawer, in Matrix4x4 toScreen, float alpha, UiMesh scratch);

    /// <summary>What the graphic asks of a layout along an axis (its natural size).</summary>
    internal virtual LayoutSizes LayoutSizes(int axis) => UI.LayoutSizes.Zero;

    internal Color FinalColor(float alpha)
    {
        var c = color * Tint;
        return c with { A = c.A * alpha };
    }

    internal static void Emit(IScreenDrawer drawer, Texture2D? texture, UiMesh mesh, in Matrix4x4 toScreen, Color color)
    {
        if (mesh.Count == 0 || color.A <= 0) return;
        var pos = mesh.PositionsMutable;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(pos[i], 0), toScreen);
            pos[i] = new Vector2(p.X, p.Y);
        }
        drawer.DrawTriangles(texture, mesh.Positions, mesh.Uvs, color);
    }
}
