using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>The sound switch of the menu and of every game's top bar: a round button with a loudspeaker that turns
/// every sound of the app off or on; the choice is kept across runs.</summary>
public static class SoundSwitch
{
    public static VButtonSwitch Build(RectTransform parent, float size)
    {
        var p = ShellArt.Palette;
        var disc = ShellUi.Image(parent, "SoundSwitch", MenuArt.Circle, new Vector2(size, size), Vector2.Zero, p["teal"]);
        disc.RaycastTarget = true;
        var icon = ShellUi.Image(disc.RectTransform, "Icon", MenuArt.SoundOn, new Vector2(size * 0.56f, size * 0.56f), Vector2.Zero, p["white"]);
        var button = disc.Entity.AddComponent<Button>();
        button.TargetGraphic = icon;
        // clicks on the icon reach the disc's button
        icon.RaycastTarget = false;
        button.OnClick.AddListener(() =>
        {
            if (VPreferences.soundEnabled.Value) VSound.Play("fx/DotsSelect", false, true, true);
        });
        var sw = disc.Entity.AddComponent<VButtonSwitch>();
        sw.type = VButtonSwitch.ButtonType.sound;
        sw.images.Add(MenuArt.SoundOff);
        sw.images.Add(MenuArt.SoundOn);
        sw.btn = button;
        return sw;
    }
}
