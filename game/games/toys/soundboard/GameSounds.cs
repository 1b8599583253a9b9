using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SoundboardToy;

/// <summary>
/// The soundboard: a grid of buttons, each switching one ambient loop on or off, one loop at a time. Switching a
/// loop on pays the game's award. Keys 1 to 9 press the buttons in reading order; on the gamepad the shoulders (or
/// the d-pad's left and right) switch on the previous or next loop and the south button stops or starts the last one.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>One authored loop and the look of its button.</summary>
    public sealed class SoundSet
    {
        public string soundName = "";
        public Sprite? iconSprite;
        public Sprite? EnableBackSprite;
        public Sprite? DisableBackSprite;
        public Color enabledIconColor = Color.White;
        public Color disabledIconColor = Color.Gray;
    }

    /// <summary>A button made for a sound set when the game starts.</summary>
    public sealed class SoundButton
    {
        /// <summary>Index into <see cref="soundSets"/>.</summary>
        public int num;
        public Button? btn;
        public Image? icon;
        public bool isPlay;
        public string sndName = "";

        /// <summary>The button's background (the image on "btn").</summary>
        public Image? Back => btn?.GetComponent<Image>();
    }

    public List<SoundSet> soundSets = new();
    public List<SoundButton> soundBtns = new();

    /// <summary>The button template, with children "btn" (image and button) and "icon" (image).</summary>
    public Entity? buttonTemplate;

    /// <summary>The grid the buttons are made under.</summary>
    public Transform? btnPath;

    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    GameJob<JobMoney>? job;

    // the digit row and the keypad's digits, 1 to 9
    static readonly Control[] NumberKeys =
    [
        Control.Of(Key.Digit1, Key.Keypad1), Control.Of(Key.Digit2, Key.Keypad2), Control.Of(Key.Digit3, Key.Keypad3),
        Control.Of(Key.Digit4, Key.Keypad4), Control.Of(Key.Digit5, Key.Keypad5), Control.Of(Key.Digit6, Key.Keypad6),
        Control.Of(Key.Digit7, Key.Keypad7), Control.Of(Key.Digit8, Key.Keypad8), Control.Of(Key.Digit9, Key.Keypad9),
    ];

    // a pad has no number keys: it steps through the loops in reading order instead
    static readonly Control NextSound = Control.Of().Or(PadButton.RightShoulder, PadButton.DpadRight);
    static readonly Control PreviousSound = Control.Of().Or(PadButton.LeftShoulder, PadButton.DpadLeft);
    static readonly Control Toggle = Control.Of().Or(PadButton.South);

    // the button last switched, by any means: the one the pad steps from and switches
    int current = -1;

    protected override void OnStarted()
    {
        job = new GameJob<JobMoney>("soundboard", () => panelAddMoney);
        currentJob = job.Take();
        if (btnPath != null) VLab.DestroyAllChild(btnPath);
        VSound.DestroyAllSounds();
        soundBtns.Clear();
        if (buttonTemplate == null || btnPath == null)
        {
            Log.Error("soundboard: no button template or grid to build the buttons in");
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < soundSets.Count; i++)
        {
            var set = soundSets[i];
            // Two buttons on one loop would pause each other's sound; a name with no sound would light up in silence.
            if (!seen.Add(set.soundName))
            {
                Log.Error($"soundboard: the sound \"{set.soundName}\" is on more than one button; only the first keeps it");
                continue;
            }
            if (!AudioResources.Exists(VSound.RESOURCES_SOUND_PATH + "/" + set.soundName))
            {
                Log.Error($"soundboard: no sound resource \"{set.soundName}\"; its button is left out");
                continue;
            }
            // Start making the loop now, so the first tap is not silent for long.
            SoundBank.Get(set.soundName);

            var copy = VLab.SpawnObj(buttonTemplate, btnPath, System.Numerics.Vector3.Zero, buttonTemplate.Transform.LocalScale, true);
            copy.Name = "Sound " + (soundBtns.Count + 1);
            var button = new SoundButton
            {
                num = i,
                btn = VLab.FindChildObj(copy, "btn")?.GetComponent<Button>(),
                icon = VLab.FindChildObj(copy, "icon")?.GetComponent<Image>(),
                isPlay = false,
                sndName = set.soundName,
            };
            if (button.icon != null)
            {
                button.icon.Sprite = set.iconSprite;
                button.icon.Color = set.disabledIconColor;
            }
            if (button.Back is { } back) back.Sprite = set.DisableBackSprite;
            button.btn?.OnClick.AddListener(() => BtnClickSnd(button));
            soundBtns.Add(button);
        }
    }

    protected override void OnFrame()
    {
        // The lit button breathes slowly while its loop plays.
        float breath = 1f + 0.025f * MathF.Sin(Time.GameTime * 2.2f);
        foreach (var b in soundBtns)
            if (b.btn?.Transform.Parent is { } cell) cell.LocalScale = b.isPlay ? new System.Numerics.Vector3(breath, breath, 1f) : System.Numerics.Vector3.One;

        for (int k = 0; k < NumberKeys.Length && k < soundBtns.Count; k++)
            if (NumberKeys[k].Down) BtnClickSnd(soundBtns[k]);
        PadKeys();
    }

    void PadKeys()
    {
        int n = soundBtns.Count;
        if (n == 0) return;
        int step = NextSound.DownInPlay ? 1 : PreviousSound.DownInPlay ? -1 : 0;
        if (step != 0)
        {
            // from none yet, the first step lands on the first or the last loop
            int at = current < 0 ? (step > 0 ? 0 : n - 1) : ((current + step) % n + n) % n;
            var next = soundBtns[at];
            if (next.isPlay) current = at;
            else BtnClickSnd(next);
        }
        else if (Toggle.DownInPlay)
        {
            BtnClickSnd(soundBtns[Math.Clamp(current, 0, n - 1)]);
        }
    }

    public void BtnClickSnd(SoundButton button)
    {
        current = soundBtns.IndexOf(button);
        button.isPlay = !button.isPlay;
        var set = soundSets[button.num];
        if (button.isPlay)
        {
            // Paid on every switch-on, as the rule says, even when the same loop comes back on.
            if (currentJob != null) job?.Pay(currentJob.AddMoneyMin);
            VSound.Play(button.sndName, true, true, true);
            Light(button, set, true);
            foreach (var other in soundBtns)
            {
                if (other == button) continue;
                VSound.Pause(other.sndName, true);
                Light(other, soundSets[other.num], false);
                other.isPlay = false;
            }
        }
        else
        {
            VSound.Pause(button.sndName, true);
            Light(button, set, false);
        }
    }

    static void Light(SoundButton button, SoundSet set, bool on)
    {
        if (button.Back is { } back) back.Sprite = on ? set.EnableBackSprite : set.DisableBackSprite;
        if (button.icon != null) button.icon.Color = on ? set.enabledIconColor : set.disabledIconColor;
    }

    protected override void OnDestroyed() => VSound.DestroyAllSounds();
}
