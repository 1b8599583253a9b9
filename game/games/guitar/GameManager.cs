using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using R3;

namespace Guitar;

/// <summary>
/// The guitar scene's manager: publishes the instrument and the mode, swaps the sampler's bank with the instrument,
/// mutes strummed strings in the song mode and pays coins for playing time (the time rule, counted per sounded string).
/// </summary>
public sealed class GameManager : Component
{
    public enum Guitar
    {
        Acoustic = 0,
        Bass = 1,
        Electro = 2,
        Rock = 3,
    }

    public enum Mode
    {
        Chords = 0,
        Melody = 1,
        Song = 2,
        Song2 = 3,
    }

    public static GameManager? instance;
    public static ReactiveProperty<Guitar> guitar { get; private set; } = new(Guitar.Acoustic);
    public static ReactiveProperty<Mode> mode { get; private set; } = new(Mode.Chords);

    /// <summary>True while the bass is chosen: every table that differs for the bass is chosen by this.</summary>
    public static bool isBassWorkaround => guitar.Value == Guitar.Bass;

    public UI? ui;
    public List<Sound> soundList = new();
    public Image? background;
    public JobMoneyTime? currentJob;
    public float timer;
    public PanelAddMoney? panelAddMoney;
    public Melody? melody;

    GameJob<JobMoneyTime>? job;

    readonly CompositeDisposable subscriptions = new();

    protected override void OnCreated()
    {
        // A fresh pair for each visit: subscribers of a scene that ended must not hear the next one.
        guitar = new ReactiveProperty<Guitar>(Guitar.Acoustic);
        mode = new ReactiveProperty<Mode>(Mode.Chords);
        Device.KeepScreenOn = true;
        Device.TargetFrameRate = 60;
        InitJob();
        instance = this;
        XPrefs.Init();
    }

    protected override void OnStarted()
    {
        // the scene's wiring is in place by now (components wake as they are added)
        ui?.init();
        guitar.Prepend(Guitar.Acoustic).Pairwise().Subscribe(pair =>
        {
            var bank = soundList.FirstOrDefault(s => s.guitar == (int)pair.Current);
            if (bank == null) return;
            MIDIPlayer.inst = bank;
            // the instrument's notes are made on a worker as soon as it is chosen, not at the first strum
            bank.PrepareInBackground(NotesOf(pair.Current == Guitar.Bass));
        }).AddTo(subscriptions);
        mode.Subscribe(m => MIDIPlayer.song2 = m == Mode.Song2).AddTo(subscriptions);
        ui?.SetAcoustic();
        ui?.SetChords();
        ui?.applyChoose();
    }

    /// <summary>Every note the chord tables and the tune can ask of an instrument.</summary>
    IEnumerable<byte> NotesOf(bool bass)
    {
        var table = World.FindFirst<Chord>(includeInactive: true);
        if (table != null)
            foreach (var c in bass ? table.dict4 : table.dict6)
                for (int i = 0; i < c.frets.Count; i++)
                    if (c.frets[i] >= 0 && GStrings.Extensions.OpenNote(i, bass) is byte open)
                        yield return (byte)(open + c.frets[i]);
        if (melody != null)
            foreach (var n in melody.notes)
                yield return (byte)(n + (bass ? Melody.BASS_SHIFT : 0));
    }

    protected override void OnDestroyed()
    {
        subscriptions.Dispose();
        MIDIPlayer.song2 = false;
        if (MIDIPlayer.inst is Sound bank && soundList.Contains(bank)) MIDIPlayer.inst = null;
        Device.KeepScreenOn = false;
        if (instance == this) instance = null;
    }

    /// <summary>The bank of the chosen instrument.</summary>
    public Sound? CurrentBank => soundList.FirstOrDefault(s => s.guitar == (int)guitar.Value);

    public void InitJob()
    {
        job = new GameJob<JobMoneyTime>("Guitar", () => panelAddMoney);
        currentJob = job.Take();
        timer = currentJob?.Timer ?? 0f;
    }

    /// <summary>Counts the last frame's time toward the next coins; called once per sounded string.</summary>
    public void ProgressJob()
    {
        if (currentJob == null) return;
        timer -= Time.FrameTime;
        if (timer <= 0f) AddMoney();
    }

    public void AddMoney()
    {
        if (currentJob == null) return;
        timer = currentJob.Timer;
        job?.Pay(currentJob.AddMoneyMin);
    }

    /// <summary>A string sounded: in the song mode the melody moves on.</summary>
    public void OnStringSounded(GStrings.String s)
    {
        if (mode.Value == Mode.Song2) melody?.OnStrum();
    }
}
