/*
 * Fills one of two prepared windows, landscape or portrait, with the policy texts and fades a
 * canvas in. Init picks the window, styles it, sets its texts, wires the OK button and only then
 * activates it. OnFrame raises the canvas alpha on its own, whether or not Init has run. A click
 * on OK just invokes OnUserAcceptsPolicy; hiding the window or storing the consent is left to that
 * callback.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace PolicyPopup;

/// <summary>The privacy-policy window: a header, the text with a tappable link to the policy, and an OK button.</summary>
public sealed class PolicyView : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";

    static readonly Dictionary<SystemLanguage, string> _SystemLanguagesToCodes = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.Japanese] = "JP",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Portuguese] = "PT",
        [SystemLanguage.Korean] = "KO",
    };

    public string language = "";
    public PolicyWindow? windowLandscape;
    public PolicyWindow? windowPortrait;
    public PolicyWindow? window;
    public CanvasGroup? transitionCanvas;
    public float transitionsDuration = 0.4f;
    public Action? OnUserAcceptsPolicy;

    /// <summary>The policy window's language code for a system language ("EN" for any other).</summary>
    public static string CodeFor(SystemLanguage systemLanguage) =>
        _SystemLanguagesToCodes.TryGetValue(systemLanguage, out var code) && !string.IsNullOrEmpty(code) ? code : DEFAULT_LANGUAGE_CODE;

    /// <summary>The main text: the sentence and the link, in the order the language reads them.</summary>
    public static string MainText(string languageCode, string urlLink, string policyText, string mainText)
    {
        string link = "<link=" + urlLink + "><#0099ff>" + policyText + "</color></link>";
        // Only the order and the space depend on the code: "JP" joins link and sentence without a
        // space, and an unlisted code puts the sentence first.
        return languageCode switch
        {
            "KO" => link + " " + mainText,
            "JP" => link + mainText,
            _ => mainText + " " + link,
        };
    }

    public void Init(PolicyViewOrientation orientation, PolicyViewStyle viewStyle, string urlLink, DTextSource textSource)
    {
        window = orientation == PolicyViewOrientation.Landscape ? windowLandscape : windowPortrait;
        // With no window assigned for this orientation, language keeps its old value and OK is not
        // wired.
        if (window == null) return;
        window.Apply(viewStyle);

        language = CodeFor(DeviceLanguage.Current);

        if (window.headerText != null) window.headerText.Content = textSource.GetLocalText("header_text");
        if (window.mainText != null)
            window.mainText.Content = MainText(language, urlLink, textSource.GetLocalText("main_text_policy"), textSource.GetLocalText("main_text"));
        if (window.okText != null) window.okText.Content = textSource.GetLocalText("button_ok");
        if (window.okButton != null)
        {
            // Without this, a second Init on the same window would make one click invoke the
            // callback twice.
            window.okButton.OnClick.RemoveAllListeners();
            // The field is read at click time, so a callback assigned after Init still runs.
            window.okButton.OnClick.AddListener(() => OnUserAcceptsPolicy?.Invoke());
        }
        window.Entity.SetActive(true);
    }

    protected override void OnFrame()
    {
        // A duration of zero or less skips the division below and leaves the alpha as it is.
        if (transitionCanvas == null || transitionsDuration <= 0 || transitionCanvas.Alpha >= 1f) return;
        // With a duration of 0.4, a FrameTime of 0.1 adds 0.25.
        transitionCanvas.Alpha = Math.Clamp(transitionCanvas.Alpha + Time.FrameTime / transitionsDuration, 0f, 1f);
    }
}
