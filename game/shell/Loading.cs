using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// The loading screen every scene change goes through: the progress bar runs for a minimum time while the target
/// loads in the background, and the target replaces the screen at the later of the two.
/// </summary>
public sealed class Loading : Component
{
    public const string SCENE_NAME = "Loading";
    public const string MENU_SCENE = "Menu";
    public const float FIRST_LOAD_TIME = 6f;
    const string LoopSound = "fx/UiLoading";

    static string _sceneName = "";
    static bool _firstLoad = true;

    /// <summary>Seconds the screen stays at least; the first screen of the run stays <see cref="FIRST_LOAD_TIME"/>.</summary>
    public float _timeLoading = 2f;

    /// <summary>The filled image whose fill amount is the progress.</summary>
    public Image? _loadProgressImage;

    /// <summary>The percentage label, if any.</summary>
    public Text? _loadText;

    /// <summary>True once the minimum time has run out.</summary>
    public bool isCanLoad;

    SceneLoad? load;
    Playbox.Engine.Audio.SoundBatch? sounds;
    float soundWait;
    int shownPercent = -1;
    string loadingWord = "";

    /// <summary>Raised in each frame in which the target is ready and the minimum time is over, just before the switch
    /// (after the ads controller was told to show its banner).</summary>
    public static event Action? ReadyToSwitch;

    /// <summary>The scene the next (or current) loading screen goes to; empty means the menu.</summary>
    public static string TargetScene => _sceneName;

    /// <summary>The only way to change scene: remember the target and show the loading screen at once.
    /// A name that is not a registered scene is logged and replaced by the menu.</summary>
    public static void LoadScene(string sceneName)
    {
        _sceneName = Checked(sceneName);
        Scenes.Load(SCENE_NAME);
    }

    /// <summary>The run did not start through the gate: no loading screen of it holds for the first-load time.</summary>
    public static void SkipFirstHold() => _firstLoad = false;

    /// <summary>Forgets the first-load marker and target (tests start a fresh "process").</summary>
    internal static void Reset()
    {
        _sceneName = "";
        _firstLoad = true;
        ReadyToSwitch = null;
    }

    protected override void OnActivated()
    {
        if (_firstLoad)
        {
            _timeLoading = FIRST_LOAD_TIME;
            _firstLoad = false;
        }

        VSound.DestroyAllSounds();
        VSound.Play(LoopSound, true, true, true);

        isCanLoad = false;
        shownPercent = -1;
        loadingWord = DLocalizationManager.Instance.GetLocalText("loading");

        if (_loadProgressImage != null)
        {
            var image = _loadProgressImage;
            image.FillAmount = 0f;
            Tween.To(() => image.FillAmount, v => image.FillAmount = v, 1f, _timeLoading)
                .SetEase(Ease.Linear)
                .SetTarget(this)
                .OnComplete(() => isCanLoad = true);
        }
        else
        {
            Tween.DelayedCall(_timeLoading, () => isCanLoad = true).SetTarget(this);
        }

        Tween.Value(0f, 1f, _timeLoading, ShowProgress).SetEase(Ease.Linear).SetTarget(this);

        StartRoutine(LoadRoutine());
    }

    protected override void OnDeactivated()
    {
        VSound.DestroyAllSounds();
    }

    protected override void OnDestroyed()
    {
        Tween.KillAll();
    }

    void ShowProgress(float value)
    {
        if (_loadText == null) return;
        // the label changes only when the whole percentage does, so the frame does not build a string for nothing
        int percent = (int)MathF.Round(value * 100f, MidpointRounding.AwayFromZero);
        if (percent == shownPercent) return;
        shownPercent = percent;
        _loadText.Content = loadingWord + " " + percent.ToString("0") + "%";
    }

    IEnumerator<object?> LoadRoutine()
    {
        yield return null;
        _sceneName = Checked(_sceneName);
        if (string.IsNullOrEmpty(_sceneName)) _sceneName = MENU_SCENE;
        load = Scenes.LoadInBackground(_sceneName, allowActivation: false);
        if (load.Failed && _sceneName != MENU_SCENE)
        {
            // the target vanished from the registry: never leave the player on this screen
            _sceneName = MENU_SCENE;
            load = Scenes.LoadInBackground(_sceneName, allowActivation: false);
        }
        // the scene's sounds are made on the sound bank's worker while the bar runs
        sounds = SceneSounds.Prepare(_sceneName, GameRegistry.PrewarmSounds(_sceneName));
        soundWait = 0f;
        while (true)
        {
            if (load.IsDone) yield break;
            if (load.Progress >= 0.9f)
            {
                bool ready = isCanLoad && SoundsReady();
                if (ready)
                {
                    // the banner shows as the target is switched to
                    if (AdsController.Instance is { HasStarted: true } ads) ads.ShowBanner();
                    ReadyToSwitch?.Invoke();
                }
                load.AllowActivation = ready;
            }
            yield return null;
        }
    }

    /// <summary>Longest the screen waits for the scene's sounds after its own time is over; past it the scene goes in
    /// and any sound still being made starts when it is ready.</summary>
    public const float MAX_SOUND_WAIT = 10f;

    bool SoundsReady()
    {
        if (!SceneSounds.WaitBeforeEntry || sounds == null) return true;
        if (sounds.IsDone)
        {
            if (sounds.Count > 0) Log.Info($"loading: {sounds.Count} sounds of '{_sceneName}' ready");
            sounds = null;
            return true;
        }
        soundWait += Time.RealFrameTime;
        if (soundWait < MAX_SOUND_WAIT) return false;
        Log.Warn($"loading: the sounds of '{_sceneName}' are not ready after {MAX_SOUND_WAIT:0} s; going in without waiting");
        sounds = null;
        return true;
    }

    static string Checked(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return "";
        if (sceneName == SCENE_NAME)
        {
            // the loading screen as its own target would never leave
            return "";
        }
        if (Scenes.IsRegistered(sceneName)) return sceneName;
        Log.Warn($"loading: there is no scene '{sceneName}'; going to the menu instead");
        return MENU_SCENE;
    }
}
