/*
 * Setters store the requests and mark the layout dirty, so groups arrange again.
 * LayoutPass.GetSizes calls Override last, after merging the group's and graphic's sizes, so a set
 * value wins even when it is smaller. Attach publishes the component in the element's
 * layoutElement slot, where the pass and CollectChildren look for it.
 */
namespace Playbox.Engine.UI;

/// <summary>Overrides what an element asks of the layout group it is in. A negative value means "not set" (the
/// element's own content decides); <see cref="IgnoreLayout"/> takes the element out of the group's arrangement.</summary>
public sealed class LayoutElement : UiPart
{
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignoreLayout;

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set { ignoreLayout = value; UISystem.MarkLayoutDirty(); }
    }

    /// <summary>
    /// NaN is stored as -1 and so reads back as "not set".
    /// </summary>
    static void Set(ref float field, float value)
    {
        field = float.IsNaN(value) ? -1 : value;
        UISystem.MarkLayoutDirty();
    }

    /// <summary>
    /// Zero counts as set: own sizes (10, 50, 0) with a preferred width of 0 give (10, 0, 0) on
    /// axis 0.
    /// </summary>
    internal LayoutSizes Override(int axis, LayoutSizes own)
    {
        float min = axis == 0 ? minWidth : minHeight;
        float pref = axis == 0 ? preferredWidth : preferredHeight;
        float flex = axis == 0 ? flexibleWidth : flexibleHeight;
        return new LayoutSizes(min >= 0 ? min : own.Min, pref >= 0 ? pref : own.Preferred, flex >= 0 ? flex : own.Flexible);
    }

    internal override void Attach(RectTransform element, bool on)
    {
        // The first component attached keeps the slot; detaching another leaves it alone.
        if (on) element.layoutElement ??= this;
        else if (element.layoutElement == this) element.layoutElement = null;
    }
}
