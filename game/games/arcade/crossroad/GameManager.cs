using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>
/// Runs the road game: lays lanes ahead of the camera and clears those far behind, puts a coin on every lane, lets
/// the camera follow the boy forward only, keeps the limit walls at the edges of the view, counts the distance
/// walked and the best, and ends the game when a vehicle touches either walker.
/// </summary>
public sealed class GameManager : Component
{
    public const string BEST_KEY = "cross_road_best";
    public const string MUSIC = "fx/CrossRoad_Music";
    public const string RECORD_SOUND = "fx/CrossRoad_Record";
    public const string DEFEAT_SOUND = "fx/CrossRoad_Defeat";
    public const string COIN_SOUND = "fx/CrossRoad_Coin";
    public const string GROUND_LAYER = "ground";
    public const float RESTART_DELAY = 2f;
    public const float REMOVE_BEHIND = 50f;
    public const float REMOVE_PERIOD = 2f;
    public const int FIRST_LANES = 10;

    const float CameraFollow = 3f;
    const float CoinLabelRise = 150f;
    const float CoinLabelMargin = 110f;

    static GameManager? instance;

    public Transform? _player;
    public Grandson? grandson;
    public Transform? _camera;
    public Camera? _view;
    public Transform? _startPoint;
    public Transform? _moveLimits;
    public Transform? _cameraMoveLimitsLeftBottom;
    public Transform? _cameraMoveLimitsRight;
    public Text? _progress;
    public Text? _bestResultText;
    public SpawnableObject[] _availableObjects = [];
    public Entity? _coin;
    public float _distanceForCreateLane = 50f;
    public JobMoneySpawn? currentJob;
    public PanelAddMoney? panelAddMoney;
    public float _obstacleOffsetCoin = 2f;

    readonly List<SpawnableObject> _spawnedObjects = new();
    int _lastPosX;
    bool _generateFinished;
    int _bestResult;
    bool _soundPlayed;
    bool _over;
    GameJob<JobMoneySpawn>? job;

    public static GameManager? Instance => instance != null && !instance.Entity.IsDestroyed ? instance : null;

    public IReadOnlyList<SpawnableObject> Lanes => _spawnedObjects;
    public int Distance => _lastPosX;
    public int BestResult => _bestResult;
    public bool IsOver => _over;
    public bool GenerateFinished => _generateFinished;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        // the hit froze the world; the next scene must not start frozen
        Time.TimeScale = 1f;
    }

    protected override void OnStarted()
    {
        InitJob();
        _bestResult = Prefs.GetInt(BEST_KEY, 0);
        StartRoutine(Generate());
        StartRoutine(CheckLanesForRemove());
        SetBestResult();
        UpdateProgressText();
        VSound.Play(MUSIC, true, true, true);
        if (grandson != null) grandson.OnAddMoneyAction += AddMoney;
    }

    public void InitJob()
    {
        // without a spawn rule the coins keep the authored offset and pay nothing
        job = new GameJob<JobMoneySpawn>("crossroad", () => panelAddMoney);
        currentJob = job.Take();
        if (currentJob != null) _obstacleOffsetCoin = currentJob.distance;
    }

    IEnumerator Generate()
    {
        for (int i = 0; i < FIRST_LANES; i++)
        {
            if (_spawnedObjects.Count == 0) Place(_availableObjects[0], _startPoint?.Position ?? Vector3.Zero);
            else CreateLane();
        }
        _generateFinished = true;
        yield break;
    }

    IEnumerator CheckLanesForRemove()
    {
        while (true)
        {
            yield return Wait.Seconds(REMOVE_PERIOD);
            RemoveLanesBehind();
        }
    }

    /// <summary>Destroys the lanes (with their coins and traffic) far behind the boy.</summary>
    public void RemoveLanesBehind()
    {
        if (_player == null) return;
        float limit = _player.Position.X - REMOVE_BEHIND;
        for (int i = _spawnedObjects.Count - 1; i >= 0; i--)
        {
            var lane = _spawnedObjects[i];
            if (lane.Transform.Position.X >= limit) continue;
            _spawnedObjects.RemoveAt(i);
            Entity.Destroy(lane.Entity);
        }
    }

    /// <summary>The next lane after the last: safe or dangerous with equal chance, then any template of that kind.</summary>
    public void CreateLane()
    {
        if (_spawnedObjects.Count == 0) return;
        var kind = Rand.Range(0, 2) == 0 ? SpawnableObject.ObjectType.Safe : SpawnableObject.ObjectType.Danger;
        var candidates = _availableObjects.Where(o => o.Type == kind).ToList();
        if (candidates.Count == 0) return;
        var template = candidates[Rand.Range(0, candidates.Count)];
        var last = _spawnedObjects[^1];
        float x = last.Transform.Position.X + last.SizeX + template.SizeX;
        var lane = Place(template, new Vector3(x, 0, 0));
        if (_coin != null)
        {
            float side = Rand.Value > 0.5f ? 1f : -1f;
            var coin = Entity.Instantiate(_coin, new Vector3(x, 0, side * _obstacleOffsetCoin), Quaternion.Identity, lane.Transform);
            coin.SetActive(true);
        }
    }

    SpawnableObject Place(SpawnableObject template, Vector3 position)
    {
        var lane = Entity.Instantiate(template.Entity, position, Quaternion.Identity).GetComponent<SpawnableObject>()!;
        lane.Entity.SetActive(true);
        _spawnedObjects.Add(lane);
        return lane;
    }

    protected override void OnFrame()
    {
        if (_over) return;
        MoveCamera();
        UpdateMoveLimits();
        UpdateProgress();
        CheckBestResult();
        if (_generateFinished && _camera != null && _spawnedObjects.Count > 0
            && _spawnedObjects[^1].Transform.Position.X - _camera.Position.X < _distanceForCreateLane)
            CreateLane();
    }

    /// <summary>Follows the boy forward (never back) and keeps the two limits under the view's lower corners.</summary>
    public void MoveCamera()
    {
        if (_camera == null || _player == null) return;
        var rig = _camera.Position;
        var walker = _player.Position;
        float t = Time.FrameTime * CameraFollow;
        float x = rig.X + (walker.X - rig.X) * t;
        float z = rig.Z + (walker.Z - rig.Z) * t;
        if (x < rig.X) return;
        _camera.Position = new Vector3(x, 0, z);

        var view = _view ?? Camera.Main;
        if (view == null) return;
        int mask = Layers.Mask(GROUND_LAYER);
        if (Physics3D.Raycast(view.ViewportPointToRay(new Vector2(0, 0)), out var left, 1000f, mask))
            UpdateCameraMoveLimitsLeftBottom(left.Point);
        if (Physics3D.Raycast(view.ViewportPointToRay(new Vector2(1, 0)), out var right, 1000f, mask))
            UpdateCameraMoveLimitsRight(right.Point);
    }

    public void UpdateCameraMoveLimitsLeftBottom(Vector3 position)
    {
        if (_cameraMoveLimitsLeftBottom != null) _cameraMoveLimitsLeftBottom.Position = new Vector3(position.X, 0, position.Z);
    }

    public void UpdateCameraMoveLimitsRight(Vector3 position)
    {
        if (_cameraMoveLimitsRight != null) _cameraMoveLimitsRight.Position = new Vector3(position.X, 0, position.Z);
    }

    public void UpdateMoveLimits()
    {
        if (_moveLimits != null && _player != null) _moveLimits.Position = new Vector3(_player.Position.X, 0, 0);
    }

    /// <summary>Counts the distance one unit a frame at most, so a leap forward is counted over several frames.</summary>
    public void UpdateProgress()
    {
        if (_player == null || !(_player.Position.X > _lastPosX)) return;
        _lastPosX++;
        UpdateProgressText();
    }

    void UpdateProgressText()
    {
        if (_progress != null) _progress.Content = _lastPosX.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CheckBestResult()
    {
        if (_bestResult >= _lastPosX) return;
        _bestResult = _lastPosX;
        SetBestResult();
        if (_soundPlayed) return;
        _soundPlayed = true;
        VSound.Play(RECORD_SOUND, false, true, true);
    }

    public void SetBestResult()
    {
        if (_bestResultText != null)
            _bestResultText.Content = DLocalizationManager.Instance.GetLocalText("best_result") + " " + _bestResult;
        Prefs.SetInt(BEST_KEY, _bestResult);
    }

    public void AddMoney(Vector3 position)
    {
        VSound.Play(COIN_SOUND, false, true, true);
        if (currentJob == null) return;
        job!.PayAt(currentJob.AddMoneyMin, position, CoinLabelRise, sideMargin: CoinLabelMargin);
    }

    /// <summary>A vehicle touched the boy or his grandmother: one freeze and one reload, whoever was hit first.</summary>
    public void GameOver(bool bySon)
    {
        if (_over) return;
        _over = true;
        Vibration.Vibrate(50);
        VSound.Play(DEFEAT_SOUND, false, true, true);
        // the frozen walk would otherwise loop its footsteps through the pause
        VSound.Stop(Grandson.WALK_SOUND, true);
        Time.TimeScale = 0f;
        StartRoutine(Reload(bySon));
    }

    IEnumerator Reload(bool bySon)
    {
        yield return Wait.RealSeconds(RESTART_DELAY);
        if (bySon) GameJob.AskForAd();
        GameJob.Restart();
    }
}
