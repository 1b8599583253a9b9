using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Services;

/// <summary>Shows the messages after a skipped or failed rewarded video on the app's toast, making the toast in the
/// current scene when the scene has none.</summary>
public static class AdToast
{
    /// <summary>The last text shown (tests read it).</summary>
    public static string? LastMessage { get; private set; }

    public static void Show(string message)
    {
        LastMessage = message;
        if (Toast.instance == null || Toast.instance.IsDestroyed) Create();
        Toast.Show(message);
    }

    static void Create()
    {
        var p = ShellArt.Palette;
        var canvas = ShellUi.Canvas("Toast", sortOrder: 1800);
        var pill = ShellUi.Image(canvas.RectTransform, "Pill", ShellArt.RoundedPanel, new Vector2(640, 110), new Vector2(0, -420), p["dark"].WithAlpha(0.92f));
        pill.Type = ImageType.Sliced;
        // a toast passes over whatever is under it for a moment
        pill.Entity.AddComponent<IntendedOverlap>().Overlay = true;
        var text = ShellUi.Label(pill.RectTransform, "Text", "", 30, new Vector2(600, 100), Vector2.Zero, p["white"], bold: true);
        text.Wrap = true;
        var group = pill.Entity.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        group.Alpha = 0f;
        var toast = pill.Entity.AddComponent<Toast>();
        toast.cg = group;
        toast.txt = text;
        toast.showTime = 1.6f;
    }
}
