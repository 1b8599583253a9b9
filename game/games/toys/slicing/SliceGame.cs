/*
 * Each frame moves two progress values, knife depth and belt travel, both kept in 0..1, and places
 * the knife and the object by interpolating between their start and end markers. A cut runs from
 * Cut, which asks the object for a slice, to OnSliced, which takes the separated piece, to
 * MoveWeapon, which deepens the peel and calls Fling at the bottom. The flags _requestPending,
 * _inProgress and _knifeWasUp limit this to one slice per stroke. ResetGame has to run first,
 * since it creates the moving copy and the job.
 */
using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>
/// One run of the slicing toy: the object rides the belt while the knife is up; holding lowers the knife, whose first
/// touch cuts a slice that peels as the knife goes deeper and is flung off, with coins, when the knife reaches the
/// bottom. The run ends when the object reaches the end of the belt.
/// </summary>
public sealed class SliceGame : Singleton<SliceGame>
{
    public const string CUT_SOUND = "fx/Slicing";
    public const string FINISH_SOUND = "fx/SlicingFinish";
    /// <summary>The knife leaving its rest at the top of a stroke.</summary>
    public const string STROKE_SOUND = "fx/Swipe";
    /// <summary>
    /// Seconds the belt waits after a reset, counted down only while the knife is up.
    /// </summary>
    public const float START_PAUSE = 1.4f;

    public ScreenGameSlice? _screenGame;
    public Transform? _weapon;
    public Transform? _startPositionWeapon, _endPositionWeapon;
    /// <summary>
    /// Progress per second: at 0.8 a full descent takes 1 ÷ 0.8 = 1.25 s, and at 2 the way back
    /// takes 0.5 s.
    /// </summary>
    public float _speedMoveWeapon = 0.8f;
    public float _speedBackMoveWeapon = 2f;
    public Transform? _objectMove;
    public Transform? _startPositionObjectMove, _endPositionObjectMove;
    /// <summary>
    /// Also progress per second: 0.045 gives about 22 s of belt travel, not counting the time the
    /// knife is down.
    /// </summary>
    public float _speedMoveBox = 0.045f;
    public PlaneSlice? _planeSlice;
    public float _forceMove = 3f;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    GameJob<JobMoney>? job;
    bool _inProgress;
    Entity? _slice;
    Material[] _materials = [];
    /// <summary>
    /// Lowest knife height reached in the slice's own space; it only falls during a peel, so
    /// lifting the knife does not unbend the slice.
    /// </summary>
    float _pointY;
    float _currentProgressWeapon;
    float _currentProgressMove;
    Transform? _currentObjectMove;
    float _currentTimerStop;
    bool _isEndGame;
    VSound.VAudioSource? _soundSource;
    float _countSlice;
    /// <summary>
    /// Id of the latest request; an answer carrying another id is discarded.
    /// </summary>
    int _sliceId;

    // A cut waits for the worker, and the next one waits for the knife to come all the way up.
    bool _requestPending;
    bool _knifeWasUp = true;

    public bool InProgress => _inProgress;
    public Entity? Slice => _slice;
    public float PointY => _pointY;
    public float ProgressWeapon => _currentProgressWeapon;
    public float ProgressMove => _currentProgressMove;
    public Transform? CurrentObject => _currentObjectMove;
    public bool IsEndGame => _isEndGame;
    public float CountSlice => _countSlice;
    public int SliceId => _sliceId;
    public bool RequestPending => _requestPending;
    public VSound.VAudioSource? SoundSource => _soundSource;

    protected override void OnStarted() => ResetGame();

    public void ResetGame()
    {
        job = new GameJob<JobMoney>("slicing", () => panelAddMoney);
        currentJob = job.Take();
        GameJob.ShowAdIfNeeded(inGameAds: true);

        _countSlice = 0;
        _currentProgressWeapon = 0;
        _currentProgressMove = 0;
        _currentObjectMove?.Entity.SetActive(false);
        if (_objectMove != null)
        {
            // The run cuts a copy and keeps the template whole and inactive, so a later reset can
            // start from an uncut object. The copy is activated explicitly because the template is
            // already inactive by then.
            var copy = Entity.Instantiate(_objectMove.Entity, _objectMove.Parent);
            copy.Name = _objectMove.Entity.Name;
            copy.SetActive(true);
            copy.GetComponent<ObjectSlicer>()?.Init();
            _currentObjectMove = copy.Transform;
            _objectMove.Entity.SetActive(false);
        }

        _currentTimerStop = START_PAUSE;
        if (_currentObjectMove != null && _startPositionObjectMove != null) _currentObjectMove.Position = _startPositionObjectMove.Position;
        MoveWeapon(0f);
        _isEndGame = false;
        _inProgress = false;
        _requestPending = false;
        _knifeWasUp = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        bool press = _screenGame?.IsPress ?? false;
        // Tested before the progress advances, so the sound marks the frame the knife leaves rest
        // and not the rest of the hold.
        if (press && _currentProgressWeapon == 0f) VSound.Play(STROKE_SOUND, false, true, true).source.Volume = 0.45f;
        _currentProgressWeapon += press ? dt * _speedMoveWeapon : -dt * _speedBackMoveWeapon;
        _currentProgressWeapon = Math.Clamp(_currentProgressWeapon, 0f, 1f);
        // The clamp yields exactly 0 at the top, which is why comparing floats for equality works
        // here and below.
        if (_currentProgressWeapon == 0f) _knifeWasUp = true;
        MoveWeapon(_currentProgressWeapon);

        // The belt stands still while the knife is down or a slice is attached, so the object does
        // not slide under the blade.
        if (_currentProgressWeapon == 0f && !_inProgress)
        {
            if (_currentTimerStop <= 0f)
            {
                _currentProgressMove = Math.Clamp(_currentProgressMove + dt * _speedMoveBox, 0f, 1f);
                if (_currentObjectMove != null && _startPositionObjectMove != null && _endPositionObjectMove != null)
                    _currentObjectMove.Position = Vector3.Lerp(_startPositionObjectMove.Position, _endPositionObjectMove.Position, _currentProgressMove);
            }
            else _currentTimerStop -= dt;
        }

        // EndGame raises _isEndGame in its first step, and that keeps later frames from starting
        // it again.
        if (!_isEndGame && _currentProgressMove >= 1f) StartRoutine(EndGame());

        if (_screenGame?.ProgressSlider is { } slider) slider.Value = _currentProgressMove;
    }

    /// <summary>Offered by the knife's trigger: cuts <paramref name="other"/> when it can be cut and the knife is free to.</summary>
    public void Cut(Entity other)
    {
        // One slice at a time: a second touch during a peel or a pending cut, or before the knife went back up, is ignored.
        if (_isEndGame || _inProgress || _requestPending || !_knifeWasUp || _planeSlice == null) return;
        var sliceable = other.GetComponent<Sliceable>() ?? other.GetComponentInParent<Sliceable>();
        if (sliceable == null) return;
        // The number is taken before the request so the answer can be matched to it; a refused
        // request uses one up too.
        int id = ++_sliceId;
        // A refusal leaves both flags as they were, so another touch in the same stroke may still
        // cut.
        if (!sliceable.RequestSlice(_planeSlice.GetPlane(), id, OnSliced)) return;
        _requestPending = true;
        _knifeWasUp = false;
    }

    void OnSliced(SliceResult result)
    {
        if (IsDestroyed || result.Id != _sliceId)
        {
            // An answer nobody waits for any more leaves nothing behind.
            if (result.Positive != null) Entity.Destroy(result.Positive);
            return;
        }
        _requestPending = false;
        // After a failed cut _knifeWasUp is still false, so the next try needs the knife back at
        // the top.
        if (!result.Sliced || result.Positive == null) return;

        _soundSource?.source.Stop();
        _soundSource = VSound.Play(CUT_SOUND, true, true, true);
        Vibration.Vibrate(50);

        // Starts above any real height, so the first MoveWeapon of the peel records the knife's
        // position.
        _pointY = float.MaxValue;
        _inProgress = true;
        _slice = result.Positive;
        _slice.Layer = SlicingScene.SLICE_LAYER;
        var renderer = _slice.GetComponent<MeshRenderer>()!;
        _materials = renderer.Materials;
        float depthCentre = renderer.Mesh?.Bounds.Center.Z ?? 0f;
        foreach (var m in _materials) m.SetFloat(PeelBend.POINT_X, depthCentre);

        if (_planeSlice != null)
        {
            // The plane is moved into the slice's space and normalized again, since scale would
            // stretch its normal. A plane satisfies n·p + D = 0, so its offset along the normal is
            // −D: a cut at x = 2 has D = −2 and passes 2.
            var local = Plane.Normalize(Plane.Transform(_planeSlice.GetPlane(), _slice.Transform.WorldToLocal));
            _slice.AddComponent<PeelBend>().Init(local.Normal, -local.D);
        }
        // Drops what is left of the start pause, so the belt moves on as soon as the knife is up.
        _currentTimerStop = -1f;
    }

    public void MoveWeapon(float p)
    {
        if (_weapon == null || _startPositionWeapon == null || _endPositionWeapon == null) return;
        _weapon.Position = Vector3.Lerp(_startPositionWeapon.Position, _endPositionWeapon.Position, p);
        if (!_inProgress || _slice == null || _slice.IsDestroyed) return;

        // While the knife sinks the peel follows and the cut sound plays; when it holds still or
        // rises the depth stays and the sound pauses.
        float y = _slice.Transform.InverseTransformPoint(_weapon.Position).Y;
        if (y < _pointY)
        {
            _pointY = y;
            if (_soundSource is { } s && !s.source.IsPlaying)
            {
                if (s.source.IsPaused) s.source.Resume();
                else s.source.Play();
            }
        }
        else _soundSource?.source.Pause();
        foreach (var m in _materials) m.SetFloat(PeelBend.POINT_Y, _pointY);

        if (p >= 1f) Fling();
    }

    /// <summary>
    /// Called with _slice checked by MoveWeapon. Clearing _inProgress and _slice makes MoveWeapon
    /// return early while the knife stays at the bottom, so a slice is paid for once.
    /// </summary>
    void Fling()
    {
        var slice = _slice!;
        if (slice.GetComponent<Body3D>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(new Vector3(_forceMove, 0f, 0f), ForceMode3D.VelocityChange);
        }
        _inProgress = false;
        _slice = null;
        // The one-second delay leaves the piece time to fly off.
        Entity.Destroy(slice, 1f);
        if (currentJob != null) job?.Pay(currentJob.AddMoneyMin);
        VSound.Play(FINISH_SOUND, false, true, true);
        Vibration.Vibrate(50);
        _soundSource?.source.Stop();
        _countSlice += 1;
    }

    IEnumerator EndGame()
    {
        _isEndGame = true;
        yield return Wait.Frame;
        _screenGame?.DisplayButtonRestart();
        // A run without a single slice asks for no ad.
        if (_countSlice > 0) GameJob.AskForAd();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _soundSource?.source.Stop();
    }
}
