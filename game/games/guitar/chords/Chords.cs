using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Engine.Tweening;
using Playbox.Game.Toolkit;
using R3;

namespace Guitar;

/// <summary>
/// The chord panel: a click on a chord button fingers that chord on the strings, a second click clears the choice.
/// The six-string instruments share one panel and its current chord; the bass has its own.
/// </summary>
public sealed class Chords : Component
{
    public const string NONE = "none";
    public const string LABEL_CHILD = "ChordText";

    public Chord? chords;
    public Entity? chord6Obj;
    public Entity? chord4Obj;
    public string c6 = NONE;
    public string c4 = NONE;
    public static Chords? Instance;
    public MIDIPlayer? midiPlayer;
    public Sprite? SelectChord;
    public Sprite? UnselectChord;
    public Button[] Chord6Buttons = [];
    public Button[] Chord4Buttons = [];

    IDisposable? bassWatch;
    IDisposable? instrumentWatch;

    public string chordCurrent
    {
        get => GameManager.isBassWorkaround ? c4 : c6;
        set
        {
            if (GameManager.isBassWorkaround) c4 = value;
            else c6 = value;
        }
    }

    public Button[] chordButtons => GameManager.isBassWorkaround ? Chord4Buttons : Chord6Buttons;

    public bool notBass => !GameManager.isBassWorkaround;

    bool wired;

    /// <summary>"Pick a chord first", shown over the fretboard after a strum with no chord until one is chosen.</summary>
    public Entity? hint;
    bool pulsed;

    /// <summary>A strum found no chord: the hint shows, and the first time the panel pulses to point at itself.</summary>
    public void HintNoChord()
    {
        if (chordCurrent != NONE || hint == null) return;
        hint.SetActive(true);
        if (pulsed) return;
        pulsed = true;
        var panel = (GameManager.isBassWorkaround ? chord4Obj : chord6Obj)?.Transform;
        if (panel == null) return;
        panel.LocalScale = Vector3.One;
        panel.ScaleTo(1.07f, 0.18f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetLink(panel.Entity);
    }

    protected override void OnCreated() => Instance = this;

    // the gamepad walks the chord grid: the d-pad (or the stick) moves the choice a chord or a row, the shoulders step
    // back and forth through the list; each move fingers the chord it lands on, as a click on its button would
    static readonly Control PadNext = Control.Of().Or(PadButton.DpadRight, PadButton.RightShoulder);
    static readonly Control PadPrevious = Control.Of().Or(PadButton.DpadLeft, PadButton.LeftShoulder);
    static readonly Control PadRowDown = Control.Of().Or(PadButton.DpadDown);
    static readonly Control PadRowUp = Control.Of().Or(PadButton.DpadUp);

    /// <summary>Buttons in a row of the panel, as the scene lays them out.</summary>
    public int columns = 5;

    enum PadMove { None, Next, Previous, RowDown, RowUp }

    protected override void OnFrame()
    {
        var move = PadNext.DownInPlay ? PadMove.Next : PadPrevious.DownInPlay ? PadMove.Previous
            : PadRowDown.DownInPlay ? PadMove.RowDown : PadRowUp.DownInPlay ? PadMove.RowUp : PadMove.None;
        if (move == PadMove.None) return;
        var panel = chordButtons;
        int n = panel.Length;
        if (n == 0) return;
        int at = -1;
        for (int i = 0; i < n && at < 0; i++)
            if (NameOf(panel[i]) == chordCurrent) at = i;
        int to = at < 0 ? (move == PadMove.Previous ? n - 1 : 0) : move switch
        {
            PadMove.Next => (at + 1) % n,
            PadMove.Previous => (at - 1 + n) % n,
            PadMove.RowDown => at + columns < n ? at + columns : at % columns,
            _ => at >= columns ? at - columns : LastInColumn(at % columns, n),
        };
        // a second click on the chord held would clear it
        if (to != at) panel[to].Click();
    }

    // the lowest button of a column, for a move up off the top row
    int LastInColumn(int column, int n) => column + (n - 1 - column) / columns * columns;

    // Runs once, on the first activation: the scene wires the buttons after the component is added.
    void Ubdate()
    {
        wired = true;
        Instance = this;
        ShowUnselected(chordButtons);
        foreach (var b in Chord6Buttons) b.OnClick.AddListener(() => Choose(Chord6Buttons, b));
        foreach (var b in Chord4Buttons) b.OnClick.AddListener(() => Choose(Chord4Buttons, b));
        bassWatch = GameManager.guitar.Select(g => g == GameManager.Guitar.Bass).DistinctUntilChanged().Subscribe(ShowPanel);
    }

    protected override void OnDestroyed()
    {
        bassWatch?.Dispose();
        instrumentWatch?.Dispose();
        if (Instance == this) Instance = null;
    }

    protected override void OnActivated()
    {
        if (!wired) Ubdate();
        ShowUnselected(chordButtons);
        c6 = c4 = NONE;
        Strings.instance?.Unlit();
        instrumentWatch = GameManager.guitar.Subscribe(_ =>
        {
            ShowPanel(GameManager.isBassWorkaround);
            SetChord(chordCurrent);
        });
    }

    protected override void OnDeactivated()
    {
        instrumentWatch?.Dispose();
        instrumentWatch = null;
        (midiPlayer ?? MIDIPlayer.instance)?.FadeAll();
    }

    void ShowPanel(bool bass)
    {
        chord4Obj?.SetActive(bass);
        chord6Obj?.SetActive(!bass);
    }

    void ShowUnselected(Button[] buttons)
    {
        foreach (var b in buttons)
            if (b.TargetGraphic is Image image) image.Sprite = UnselectChord;
    }

    /// <summary>The chord name a button stands for: its label in lower case.</summary>
    public static string NameOf(Button b)
    {
        var label = b.Transform.Find(LABEL_CHILD)?.Entity.GetComponent<Text>();
        return (label?.Content ?? "").Trim().ToLowerInvariant();
    }

    void Choose(Button[] panel, Button b)
    {
        ShowUnselected(panel);
        string name = NameOf(b);
        string choice;
        if (name == chordCurrent)
        {
            choice = NONE;
        }
        else
        {
            if (b.TargetGraphic is Image image) image.Sprite = SelectChord;
            choice = name;
        }
        SetChord(choice);
    }

    public void SetChord(string name)
    {
        chordCurrent = name;
        if (name != NONE) hint?.SetActive(false);
        if (chords == null) return;
        var frets = chords.chords.Where(c => c.name == name).SelectMany(c => c.frets);
        var strings = Strings.Current;
        bool any = false;
        foreach (var (s, pos) in strings.Zip(frets))
        {
            GStrings.Extensions.SetChord(s, pos);
            any = true;
        }
        if (!any) return;
        foreach (var s in strings)
            if (s.note != null) s.Backlit();
            else s.Unlit();
        // made ahead, so that the first strum finds the notes ready
        GameManager.instance?.CurrentBank?.PrepareInBackground(strings.Where(s => s.note != null).Select(s => s.note!.Value));
    }
}
