using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Cards;

/// <summary>
/// Deals six pairs face down, judges every two cards as their turn-ups finish, pays for each pair found, and when
/// the board is cleared slides it away for a freshly dealt one, without end.
/// </summary>
public sealed class GameManager : Component
{
    public const float BOARD_WIDTH = 6.45f;
    const string PairSound = "fx/DotsSwipe";
    const string MissSound = "fx/TicTacToe_Defeat";
    const string SlideSound = "fx/MiniioTransition";
    const long VibrateMs = 50;

    public CardsConfig? _cardsConfig;
    public List<Card> _firstSet = new();
    public List<Card> _secondSet = new();
    public Transform[] _fields = new Transform[2];
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    /// <summary>The table under the board in view (optional): as wide as the board and its rim, or a band running off
    /// both sides of a narrow view.</summary>
    public Transform? table;
    public float tableMargin = 0.2f;
    public float boardHeight = 6.3f;

    readonly List<Card> _currentPair = new();
    int _roundNumber;
    int _findPairAmount;
    GameJob<JobMoney>? job;
    bool changing;
    int fittedWidth, fittedHeight;

    public IReadOnlyList<Card> CurrentPair => _currentPair;
    public int RoundNumber => _roundNumber;
    public int FoundPairs => _findPairAmount;
    public bool Changing => changing;
    public List<Card> CurrentSet => _roundNumber % 2 == 0 ? _firstSet : _secondSet;

    /// <summary>Told with each judged pair (first, second, matched); for the scene's checks.</summary>
    public event Action<Card, Card, bool>? Judged;

    protected override void OnStarted()
    {
        InitJob();
        ScaleFields();
        InitRound();
    }

    protected override void OnFrame()
    {
        // a new window size refits the boards, never under a slide
        if (!changing && (Screen.Width != fittedWidth || Screen.Height != fittedHeight)) ScaleFields();
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("memory", () => panelAddMoney);
        currentJob = job.Take();
    }

    /// <summary>Shrinks the boards to a view narrower than a board and puts the waiting one a view's width to the right.</summary>
    public void ScaleFields()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        var camera = Camera.Main;
        if (camera == null || Screen.Height <= 0 || _fields[0] == null || _fields[1] == null) return;
        float w = 2f * camera.OrthographicSize * Screen.Width / Screen.Height;
        float s = w < BOARD_WIDTH ? w / BOARD_WIDTH : 1f;
        foreach (var board in _fields) board.LocalScale = new Vector3(s, s, s);
        var inView = _fields[0].Position;
        _fields[1].Position = new Vector3(inView.X + w, inView.Y, inView.Z);
        if (table != null)
        {
            float side = (BOARD_WIDTH + 2f * tableMargin) * s;
            float width = side > w ? w + 1f : side;
            table.LocalScale = new Vector3(width, (boardHeight + 2f * tableMargin) * s, 1f);
        }
    }

    public void InitRound()
    {
        if (_cardsConfig == null || !_cardsConfig.Check()) return;
        var cards = new List<Card>(CurrentSet);
        var faces = _cardsConfig.Cards.Where(c => c.CardSprite != null).GroupBy(c => c.CardId).Select(g => g.First()).ToList();
        for (int i = 0; i < CardsConfig.PAIRS && cards.Count >= 2; i++)
        {
            var face = faces[Rand.Range(0, faces.Count)];
            for (int k = 0; k < 2; k++)
            {
                var card = cards[Rand.Range(0, cards.Count)];
                card.Init(face.CardId, face.CardSprite, OnShowCard, OnHideCard, OnClickCard);
                cards.Remove(card);
            }
            faces.Remove(face);
        }
    }

    public void OnShowCard(Card card)
    {
        // one card never makes a pair with itself
        if (!_currentPair.Contains(card)) _currentPair.Add(card);
        if (_currentPair.Count == 2) CheckPair();
        if (_findPairAmount == CardsConfig.PAIRS && !changing) StartRoutine(ChangeLevel());
    }

    public void OnHideCard(Card card) => _currentPair.Remove(card);

    public void OnClickCard(Card card) { }

    public void CheckPair()
    {
        var a = _currentPair[0];
        var b = _currentPair[1];
        _currentPair.Clear();
        if (a.Id == b.Id)
        {
            a.Remove();
            b.Remove();
            _findPairAmount += 1;
            AddMoney();
            VSound.Play(PairSound, false, true, true);
            Judged?.Invoke(a, b, true);
        }
        else
        {
            Vibration.Vibrate(VibrateMs);
            a.Hide();
            b.Hide();
            VSound.Play(MissSound, false, true, true);
            Judged?.Invoke(a, b, false);
        }
    }

    public void AddMoney()
    {
        if (currentJob != null) job!.Pay(currentJob.AddMoneyMin);
    }

    public IEnumerator<object?> ChangeLevel()
    {
        changing = true;
        var next = _roundNumber % 2 == 0 ? _secondSet : _firstSet;
        yield return TwoBoardsCarousel.Slide(_fields, onSlide: () =>
        {
            foreach (var card in next) card.Reset();
            VSound.Play(SlideSound, false, true, true);
        });
        _roundNumber += 1;
        _findPairAmount = 0;
        changing = false;
        InitRound();
    }
}
