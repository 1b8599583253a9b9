using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>
/// Shows each award as a floating "+N" label that grows, rises and fades (on real time, so a slowed game does not
/// slow it), or, for a fixed spot, pops the template itself in place.
/// </summary>
public sealed class PanelAddMoney : Component
{
    /// <summary>The label template, also used itself as the single in-place label.</summary>
    public PanelInfoMoney? panelInfo;

    /// <summary>Where copies are made.</summary>
    public Transform? content;

    /// <summary>How far a floating label rises, in the units of its parent (canvas units for a UI label).</summary>
    public float riseDistance = 60f;

    /// <summary>"+N" for an award, "-N" for a loss.</summary>
    public static string Label(int count) => count >= 0 ? "+" + count : count.ToString();

    public void Init(int count)
    {
        var copy = Spawn();
        if (copy == null) return;
        SetText(copy, count);
        Float(copy);
    }

    /// <summary>Sets the template's colour first, so this and later labels carry it until it is set again.</summary>
    public void Init(int count, Color color)
    {
        if (panelInfo?.coinText != null) panelInfo.coinText.Color = color;
        Init(count);
    }

    public void Init(int count, Vector3 position, bool isSpawn) => Init(count, position, isSpawn, null);

    public void Init(int count, Vector3 position, bool isSpawn, Color color) => Init(count, position, isSpawn, (Color?)color);

    void Init(int count, Vector3 position, bool isSpawn, Color? color)
    {
        if (panelInfo == null) return;
        if (isSpawn)
        {
            var copy = Spawn();
            if (copy == null) return;
            if (color is { } c && copy.coinText != null) copy.coinText.Color = c;
            SetText(copy, count);
            copy.Transform.Position = position;
            Float(copy);
            return;
        }

        var label = panelInfo;
        Tween.KillTweensOf(label.Transform);
        if (color is { } tint && label.coinText != null) label.coinText.Color = tint;
        SetText(label, count);
        label.Entity.SetActive(true);
        label.Transform.Position = position;
        label.Transform.LocalScale = Vector3.Zero;
        Tween.To(() => label.Transform.LocalScale, s => label.Transform.LocalScale = s, Vector3.One, 1.5f)
            .SetTarget(label.Transform)
            .OnComplete(() => label.Entity.SetActive(false));
    }

    /// <summary>
    /// A floating label over a world point: spawned where the main camera shows the point, raised by
    /// <paramref name="risePixels"/> screen pixels, and kept <paramref name="sideMargin"/> canvas units clear of the
    /// screen's sides (so a point at the edge does not cut its label in half). Without a main camera the label floats
    /// from the template's place.
    /// </summary>
    public void InitAtWorld(int count, Vector3 world, float risePixels = 0f, Color? color = null, float sideMargin = 0f)
    {
        if (Camera.Main is not { } camera)
        {
            if (color is { } c) Init(count, c);
            else Init(count);
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
        float x = screen.X;
        if (sideMargin > 0f)
        {
            float margin = sideMargin * CanvasScaling.ScaleFactor(Screen.Height);
            x = Math.Clamp(x, margin, Math.Max(margin, Screen.Width - margin));
        }
        Init(count, new Vector3(x, screen.Y + risePixels, 0), true, color);
    }

    PanelInfoMoney? Spawn()
    {
        if (panelInfo == null) return null;
        var copy = Entity.Instantiate(panelInfo, content ?? panelInfo.Transform.Parent);
        copy.Entity.SetActive(true);
        return copy;
    }

    static void SetText(PanelInfoMoney label, int count)
    {
        if (label.coinText != null) label.coinText.Content = Label(count);
    }

    void Float(PanelInfoMoney copy)
    {
        var t = copy.Transform;
        var text = copy.coinText;
        var sequence = Tween.Sequence().SetRealTime().SetTarget(t);
        sequence.Insert(0f, Tween.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(1.5f), 0.75f));
        var start = t.LocalPosition;
        sequence.Insert(0f, Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, start + new Vector3(0, riseDistance, 0), 0.75f));
        if (text != null)
            sequence.Insert(0.5f, Tween.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), 0f, 0.25f));
        sequence.OnComplete(() =>
        {
            if (!copy.Entity.IsDestroyed) Entity.Destroy(copy.Entity);
        });
    }
}
