using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using R3;

namespace Playbox.Game.Services;

/// <summary>A settings switch. The sound kind flips the sound setting on each click and shows its first picture
/// while sound is off, its second while it is on. The other kinds do nothing.</summary>
public class VButtonSwitch : Component
{
    public enum ButtonType
    {
        sound = 0,
        camera = 1,
        vibro = 2,
        light = 3,
        music = 4,
    }

    public ButtonType type;
    public List<Sprite> images = new();
    public Button? btn;

    IDisposable? showing;
    bool listening;

    // The first activation waits for the start so a scene built in code has set the kind and the pictures.
    protected override void OnActivated()
    {
        if (HasStarted) Listen();
    }

    protected override void OnStarted() => Listen();

    void Listen()
    {
        if (type != ButtonType.sound) return;
        btn ??= GetComponent<Button>();
        if (btn != null && !listening)
        {
            btn.OnClick.AddListener(Toggle);
            listening = true;
        }
        showing?.Dispose();
        showing = VPreferences.soundEnabled.Subscribe(Show);
    }

    protected override void OnDeactivated()
    {
        showing?.Dispose();
        showing = null;
        if (btn != null && listening) btn.OnClick.RemoveListener(Toggle);
        listening = false;
    }

    void Toggle() => VPreferences.soundEnabled.Value = !VPreferences.soundEnabled.Value;

    void Show(bool on)
    {
        if (images.Count < 2) return;
        var image = btn?.TargetGraphic as Image ?? GetComponent<Image>();
        if (image != null) image.Sprite = images[on ? 1 : 0];
    }
}
