using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>
/// Turns the held pointer into a press on the soft object under it: every frame the pointer is held, a ray from the
/// camera finds the object and pushes its mesh just outside the point hit. Holding on the toy (not on empty space or
/// the bars) counts towards the timed award.
/// </summary>
public sealed class MeshDeformerInput : Component
{
    public float force = 10f;
    public float forceOffset = 0.1f;

    /// <summary>Raised every frame the held pointer presses a soft object.</summary>
    public event Action? OnStartDeform;

    /// <summary>Raised in a frame the held pointer is over nothing.</summary>
    public event Action? OnEndDeform;

    public bool isNeedJob;
    public JobMoneyTime? currentJob;
    public float timer;
    public PanelAddMoney? panelAddMoney;

    GameJob<JobMoneyTime>? job;

    protected override void OnStarted()
    {
        if (!isNeedJob) return;
        job = new GameJob<JobMoneyTime>("squeeze", () => panelAddMoney);
        currentJob = job.Take();
        timer = currentJob?.Timer ?? 0f;
    }

    protected override void OnFrame()
    {
        // A pointer on the top bar or another control is not a finger on the toy.
        if (!Input.PointerHeld || PointerOverUi.Primary) return;
        bool pressed = HandleInput();
        if (!isNeedJob || !pressed || currentJob == null) return;
        timer -= Time.FrameTime;
        if (timer > 0f) return;
        timer = currentJob.Timer;
        job!.Pay(currentJob.AddMoneyMin);
    }

    /// <summary>Presses what the pointer is over; true when that was a soft object.</summary>
    public bool HandleInput()
    {
        if (Camera.Main is not { } camera) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics3D.Raycast(ray, out var hit) || hit.Collider == null)
        {
            OnEndDeform?.Invoke();
            return false;
        }
        bool pressed = false;
        var point = hit.Point + hit.Normal * forceOffset;
        var entity = hit.Collider.Entity;
        if (entity.GetComponent<MeshDeformation>() is { } first)
        {
            first.AddDeformingForce(point, force);
            OnStartDeform?.Invoke();
            pressed = true;
        }
        if (entity.GetComponent<MeshDeformation2>() is { } second)
        {
            second.AddDeformingForce(point, force);
            OnStartDeform?.Invoke();
            pressed = true;
        }
        return pressed;
    }
}
