using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>
/// The slicing screen: the area that lowers the knife while held, the belt's progress bar, the title ("Slice #1")
/// and the restart button shown when the run ends. Every finger on the area counts, so lifting one of two keeps the
/// knife going; Space (the gamepad's south button) holds the knife too and Enter (start) restarts once the button
/// shows.
/// </summary>
public sealed class ScreenGameSlice : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public Button? _restartButton;
    public Slider? _progressSlider;
    public Text? _titleText;
    public string _keyTitle = "slice_title";
    public int _id = 1;

    readonly HashSet<int> held = new();

    public Slider? ProgressSlider => _progressSlider;

    // Space or the gamepad's south button hold the knife; Enter or start restart once the button shows
    static readonly Control Knife = Control.Of(Key.Space).Or(PadButton.South);
    static readonly Control Again = Control.Of(Key.Enter).Or(PadButton.Start);

    /// <summary>A pointer (or the knife control) is down on the area.</summary>
    public bool IsPress => held.Count > 0 || Knife.Held;

    /// <summary>Pointers held on the area now.</summary>
    public int HeldCount => held.Count;

    protected override void OnStarted()
    {
        if (_restartButton != null)
        {
            _restartButton.OnClick.RemoveAllListeners();
            _restartButton.OnClick.AddListener(Restart);
            _restartButton.Entity.SetActive(false);
        }
        // The key's text is a format with the number as its argument ("Slice #{0}").
        if (_titleText != null) _titleText.Content = DLocalizationManager.Instance.GetLocalText(_keyTitle).Replace("{0}", _id.ToString(CultureInfo.InvariantCulture));
    }

    public void OnPointerPress(PointerEvent e) => held.Add(e.PointerId);

    public void OnPointerRelease(PointerEvent e) => held.Remove(e.PointerId);

    protected override void OnFrame()
    {
        // A pointer whose release went elsewhere (lifted over the bar, window lost focus) no longer holds the knife.
        if (held.Count > 0) held.RemoveWhere(id => !StillHeld(id));
        if (Again.DownInPlay && _restartButton is { Entity.ActiveInHierarchy: true }) Restart();
    }

    static bool StillHeld(int id)
    {
        if (id < 0) return Input.PointerHeld && Input.MousePresent;
        foreach (var t in Input.Touches)
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    public void Restart()
    {
        VSound.Click();
        GameJob.Restart();
    }

    public void DisplayButtonRestart() => _restartButton?.Entity.SetActive(true);

    protected override void OnDeactivated() => held.Clear();
}
