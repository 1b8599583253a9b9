/*
 * Turns button taps and the gamepad's north button into writes to the static GameManager.guitar
 * and GameManager.mode, which the instrument and mode buttons subscribe to for their look. Setting
 * a mode here does not switch the panels: applyChoose has to run afterwards, since it reads the
 * mode as it then stands. OnFrame keeps that order itself, with the click sound first.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Guitar;

/// <summary>The operations the guitar screen's buttons call: instrument, mode, the chord panel's visibility.</summary>
public sealed class UI : Component
{
    public const string CLICK_SOUND = VSound.TAP_CLIP_NAME;

    public static UI? instance;

    public Button? acousticGuitar;
    public GameManager? game;
    public Entity? chords;
    /// <summary>The song mode's panel, shown in place of the chords.</summary>
    public Entity? song;
    public CanvasGroup? gameCanvasGroup;
    public float fade = 0.3f;
    public string clickSnd = CLICK_SOUND;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // Another UI may have taken the field in its own OnCreated, so only the current holder
        // clears it.
        if (instance == this) instance = null;
    }

    public void init() => game = GameManager.instance;

    public void SetAcoustic() => GameManager.guitar.Value = GameManager.Guitar.Acoustic;
    public void SetBass() => GameManager.guitar.Value = GameManager.Guitar.Bass;
    public void SetElectro() => GameManager.guitar.Value = GameManager.Guitar.Electro;
    public void SetRock() => GameManager.guitar.Value = GameManager.Guitar.Rock;

    public void SetChords() => GameManager.mode.Value = GameManager.Mode.Chords;
    public void SetMelody() => GameManager.mode.Value = GameManager.Mode.Melody;
    public void SetSong() => GameManager.mode.Value = GameManager.Mode.Song2;

    /// <summary>
    /// Chords and Song show the chord panel, Song2 shows the song panel, and Melody hides both.
    /// </summary>
    public void applyChoose()
    {
        var m = GameManager.mode.Value;
        chords?.SetActive(m is GameManager.Mode.Chords or GameManager.Mode.Song);
        song?.SetActive(m == GameManager.Mode.Song2);
    }

    public void Click() => VSound.Play(clickSnd, false, true, true);

    // the gamepad's north button goes through the mode tabs in their order, as tapping the next one would
    static readonly Control NextMode = Control.Of().Or(PadButton.North);

    protected override void OnFrame()
    {
        if (!NextMode.DownInPlay) return;
        Click();
        // Chords leads to Melody and Melody to Song2; any other mode, Song included, goes back to
        // Chords.
        switch (GameManager.mode.Value)
        {
            case GameManager.Mode.Chords: SetMelody(); break;
            case GameManager.Mode.Melody: SetSong(); break;
            default: SetChords(); break;
        }
        applyChoose();
    }
}
