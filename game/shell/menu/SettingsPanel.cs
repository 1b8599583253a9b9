using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>
/// The settings of the desktop: sound on or off (the same setting as the sound switch), the language, fullscreen,
/// and the privacy page. A new language rebuilds the menu at once, with this panel open again.
/// </summary>
public sealed class SettingsPanel : Popup
{
    /// <summary>Open the panel again when the menu comes back (after a language change).</summary>
    internal static bool ReopenAfterLoad;
    static bool relabel;

    /// <summary>The menu being built is a relabelling (read once).</summary>
    internal static bool TakeRelabel()
    {
        bool was = relabel;
        relabel = false;
        return was;
    }

    public Button? soundButton, fullscreenButton, privacyButton;
    public Text? soundState, fullscreenState;
    public Image? soundFill, fullscreenFill;
    public readonly List<(string Code, Button Button, Image Fill)> languages = new();
    public string privacyAddress = "";

    bool shownSound, shownFullscreen, shownOnce;

    protected override void OnStartPopup()
    {
        base.OnStartPopup();
        soundButton?.OnClick.AddListener(() =>
        {
            VPreferences.soundEnabled.Value = !VPreferences.soundEnabled.Value;
            VSound.Play("fx/DotsSelect", false, true, true);
        });
        fullscreenButton?.OnClick.AddListener(() => Device.Fullscreen = !Device.Fullscreen);
        privacyButton?.OnClick.AddListener(() => WebOpener.Open(privacyAddress));
        foreach (var (code, button, _) in languages)
        {
            string c = code;
            button.OnClick.AddListener(() => ChooseLanguage(c));
        }
        Refresh(force: true);
    }

    /// <summary>Saves the language and relabels everything by building the menu again in the new language.</summary>
    public static void ChooseLanguage(string code)
    {
        if (code == LanguageChoice.Current && !LanguageChoice.CommandLineChose) return;
        LanguageChoice.Choose(code);
        if (code == LanguageChoice.System) DeviceLanguage.SetOverride(null);
        Log.Info($"language chosen: {code} ({DeviceLanguage.Current})");
        ReopenAfterLoad = relabel = true;
        Scenes.Load(Loading.MENU_SCENE);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Refresh(force: false);
    }

    void Refresh(bool force)
    {
        var p = ShellArt.Palette;
        var texts = DLocalizationManager.Instance;
        bool sound = VPreferences.soundEnabled.Value, full = Device.Fullscreen;
        if (force || !shownOnce || sound != shownSound)
        {
            if (soundState != null) soundState.Content = texts.GetLocalText(sound ? "settings_on" : "settings_off");
            if (soundFill != null) soundFill.Color = sound ? p["green"] : p["coral"];
            shownSound = sound;
        }
        if (force || !shownOnce || full != shownFullscreen)
        {
            if (fullscreenState != null) fullscreenState.Content = texts.GetLocalText(full ? "settings_on" : "settings_off");
            if (fullscreenFill != null) fullscreenFill.Color = full ? p["green"] : p["coral"];
            shownFullscreen = full;
        }
        if (force)
            foreach (var (code, _, fill) in languages)
                fill.Color = code == LanguageChoice.Current ? p["butter"] : p["white"];
        shownOnce = true;
    }
}

/// <summary>The gear on the categories screen: opens the settings, and opens them again after a language change.</summary>
public sealed class SettingsGear : Component
{
    public Button? button;

    protected override void OnStarted()
    {
        button?.OnClick.AddListener(Open);
        if (!SettingsPanel.ReopenAfterLoad) return;
        SettingsPanel.ReopenAfterLoad = false;
        Invoke(nameof(Open), 0.05f);
    }

    void Open() => MainMenu.Instance?.ShowPopups(Popup.PopupType.Settings);
}
