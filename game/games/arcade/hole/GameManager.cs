using System.Collections;
using System.Globalization;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace HoleNamespace;

/// <summary>
/// Runs the hole game: places the level's cubes one a frame, counts the share swallowed, and when the last cube has
/// fallen stores the next level, pays, and slides the next platform in from behind.
/// </summary>
public sealed class GameManager : Component
{
    public const string HOLE_LEVEL = "hole_level";
    public const string FALL_SOUND = "fx/MiniioFall";
    public const string TRANSITION_SOUND = "fx/MiniioTransition";
    public const int MaxCubes = 200;
    public const int Attempts = 50;
    public const float ChangeTime = 1f;
    /// <summary>No cube is placed this close to the middle, where the hole starts.</summary>
    public const float ClearRadius = 1.5f;
    /// <summary>How far a cube's centre keeps from the view's sides when placed: a cube's edge.</summary>
    public const float SideMargin = 0.3f;

    static GameManager? instance;

    public HoleConfig? _holeConfig;
    public Text? _progress;
    /// <summary>The top bar's height in canvas units.</summary>
    public float _upper = GameBars.TopBarHeight;
    public Bottom? _bottom;
    public List<Level> _levels = new();
    public readonly List<Cube> _cubes = new();
    /// <summary>Cubes may not leave the platform: the allowed radius is also kept this far inside its edge.</summary>
    public float _platformRadius = float.PositiveInfinity;
    public int _floorMask = ~0;
    /// <summary>Cubes are placed at most this far from the platform's middle along either side.</summary>
    public float _placeHalfExtent = float.PositiveInfinity;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    int _currentLevel;
    int _cubesAmount;
    bool _go;
    GameJob<JobMoney>? job;
    readonly List<Collider3D> _near = new();
    float allowRadius;
    int radiusFrame = -1;

    /// <summary>The manager of the running scene, or null when there is none (an empty stand-in would have no references).</summary>
    public static GameManager? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    public bool Go => _go;
    public int CurrentLevel => _currentLevel;
    public int CubesAmount => _cubesAmount;
    public float Upper => _upper;
    public float Bottom => _bottom?.BannerHeight ?? 0f;

    /// <summary>The radius about the middle that cubes may not leave: most of the view's half-width, and on the platform.</summary>
    public float AllowRadius
    {
        get
        {
            // every cube asks each physics step: work it out once a frame
            if (radiusFrame != Time.FrameCount)
            {
                var camera = Camera.Main;
                float view = camera != null ? camera.OrthographicSize * camera.Aspect * 0.8f : 0f;
                allowRadius = MathF.Min(view, _platformRadius);
                radiusFrame = Time.FrameCount;
            }
            return allowRadius;
        }
    }

    /// <summary>The whole per cent swallowed, truncated; in whole numbers so that 9 of 10 shows 90 and not 89.</summary>
    public static int Percent(int wanted, int left) => wanted <= 0 ? 0 : Math.Clamp(wanted - left, 0, wanted) * 100 / wanted;

    /// <summary>Cubes wanted at a level: ten more each level, at most 200.</summary>
    public static int CubesFor(int level) => Math.Min(Math.Max(level, 0) * 10 + 10, MaxCubes);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded();
        StartLevel();
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("hole", () => panelAddMoney);
        currentJob = job.Take();
    }

    public void StartLevel()
    {
        _currentLevel = Prefs.GetInt(HOLE_LEVEL, 0);
        _cubesAmount = CubesFor(_currentLevel);
        StartRoutine(SpawnCubes(_cubesAmount));
    }

    public IEnumerator SpawnCubes(int cubesAmount)
    {
        _go = false;
        SetProgress(0);
        int placed = 0;
        for (int i = 0; i < cubesAmount; i++)
        {
            if (TryPlace(out var position))
            {
                Place(position);
                placed++;
                yield return Wait.Frame;
            }
        }
        UpdateProgress();
        _go = true;
        if (placed == 0)
        {
            // nothing could be placed: the level would never end, so move on (nothing swallowed, nothing paid)
            Log.Warn($"hole: no place was found for any of the {cubesAmount} cubes of level {_currentLevel}; going on to the next level");
            NextLevel(pay: false);
        }
        else if (_cubes.Count == 0) NextLevel(pay: true);
    }

    bool TryPlace(out Vector3 position)
    {
        position = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        float top = 1f - _upper * CanvasScaling.ScaleFactor(Screen.Height) / Math.Max(1, Screen.Height);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var p = Rand.InsideUnitSphere * AllowRadius * 3f;
            if (!Physics3D.Raycast(p, -Vector3.UnitY, out var hit, 999f, _floorMask)) continue;
            var q = hit.Point + new Vector3(0, 0.17f, 0);
            if (Occupied(q)) continue;
            var v = camera.WorldToViewportPoint(hit.Point);
            if (!(v.Y > 0.35f && v.Y < top && v.Y < 1f && v.X > 0f && v.X < 1f && v.Z > 0f)) continue;
            // the whole cube in view, not just its centre: in a narrow window the platform runs past the sides
            float a = camera.WorldToViewportPoint(hit.Point - new Vector3(SideMargin, 0, 0)).X;
            float b = camera.WorldToViewportPoint(hit.Point + new Vector3(SideMargin, 0, 0)).X;
            if (MathF.Min(a, b) <= 0f || MathF.Max(a, b) >= 1f) continue;
            if (hit.Point.Length() <= ClearRadius) continue;
            // clear of the platform's edge, where a cube would hang over and tip off
            var local = hit.Point - (_levels.Count > 0 ? _levels[0].Transform.Position : Vector3.Zero);
            if (MathF.Abs(local.X) > _placeHalfExtent || MathF.Abs(local.Z) > _placeHalfExtent) continue;
            position = q;
            return true;
        }
        return false;
    }

    bool Occupied(Vector3 q)
    {
        _near.Clear();
        Physics3D.OverlapSphere(q, 0.15f, _near);
        var hole = _levels.Count > 0 ? _levels[0].Hole : null;
        foreach (var c in _near)
            if (hole == null || c.Entity != hole.Entity) return true;
        return false;
    }

    void Place(Vector3 position)
    {
        if (_holeConfig?.CubePref is not { } template || _levels.Count == 0) return;
        var cube = Entity.Instantiate(template, position, Quaternion.Identity, _levels[0].Transform);
        cube.Transform.Position = position;
        ChangeColor(cube);
        cube.OnInsideHole += OnCubeInHole;
        _cubes.Add(cube);
    }

    public void ChangeColor(Cube cube)
    {
        var colors = _holeConfig?.CubeColors;
        if (colors is { Length: > 0 }) cube.SetColor(colors[Rand.Range(0, colors.Length)]);
    }

    public void OnCubeInHole(Cube cube)
    {
        // a cube reported twice (or not of this level) is not counted again
        if (!_cubes.Remove(cube)) return;
        cube.OnInsideHole -= OnCubeInHole;
        VSound.Play(FALL_SOUND, false, true, true);
        Entity.Destroy(cube.Entity);
        UpdateProgress();
        // a level ends only once all its cubes are placed
        if (_cubes.Count == 0 && _go) NextLevel(pay: true);
    }

    void NextLevel(bool pay)
    {
        int next = Prefs.GetInt(HOLE_LEVEL, 0) + 1;
        Prefs.SetInt(HOLE_LEVEL, next);
        _currentLevel = next;
        StartChangeLeve();
        if (pay) AddMoney();
    }

    public void StartChangeLeve()
    {
        if (_levels.Count < 2) return;
        var present = _levels[0];
        var waiting = _levels[1];
        float d = Vector3.Distance(present.Transform.Position, waiting.Transform.Position);
        waiting.Entity.SetActive(true);
        waiting.ResetHole();
        var at = waiting.Transform.Position;
        waiting.Transform.Position = new Vector3(at.X, at.Y, present.Transform.Position.Z - d);
        _levels[0] = waiting;
        _levels[1] = present;
        foreach (var level in _levels)
        {
            level.Transform.KillTweens();
            level.Transform.MoveZTo(level.Transform.Position.Z + d, ChangeTime).SetEase(Ease.Linear)
                .OnComplete(() => _levels[1].Entity.SetActive(false));
        }
        _go = false;
        Invoke(nameof(StartLevel), ChangeTime);
        VSound.Play(TRANSITION_SOUND, false, true, true);
    }

    public void UpdateProgress()
    {
        SetProgress(Percent(_cubesAmount, _cubes.Count));
    }

    void SetProgress(int percent)
    {
        if (_progress != null) _progress.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void AddMoney()
    {
        if (currentJob == null || job == null) return;
        job.Pay(currentJob.AddMoneyMin);
    }

    /// <summary>The point is in the free part of the view: on screen, below the top bar and above the banner strip.</summary>
    public bool InsideArea(Vector3 position)
    {
        if (Camera.Main is not { } camera || Screen.Height <= 0) return false;
        var v = camera.WorldToViewportPoint(position);
        float scale = CanvasScaling.ScaleFactor(Screen.Height) / Screen.Height;
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f
            && v.Y < 1f - _upper * scale
            && v.Y > Bottom * scale;
    }
}
