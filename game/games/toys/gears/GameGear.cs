using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;

namespace GearsToy;

/// <summary>
/// A train of meshed gears: the finger turns the gear it pressed near, and every other gear follows by its ratio and
/// direction. Each full turn of <see cref="rotateTransform"/>'s gear pays coins.
/// </summary>
public sealed class GameGear : Component
{
    /// <summary>One gear of the train.</summary>
    public sealed class Gear
    {
        public Transform? trans;
        public bool isClockwise;

        /// <summary>The gear's ratio factor: a gear with twice the factor turns twice as far.</summary>
        public float rotationK = 1f;

        /// <summary>The gear's rest angle (degrees about z) and how far it has turned clockwise since, kept in full
        /// precision so the train stays meshed however long it is played.</summary>
        public float restAngle;
        public double turned;

        public bool IsReal => trans != null;

        /// <summary>Turns the gear by <paramref name="degrees"/> about its own −z axis (clockwise on screen).</summary>
        public void Rotate(double degrees)
        {
            turned += degrees;
            if (trans == null) return;
            double z = (restAngle - turned) % 360.0;
            trans.LocalRotation = Quat.Euler(0f, 0f, (float)z);
        }
    }

    public const string GEAR_SOUND = "fx/Gear";

    public VDrager? drager;
    public List<Gear> gears = new();
    public Gear tempGear = new();
    public Gear selectGear = null!;
    public float angleLast;

    /// <summary>Each turning step of the driving gear, signed by its direction. Every step is told, equal ones too:
    /// a finger jerking round at the 60° limit gives the same step again and again.</summary>
    public readonly Subject<float> mainDelta = new();

    public JobMoney? currentJob;
    public Transform? rotateTransform;
    public float floatRotation;
    public PanelAddMoney? panelAddMoney;

    /// <summary>Most degrees a gear turns for one drag position.</summary>
    public float maxStep = 60f;

    /// <summary>How near (in world units) a press must be to a gear's centre to take hold of it.</summary>
    public float grabDistance = 1.5f;

    /// <summary>Degrees per second the arrow keys turn the largest gear.</summary>
    public float keySpeed = 120f;

    public float soundChance = 0.4f;

    // The gear whose step is being told: the finger's gear, or the largest for the keys.
    Gear driving = null!;
    bool keyTurning;
    GameJob<JobMoney>? job;

    /// <summary>Turns of the counted gear paid so far.</summary>
    public int Payouts { get; private set; }

    protected override void OnCreated()
    {
        selectGear = tempGear;
        driving = tempGear;
    }

    protected override void OnStarted()
    {
        InitJob();
        mainDelta.Subscribe(OnMainDelta).AddTo(this);
        if (drager == null) return;
        drager.isDown.Where(d => d).Subscribe(_ => Press()).AddTo(this);
        drager.isUp.Where(u => u).Subscribe(_ => Release()).AddTo(this);
        drager.currentDragPos.Skip(1).Subscribe(v =>
        {
            if (selectGear.IsReal) RotationObj(v);
        }).AddTo(this);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("gears", () => panelAddMoney);
        currentJob = job.Take();
    }

    /// <summary>The direction from <paramref name="p"/> to <paramref name="c"/>, in degrees counter-clockwise from +x, in [0, 360).</summary>
    public static float AngleBetweenPoints(Vector2 p, Vector2 c)
    {
        var d = c - p;
        if (d == Vector2.Zero) return 0f;
        float a = MathF.Acos(Math.Clamp(d.X / d.Length(), -1f, 1f)) * (180f / MathF.PI);
        return d.Y < 0 ? 360f - a : a;
    }

    /// <summary>The signed step from <paramref name="current"/> to <paramref name="last"/>, wrapped into [−180, 180].</summary>
    public static float ShortestStep(float current, float last)
    {
        float step = (last - current) % 360f;
        if (step > 180f) step -= 360f;
        else if (step < -180f) step += 360f;
        return step;
    }

    void Press()
    {
        if (drager == null) return;
        var target = drager.dragTrans ?? drager.Transform;
        var transforms = new List<Transform>(gears.Count);
        foreach (var g in gears)
            if (g.trans != null) transforms.Add(g.trans);
        var nearest = VLab.NearestTransformToPoint(transforms, target.Position, grabDistance, isIgnorZ: true);
        selectGear = gears.FirstOrDefault(g => g.trans != null && g.trans == nearest) ?? tempGear;
        if (!selectGear.IsReal) return;
        var centre = selectGear.trans!.LocalPosition;
        angleLast = AngleBetweenPoints(new Vector2(drager.pointDownV3.X, drager.pointDownV3.Y), new Vector2(centre.X, centre.Y));
    }

    void Release()
    {
        selectGear = tempGear;
        VSound.Stop(GEAR_SOUND, true);
    }

    /// <summary>Turns the held gear after the drag position <paramref name="v"/> (in the gears' space).</summary>
    public void RotationObj(Vector3 v)
    {
        var centre = selectGear.trans!.LocalPosition;
        float current = AngleBetweenPoints(new Vector2(v.X, v.Y), new Vector2(centre.X, centre.Y));
        float step = Math.Clamp(ShortestStep(current, angleLast), -maxStep, maxStep);
        angleLast = current;
        Turn(selectGear, step);
    }

    /// <summary>Turns <paramref name="gear"/> by <paramref name="step"/> degrees clockwise and the train with it.</summary>
    public void Turn(Gear gear, float step)
    {
        if (!gear.IsReal) return;
        gear.Rotate(step);
        driving = gear;
        mainDelta.OnNext(gear.isClockwise ? step : -step);
        if (VLab.Rbool(soundChance)) VSound.Play(GEAR_SOUND, false, false, true);
    }

    void OnMainDelta(float m)
    {
        float k = driving.rotationK;
        if (k == 0f) return;
        foreach (var g in gears)
        {
            double r = (double)m * (g.rotationK / k) * (g.isClockwise ? 1 : -1);
            if (g != driving) g.Rotate(r);
            if (g.trans == null || g.trans != rotateTransform) continue;
            floatRotation += (float)r;
            // a long turn can pass 360° more than once; each whole turn pays and the rest carries on
            while (MathF.Abs(floatRotation) >= 360f)
            {
                floatRotation -= MathF.CopySign(360f, floatRotation);
                AddMoney();
            }
        }
    }

    void AddMoney()
    {
        Payouts++;
        if (currentJob == null) return;
        job?.Pay(currentJob.AddMoneyMin);
    }

    protected override void OnFrame()
    {
        // left and right by keys, the d-pad or the stick
        float dir = Controls.Horizontal();
        if (dir != 0f)
        {
            keyTurning = true;
            var largest = Largest();
            if (largest != null) Turn(largest, dir * keySpeed * Time.FrameTime);
        }
        else if (keyTurning)
        {
            keyTurning = false;
            if (!selectGear.IsReal) VSound.Stop(GEAR_SOUND, true);
        }
    }

    /// <summary>The gear that turns slowest (the smallest ratio factor: the largest wheel).</summary>
    public Gear? Largest()
    {
        Gear? best = null;
        foreach (var g in gears)
            if (g.IsReal && (best == null || g.rotationK < best.rotationK)) best = g;
        return best;
    }

    protected override void OnDestroyed()
    {
        mainDelta.Dispose();
        VSound.DestroyAllSounds();
    }
}
