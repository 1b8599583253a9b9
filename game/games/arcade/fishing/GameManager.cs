using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Fishing;

/// <summary>
/// Runs the lake: sends a school of fish across every two seconds (no more than three at once), flies each caught
/// fish into the boat, counts the catch and pays for it, and clears away the schools that have swum off.
/// </summary>
public sealed class GameManager : Component
{
    public const string MUSIC = "fx/Fishing_Music";
    public const string SPLASH_SOUND = "fx/Fishing_Splash";
    public const float FlightTime = 1f;
    /// <summary>Spawn points stand this far outside the view's sides, at these heights.</summary>
    public const float SpawnOutside = 1.5f;
    public static readonly float[] SpawnHeights = [-2.5f, 0f, 2.5f];
    public const float TargetShare = 0.6f;

    public SchoolOfFish[] _schoolTemplates = [];
    public Transform[] _spawnPoints = [];
    public Transform? _boat;
    public Text? _scoreLabel;
    public readonly List<SchoolOfFish> _currentSchoolOfFishes = new();
    public float _checkPeriod = 2f;
    public float _maxSchools = 3f;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    int _score;
    GameJob<JobMoney>? job;
    Vector2 placedFor;

    public int Score => _score;

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded();
        PlaceSpawnPoints();
        SetScore();
        StartRoutine(CreateFihes());
        VSound.Play(MUSIC, true, true, true);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("fishing", () => panelAddMoney);
        currentJob = job.Take();
    }

    protected override void OnFrame()
    {
        if (new Vector2(Screen.Width, Screen.Height) != placedFor) PlaceSpawnPoints();
    }

    /// <summary>Puts the spawn points just outside the view's sides and the boat near its foot.</summary>
    public void PlaceSpawnPoints()
    {
        placedFor = new Vector2(Screen.Width, Screen.Height);
        if (Camera.Main is not { } camera) return;
        float h = camera.OrthographicSize, w = h * camera.Aspect;
        for (int i = 0; i < _spawnPoints.Length; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float y = SpawnHeights[i / 2 % SpawnHeights.Length];
            _spawnPoints[i].Position = new Vector3(side * (w + SpawnOutside), y, 0);
        }
    }

    IEnumerator CreateFihes()
    {
        while (true)
        {
            yield return Wait.Seconds(_checkPeriod);
            // the limit is a count, though stored as a real
            if (_currentSchoolOfFishes.Count < (int)_maxSchools) Create();
        }
    }

    public SchoolOfFish? Create()
    {
        if (_schoolTemplates.Length == 0) return null;
        var school = Entity.Instantiate(_schoolTemplates[Rand.Range(0, _schoolTemplates.Length)]);
        _currentSchoolOfFishes.Add(school);
        school.OnAway += OnSchoolAway;
        school.SetPos(GetSpawnPoint());
        school.SetDirection(GetDirection());
        school.SetScale();
        school.Entity.SetActive(true);
        foreach (var fish in school.Fishes) fish.OnTap += OnTap;
        return school;
    }

    public Vector2 GetSpawnPoint()
    {
        if (_spawnPoints.Length == 0) return Vector2.Zero;
        var p = _spawnPoints[Rand.Range(0, _spawnPoints.Length)].Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point to swim toward, within 0.6 of the half-view from the middle.</summary>
    public Vector2 GetDirection()
    {
        float h = Camera.Main?.OrthographicSize ?? 5f, w = h * (Camera.Main?.Aspect ?? 9f / 16f);
        return new Vector2(Rand.Range(-w, w), Rand.Range(-h, h)) * TargetShare;
    }

    public void OnTap(Fish fish)
    {
        fish.OnTap -= OnTap;
        // out of its school first: a school cleared away while the fish flies cannot take it along
        var school = fish.GetComponentInParent<SchoolOfFish>();
        if (school != null) school.Remove(fish);
        else fish.Transform.SetParent(null, keepWorld: true);

        // the flight starts where the fish was caught, under the finger, so the player sees it go into the boat
        var t = fish.Transform;
        var boat = _boat != null ? _boat.Position : Vector3.Zero;
        t.MoveTo(new Vector3(boat.X, boat.Y, t.Position.Z), FlightTime).OnComplete(() => Landed(fish));
        t.ScaleTo(t.LocalScale * 2f, FlightTime / 2).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        AddMoney();
    }

    void Landed(Fish fish)
    {
        Entity.Destroy(fish.Entity);
        _score++;
        SetScore();
        VSound.Play(SPLASH_SOUND, false, true, true);
    }

    public void AddMoney()
    {
        if (currentJob == null || job == null) return;
        job.Pay(currentJob.AddMoneyMin);
    }

    public void OnSchoolAway(SchoolOfFish school)
    {
        school.OnAway -= OnSchoolAway;
        _currentSchoolOfFishes.Remove(school);
        Entity.Destroy(school.Entity);
    }

    void SetScore()
    {
        if (_scoreLabel != null) _scoreLabel.Content = _score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
