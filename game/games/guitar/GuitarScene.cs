/*
 * Builds the guitar scene in code and hands its pieces to the components that run it. Build makes
 * the sampler with one note bank per instrument, then the canvas from top to bottom, and the
 * helper methods return or wire single pieces. Where a component needs its fields before it wakes,
 * its entity is switched off, filled in and then switched on. The manager, the strings and the UI
 * are woken at the end in that order, because the manager replaces the static instrument and mode
 * properties when it is created. The chord and song panels stay inactive, and UI receives their
 * entities.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Guitar;

/// <summary>
/// Lays out the guitar scene: the four instrument buttons (three locked behind a video at first), the chord panels,
/// the song panel, the fretboard with its strings, the mode tabs, the sampler and its note banks, the confirmation
/// popup of the locks and the shell's bars.
/// </summary>
public static class GuitarScene
{
    /// <summary>
    /// GuitarEntry registers the game with this name, the key below and Build.
    /// </summary>
    public const string SCENE_NAME = "Guitar";
    public const string GAME_KEY = "guitar";

    // Canvas units, measured from the top of the 1280-unit-high canvas.
    const float InstrumentsY = -215f;
    /// <summary>
    /// Instrument cards are 150 wide, so a pitch of 170 leaves 20 units between neighbours.
    /// </summary>
    const float InstrumentPitch = 170f;
    static readonly Vector2 InstrumentSize = new(150, 170);
    /// <summary>
    /// Top edge shared by the chord panel and the song card. Four chord rows take 4 * 62 + 3 * 9 =
    /// 275 units and end at -593, which leaves 12 units above the neck at -605. Another row would
    /// run into the fretboard.
    /// </summary>
    const float ChordsTop = -318f;
    static readonly Vector2 ChordSize = new(124, 62);
    const float ChordGap = 9f;
    const int ChordColumns = 5;
    const float NeckTop = -605f;
    const float NeckHeight = 440f;
    const float NeckMargin = 14f;
    const float StringHeight = 64f;
    /// <summary>
    /// Indexed by a string's idx, thickest first. StringElement reads one entry per string, so
    /// MIDIPlayer.STRINGS must not exceed the length of this array or the build throws.
    /// </summary>
    static readonly float[] StringThickness = [15f, 13f, 11f, 9f, 7f, 6f];
    /// <summary>
    /// Fret positions as fractions of the neck's width, in ascending order. The inlay loop averages
    /// neighbouring entries, so the order matters.
    /// </summary>
    static readonly float[] FretAt = [0.16f, 0.34f, 0.5f, 0.64f, 0.77f, 0.89f];
    /// <summary>
    /// Bottom edge of the melody tab. The chords tab sits 78 higher; with tabs 68 high they span 24
    /// to 92 and 102 to 170, 10 units apart.
    /// </summary>
    const float ModesBottom = 24f;
    const float ChordFont = 34f;
    const float LabelFont = 28f;

    static Palette P => ShellArt.Palette;

    /// <summary>
    /// The order of the steps matters: banks before the manager that lists them, strings before the
    /// chord panel, and the wake-up calls after the wiring.
    /// </summary>
    public static void Build(Scene scene)
    {
        var texts = DLocalizationManager.Instance;

        // the guitar is all canvas: the camera only clears the screen
        SceneKit.OrthographicCamera(5f, P["background"]);

        // sampler and banks
        var playerEntity = new Entity("MIDIPlayer");
        var player = playerEntity.AddComponent<MIDIPlayer>();
        var banks = new List<Sound>();
        // Enum.GetValues returns the values in ascending order, so banks[0] is Acoustic, the value
        // GameManager gives its instrument property at the start.
        foreach (var kind in Enum.GetValues<GameManager.Guitar>())
        {
            var bank = new Entity("Sound " + kind).AddComponent<Sound>();
            // GameManager finds a bank by comparing this number with the chosen instrument, not by
            // its place in the list.
            bank.guitar = (int)kind;
            // The cast goes through the number, so GuitarKind must number its instruments as
            // GameManager.Guitar does.
            bank.kind = (GuitarKind)(int)kind;
            banks.Add(bank);
        }
        // This static outlives the scene. GameManager clears it on destruction if the bank is in
        // its soundList, and replaces it when the instrument changes.
        MIDIPlayer.inst = banks[0];

        new Entity("AdUnits").AddComponent<AdUnits>();
        new Entity("PopupManager").AddComponent<PopupManager>();

        var root = SceneKit.Canvas();
        var background = ShellUi.FullImage(root, "Background", ShellArt.Backdrop("guitar", P["sky"], P["background"]));
        var gameGroup = root.Entity.AddComponent<CanvasGroup>();

        // the manager and the screen's operations, wired before they wake
        var managerEntity = new Entity("GameManager");
        // Components wake as they are added to an active entity, and GameManager starts its job
        // and resets its static properties on waking. Keeping the entity off delays that until the
        // fields below are set.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        var uiEntity = new Entity("UI");
        uiEntity.SetActive(false);
        var ui = uiEntity.AddComponent<UI>();
        ui.gameCanvasGroup = gameGroup;
        manager.ui = ui;
        // The manager picks the sampler's bank from this list and also uses it on destruction to
        // tell whether the sampler still holds one of this scene's banks.
        manager.soundList = banks;
        manager.background = background;

        // everything under the top bar, shrunk evenly when the banner's strip needs room at the bottom
        var play = root.CreateChild("Play");
        // A pivot on the top edge keeps the play area against the top bar when it is scaled down,
        // so the room is gained at the bottom.
        play.Pivot = new Vector2(0.5f, 1f);
        play.Stretch(new Thickness(0, 0, GameBars.TopBarHeight, 0));
        var fit = play.Entity.AddComponent<FitAboveBanner>();
        // The height the positions below were laid out for: the reference canvas less the top bar.
        // The strip it must clear is assigned at the end of Build, once the bars exist.
        fit.authoredHeight = CanvasScaling.ReferenceHeight - GameBars.TopBarHeight;

        // instruments
        var bar = TopElement(play, "PlayUI", new Vector2(720, 190), InstrumentsY);
        var playUi = bar.Entity.AddComponent<PlayUI>();
        // Four cells of 170 plus 20 make 700 units. The outermost cards reach 255 + 75 = 330 from
        // the centre, so this leaves 20 units on either side.
        bar.Entity.AddComponent<FitWidth>().width = 4 * InstrumentPitch + 20f;
        var kinds = Enum.GetValues<GameManager.Guitar>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Subtracting 1.5 centres four cards: their x positions are -255, -85, 85 and 255. A
            // fifth instrument would need a new offset, pitch and fit width.
            var button = InstrumentButton(bar, kinds[i], new Vector2((i - 1.5f) * InstrumentPitch, 0), texts);
            // A copy for this pass of the loop. The click handler runs long after the loop, when
            // the shared i already equals kinds.Length, so reading kinds[i] there would throw.
            var kind = kinds[i];
            button.OnClick.AddAuthored(() =>
            {
                ui.Click();
                switch (kind)
                {
                    case GameManager.Guitar.Bass: ui.SetBass(); break;
                    case GameManager.Guitar.Electro: ui.SetElectro(); break;
                    case GameManager.Guitar.Rock: ui.SetRock(); break;
                    default: ui.SetAcoustic(); break;
                }
                // Called after the switch, so the choice has been passed to UI before PlayUI is
                // told of a change.
                playUi.GuitarChange();
            });
            if (kind == GameManager.Guitar.Acoustic) ui.acousticGuitar = button;
        }

        // the fretboard and its strings (built before the chord panel, which fingers them)
        var neck = TopElement(play, "Neck", new Vector2(0, NeckHeight), NeckTop - NeckHeight / 2f);
        // Replaces the point anchor from TopElement with one that spans the parent's width. The x
        // of SizeDelta then becomes a difference from that width: -28 leaves a margin of 14 at
        // either end, while y remains a plain height.
        neck.AnchorMin = new Vector2(0, 1);
        neck.AnchorMax = new Vector2(1, 1);
        neck.SizeDelta = new Vector2(-2 * NeckMargin, NeckHeight);
        var neckImage = neck.Entity.AddComponent<Image>();
        neckImage.Sprite = GuitarArt.Fretboard;
        neckImage.Type = ImageType.Sliced;
        neckImage.RaycastTarget = true;
        foreach (float at in FretAt)
        {
            var fret = ShellUi.Image(neck, "Fret", GuitarArt.Fret, new Vector2(12, 0), Vector2.Zero);
            fret.Type = ImageType.Sliced;
            // The anchors place the fret by fraction, so it follows the neck's width. Vertically
            // it covers 0.04 to 0.96 of the neck; with a SizeDelta of 12 by 0 it is 12 units wide
            // and takes its height from the anchors.
            fret.RectTransform.AnchorMin = new Vector2(at, 0.04f);
            fret.RectTransform.AnchorMax = new Vector2(at, 0.96f);
            fret.RectTransform.SizeDelta = new Vector2(12, 0);
        }
        // Steps by two, so inlays fall in alternate gaps between frets: (0.16 + 0.34) / 2 = 0.25,
        // then 0.57 and 0.83.
        for (int i = 1; i < FretAt.Length; i += 2)
        {
            var inlay = ShellUi.Image(neck, "Inlay", GuitarArt.Inlay, new Vector2(34, 34), Vector2.Zero, P["paper"].WithAlpha(0.8f));
            float mid = (FretAt[i - 1] + FretAt[i]) / 2f;
            inlay.RectTransform.SetAnchor(new Vector2(mid, 0.5f));
            inlay.RectTransform.AnchoredPosition = Vector2.Zero;
        }

        var stringsRt = neck.CreateChild("Strings");
        stringsRt.Stretch();
        // Off until the end of Build, so that Strings and its children wake with the list filled
        // and the manager's properties already renewed.
        stringsRt.Entity.SetActive(false);
        var layout = stringsRt.Entity.AddComponent<VerticalLayoutGroup>();
        // Six strings of 64 units take 384 of the neck's 440, which leaves 56 for the five gaps,
        // or at most 11.2 each.
        layout.Spacing = Strings.SIX_SPACING;
        layout.ChildAlignment = Alignment.Center;
        // The layout sets the strings' width but not their height, so StringElement gives a width
        // of 0 and a real height.
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = false;
        layout.ForceExpandHeight = false;
        var strings = stringsRt.Entity.AddComponent<Strings>();
        strings.layout = layout;
        // Strings are added in idx order, so a string's place in the list equals its idx.
        for (int i = 0; i < MIDIPlayer.STRINGS; i++) strings.strings.Add(StringElement(stringsRt, i));

        // chord panels
        var chordsRt = TopElement(play, "Chords", new Vector2(720, 4 * ChordSize.Y + 3 * ChordGap), ChordsTop - (4 * ChordSize.Y + 3 * ChordGap) / 2f);
        // Build does not switch this panel on again; UI gets the entity below and shows it by
        // mode.
        chordsRt.Entity.SetActive(false);
        chordsRt.Entity.AddComponent<FitWidth>().width = ChordColumns * (ChordSize.X + ChordGap) + 30f;
        // The tables live on a panel that may be inactive, which is why GameManager searches for
        // Chord with inactive objects included when it collects the notes to prepare.
        var table = chordsRt.Entity.AddComponent<Chord>();
        // Six-string fingerings; the next line holds the bass's four-string ones. GameManager
        // reads frets by string index and skips negative entries.
        table.dict6 = ChordTables.Six();
        table.dict4 = ChordTables.Four();
        // Both panels fill the same area and list the same labels in the same order, so a button
        // index means the same label in either one.
        var six = ChordPanel(chordsRt, "Chord6", out var sixButtons);
        var four = ChordPanel(chordsRt, "Chord4", out var fourButtons);
        var chords = chordsRt.Entity.AddComponent<Chords>();
        chords.chords = table;
        chords.chord6Obj = six;
        chords.chord4Obj = four;
        chords.Chord6Buttons = sixButtons;
        chords.Chord4Buttons = fourButtons;
        chords.columns = ChordColumns;
        // The hint is a child of the neck, not of this panel, so it lies over the strings and is
        // not hidden along with the chords.
        chords.hint = ChordHint(neck, texts);
        chords.midiPlayer = player;
        chords.SelectChord = GuitarArt.ChordSelected;
        chords.UnselectChord = GuitarArt.ChordUnselected;
        ui.chords = chordsRt.Entity;

        // the song panel, in the chord panel's place
        var songRt = TopElement(play, "Song", new Vector2(680, 260), ChordsTop - 130f);
        songRt.Entity.SetActive(false);
        var card = songRt.Entity.AddComponent<Image>();
        card.Sprite = GuitarArt.Card;
        card.Type = ImageType.Sliced;
        card.Color = P["paper"].WithAlpha(0.92f);
        card.RaycastTarget = false;
        ShellUi.Label(songRt, "Title", texts.GetLocalText("guitar_song_title"), 46, new Vector2(620, 64), new Vector2(0, 78), P["ink"], bold: true);
        var hint = ShellUi.Label(songRt, "Hint", texts.GetLocalText("guitar_song_hint"), 30, new Vector2(620, 80), new Vector2(0, 14), P["ink-soft"]);
        hint.Wrap = true;
        songRt.Entity.AddComponent<FitWidth>().width = 700f;
        var melody = songRt.Entity.AddComponent<Melody>();
        // One dot per note of the tune, so Melody has to be added before this line. Both share the
        // note's index.
        var dots = new Image[melody.notes.Length];
        const int perRow = 15;
        for (int i = 0; i < dots.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            // Fifteen dots at a pitch of 38 run from x = -266 to 266. Rows lie at y = -52 and -92;
            // a third, at -132, would fall past the card's lower edge at -130, so the card has
            // room for 30 notes.
            dots[i] = ShellUi.Image(songRt, "Note" + i, GuitarArt.Inlay, new Vector2(28, 28), new Vector2((col - (perRow - 1) / 2f) * 38, -52 - row * 40));
        }
        melody.dots = dots;
        melody.playedColor = P["coral"];
        melody.waitingColor = P["gray"];
        // The manager moves the tune on with each sounded string in Song2 mode, and includes its
        // notes when a bank is prepared.
        manager.melody = melody;
        ui.song = songRt.Entity;

        // mode tabs: chords and melody slide out from the left edge, the song badge rises at the right
        ModeTab<ModeTweenButton>(play, "ModeChords", GameManager.Mode.Chords, texts.GetLocalText("guitar_chords"), new Vector2(0, ModesBottom + 78), P["butter"], ui.SetChords, ui);
        ModeTab<ModeTweenButton>(play, "ModeMelody", GameManager.Mode.Melody, texts.GetLocalText("guitar_melody"), new Vector2(0, ModesBottom), P["mint"], ui.SetMelody, ui);
        SongBadge(play, texts.GetLocalText("guitar_song"), ui);

        // floating coin label, over the strings
        manager.panelAddMoney = SceneKit.CoinPanel(root, 90, P["white"], 70f, new Vector2(0, -120));

        BuildLockPopup(root, texts);

        // wake in order: the manager makes the instrument and mode first, then the strings and the UI watch them
        managerEntity.SetActive(true);
        // Must follow the manager's activation: its OnCreated replaces the guitar and mode
        // properties, and a subscription made earlier would stay with the discarded pair and hear
        // no change.
        stringsRt.Entity.SetActive(true);
        uiEntity.SetActive(true);

        // The bars come last, and their bottom strip completes the fitter made near the start.
        fit.strip = SceneKit.Bars(scene).bottom;
    }

    /// <summary>An element of the play area centred <paramref name="centreY"/> from the top of the screen.</summary>
    static RectTransform TopElement(RectTransform play, string name, Vector2 size, float centreY)
    {
        // Callers measure from the top of the canvas, but the parent begins one top bar lower.
        // Adding the bar's height to the negative offset makes up for that.
        var rt = play.CreateChild(name);
        rt.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(0, centreY + GameBars.TopBarHeight);
        return rt;
    }

    static Button InstrumentButton(RectTransform bar, GameManager.Guitar kind, Vector2 position, DLocalizationManager texts)
    {
        // This name is also the lock's key and, in lower case, the end of the text key: Electro
        // gives "Electric" and "guitar_electric". Renaming an entry changes all of these.
        string name = kind switch
        {
            GameManager.Guitar.Bass => "Bass",
            GameManager.Guitar.Electro => "Electric",
            GameManager.Guitar.Rock => "Rock",
            _ => "Acoustic",
        };
        var rt = ShellUi.Element(bar, name, InstrumentSize, position);
        // Off while the components are added, so the selection and lock components wake with their
        // fields set; the method switches it on before returning.
        rt.Entity.SetActive(false);
        var hit = rt.Entity.AddComponent<Image>();
        // Invisible, but still a raycast target, so the whole 150 by 170 card takes the tap and
        // not just the drawing.
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = rt.Entity.AddComponent<Button>();
        button.TargetGraphic = hit;

        var glow = ShellUi.Image(rt, "Backlight", GuitarArt.Glow, new Vector2(190, 190), new Vector2(0, 14), P["butter"]);
        ShellUi.Image(rt, "Instrument", GuitarArt.Instrument(kind), new Vector2(96, 150), new Vector2(0, 16));
        var lid = ShellUi.Image(rt, "Case", GuitarArt.CaseLid(kind), new Vector2(112, 140), new Vector2(0, 86));
        // A pivot at the top middle makes the lid turn or scale about its upper edge instead of
        // its centre.
        lid.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Left empty here: the selection component below receives both this label and its text
        // key.
        var label = ShellUi.Label(rt, "Label", "", LabelFont, new Vector2(170, 40), new Vector2(0, -70), P["ink"], bold: true);

        var select = rt.Entity.AddComponent<GuitarTweenGroupButtonButton>();
        select.kind = kind;
        select.@case = lid.RectTransform;
        select.backlight = glow;
        select.image = label;
        select.textKey = "guitar_" + name.ToLowerInvariant();
        select.bodyColor = Color.White;

        // The acoustic guitar gets no lock, so the instrument the scene starts with needs no
        // video.
        if (kind != GameManager.Guitar.Acoustic)
        {
            // the video-lock badge carries its own small padlock: one lock per card
            var badge = ShellUi.Image(rt, "Lock", GuitarArt.VideoBadge, new Vector2(64, 64), new Vector2(48, 40));
            var locked = rt.Entity.AddComponent<LockedItem>();
            locked.key = name;
            locked.lockImage = badge.Entity;
            locked.clickSound = UI.CLICK_SOUND;
            badge.Entity.SetActive(false);
        }
        rt.Entity.SetActive(true);
        return button;
    }

    static GStrings.String StringElement(RectTransform parent, int idx)
    {
        var rt = parent.CreateChild("String" + idx);
        // The touch band is 64 units high although the visible line is 6 to 15, which makes thin
        // strings as easy to hit as thick ones.
        rt.SizeDelta = new Vector2(0, StringHeight);
        var touch = rt.Entity.AddComponent<Image>();
        touch.Color = Color.Clear;
        touch.RaycastTarget = true;
        var line = ShellUi.Image(rt, "Line", GuitarArt.String, new Vector2(0, StringThickness[idx]), Vector2.Zero);
        line.Type = ImageType.Sliced;
        line.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        line.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        line.RectTransform.SizeDelta = new Vector2(-8, StringThickness[idx]);
        var s = rt.Entity.AddComponent<GStrings.String>();
        s.idx = idx;
        s.image = line;
        s.raycast = touch;
        s.unlitColor = Color.White;
        return s;
    }

    /// <summary>
    /// Lays out one button per label, row by row, in a panel that fills its parent, and returns the
    /// buttons in label order.
    /// </summary>
    static Entity ChordPanel(RectTransform parent, string name, out Button[] buttons)
    {
        var panel = parent.CreateChild(name);
        panel.Stretch();
        buttons = new Button[Chord.Labels.Length];
        float width = ChordColumns * ChordSize.X + (ChordColumns - 1) * ChordGap;
        // Read from the parent because the stretched panel's own SizeDelta is not its height. This
        // holds while the parent has a point anchor, as TopElement gives it.
        float height = parent.SizeDelta.Y;
        for (int i = 0; i < Chord.Labels.Length; i++)
        {
            int row = i / ChordColumns, col = i % ChordColumns;
            // Starts at the top left and moves right and down. With width 656 and height 275,
            // index 7 is row 1, column 2: x = -328 + 62 + 266 = 0 and y = 137.5 - 31 - 71 = 35.5.
            var pos = new Vector2(-width / 2 + ChordSize.X / 2 + col * (ChordSize.X + ChordGap),
                height / 2 - ChordSize.Y / 2 - row * (ChordSize.Y + ChordGap));
            var image = ShellUi.Image(panel, Chord.Labels[i], GuitarArt.ChordUnselected, ChordSize, pos);
            image.Type = ImageType.Sliced;
            image.RaycastTarget = true;
            var button = image.Entity.AddComponent<Button>();
            button.TargetGraphic = image;
            // The child takes its name from the constant in Chords, so code there can look it up
            // by that name.
            ShellUi.Label(image.RectTransform, Chords.LABEL_CHILD, Chord.Labels[i], ChordFont, ChordSize, Vector2.Zero, P["ink"], bold: true);
            buttons[i] = button;
        }
        return panel.Entity;
    }

    /// <summary>
    /// The tab is a fixed holder with a movable face inside, so sliding the face leaves the
    /// holder's position alone. The click runs set and does not read mode, so callers must pass a
    /// pair that agrees, such as Mode.Chords with ui.SetChords.
    /// </summary>
    static void ModeTab<T>(RectTransform root, string name, GameManager.Mode mode, string label, Vector2 bottomLeft, Color color, Action set, UI ui)
        where T : ModeTweenButton, new()
    {
        var holder = root.CreateChild(name);
        holder.SetAnchor(Vector2.Zero, Vector2.Zero);
        holder.SizeDelta = new Vector2(260, 68);
        holder.AnchoredPosition = bottomLeft;
        holder.Entity.SetActive(false);
        var face = ShellUi.Image(holder, "Face", GuitarArt.Card, new Vector2(260, 68), Vector2.Zero, color);
        face.Type = ImageType.Sliced;
        // Anchor and pivot on the left edge make x the distance of the face's left side from the
        // holder's, starting at RestingX.
        face.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        face.RectTransform.SizeDelta = new Vector2(260, 68);
        face.RectTransform.AnchoredPosition = new Vector2(ModeTweenButton.RestingX, 0);
        face.RaycastTarget = true;
        face.Alpha = ModeTweenButton.alpha;
        ShellUi.Label(face.RectTransform, "Label", label, 34, new Vector2(220, 60), Vector2.Zero, P["ink"], bold: true);
        var button = face.Entity.AddComponent<Button>();
        button.OnClick.AddAuthored(() =>
        {
            ui.Click();
            set();
            // Applied after set, in the same order GameManager uses when the scene starts.
            ui.applyChoose();
        });
        var tab = holder.Entity.AddComponent<T>();
        tab.mode = mode;
        tab.movePart = face.RectTransform;
        holder.Entity.SetActive(true);
    }

    static void SongBadge(RectTransform root, string label, UI ui)
    {
        var holder = root.CreateChild("ModeSong");
        holder.SetAnchor(new Vector2(1, 0), new Vector2(1, 0));
        holder.SizeDelta = new Vector2(200, 110);
        holder.AnchoredPosition = new Vector2(-24, ModesBottom - 4);
        holder.Entity.SetActive(false);
        var face = holder.CreateChild("Face");
        face.Stretch();
        // A group fades the badge's card, note and label together, where the plain tabs set the
        // alpha of the face image.
        var group = face.Entity.AddComponent<CanvasGroup>();
        group.Alpha = ModeTweenButton.alpha;
        var image = face.Entity.AddComponent<Image>();
        image.Sprite = GuitarArt.Card;
        image.Type = ImageType.Sliced;
        image.Color = P["pink"];
        ShellUi.Image(face, "Note", GuitarArt.Inlay, new Vector2(30, 30), new Vector2(-68, 0), P["coral"]);
        ShellUi.Label(face, "Label", label, 36, new Vector2(140, 60), new Vector2(24, 0), P["ink"], bold: true);
        var button = face.Entity.AddComponent<Button>();
        button.OnClick.AddAuthored(() =>
        {
            ui.Click();
            ui.SetSong();
            ui.applyChoose();
        });
        var tab = holder.Entity.AddComponent<SongTweenGroupButton>();
        // Song2, not Song, is the mode in which GameManager advances the melody and sets the
        // sampler's song flag.
        tab.mode = GameManager.Mode.Song2;
        tab.movePart = face;
        holder.Entity.SetActive(true);
    }

    // over the fretboard, letting strums through to the strings below it
    static Entity ChordHint(RectTransform neck, DLocalizationManager texts)
    {
        var pill = ShellUi.Image(neck, "ChordHint", ShellArt.RoundedPanel, new Vector2(520, 90), Vector2.Zero, P["white"].WithAlpha(0.92f));
        pill.Type = ImageType.Sliced;
        pill.Entity.AddComponent<IntendedOverlap>().Overlay = true;
        TextFit.OneLine(ShellUi.Label(pill.RectTransform, "Text", texts.GetLocalText("guitar_hint"), 40, new Vector2(490, 76), Vector2.Zero, P["ink"], bold: true), 22);
        // Starts hidden; Chords holds the returned entity.
        pill.Entity.SetActive(false);
        return pill.Entity;
    }

    static void BuildLockPopup(RectTransform root, DLocalizationManager texts)
    {
        var rt = root.CreateChild("LockPopup");
        rt.Stretch();
        // Stays off when the method returns, so the scene opens without the popup.
        rt.Entity.SetActive(false);
        var group = rt.Entity.AddComponent<CanvasGroup>();
        var dim = ShellUi.FullImage(rt, "Dim", null, P["dark"].WithAlpha(0.55f));
        // The dimmed layer covers the screen and takes touches, so they do not reach the
        // instruments behind the card.
        dim.RaycastTarget = true;
        var card = ShellUi.Image(rt, "Card", ShellArt.RoundedPanel, new Vector2(600, 520), Vector2.Zero, P["paper"]);
        card.Type = ImageType.Sliced;
        card.RaycastTarget = true;
        var c = card.RectTransform;
        ShellUi.Image(c, "Glow", GuitarArt.Glow, new Vector2(260, 260), new Vector2(0, 130), P["butter"]);
        ShellUi.Image(c, "Guitar", GuitarArt.Instrument(GameManager.Guitar.Electro), new Vector2(110, 170), new Vector2(0, 130));
        var title = ShellUi.Label(c, "Title", texts.GetLocalText("guitar_locked"), 38, new Vector2(540, 110), new Vector2(0, -20), P["ink"], bold: true);
        title.Wrap = true;
        var ok = ShellUi.Image(c, "OK", ShellArt.RoundedPanel, new Vector2(440, 100), new Vector2(0, -160), P["green"]);
        ok.Type = ImageType.Sliced;
        ok.RaycastTarget = true;
        ShellUi.Image(ok.RectTransform, "Video", MenuArt.VideoPlay, new Vector2(66, 66), new Vector2(-160, 0));
        ShellUi.Label(ok.RectTransform, "Label", texts.GetLocalText("watch_video"), 38, new Vector2(320, 90), new Vector2(35, 0), P["ink"], bold: true);
        var okButton = ok.Entity.AddComponent<Button>();
        // The card's corner is at (300, 260); a circle of 80 centred here overhangs it by 5 units
        // on both sides.
        var close = ShellUi.Image(c, "Close", MenuArt.Circle, new Vector2(80, 80), new Vector2(265, 225), P["coral"]);
        close.RaycastTarget = true;
        ShellUi.Image(close.RectTransform, "Cross", MenuArt.Cross, new Vector2(40, 40), Vector2.Zero, P["white"]);
        var closeButton = close.Entity.AddComponent<Button>();
        var popup = rt.Entity.AddComponent<RxPopup>();
        // keys and the gamepad reach its buttons while it is open
        group.Entity.AddComponent<FocusScope>();
        popup.group = group;
        // Called directly because the entity is still inactive, and after the group is assigned.
        // The buttons are connected once that is done.
        popup.init();
        okButton.OnClick.AddListener(popup.OK);
        closeButton.OnClick.AddListener(popup.Close);
    }
}
