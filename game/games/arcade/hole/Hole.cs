using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Toolkit;

namespace HoleNamespace;

/// <summary>
/// The hole the player drags over the floor: it follows the finger (keeping the offset the finger took it at), stays
/// in the free part of the view, and pulls every cube inside its trigger toward its centre each physics step.
/// Arrows and WASD, the gamepad's d-pad and its left stick move it too.
/// </summary>
public sealed class Hole : Component, IPointerPressHandler, ITriggerHandler3D
{
    public const float MinMove = 0.2f;
    public const float KeySpeed = 4f;

    public float _interpolation = 12f;
    public Vector3 _offset;
    public readonly List<Cube> _cubes = new();
    public Vector3 _startPos;
    public Vector3 _endPos;

    bool held;

    public IReadOnlyList<Cube> Cubes => _cubes;
    public bool Held => held;

    public void OnPointerPress(PointerEvent e)
    {
        if (GameManager.Instance is not { Go: true }) return;
        if (!FloorPoint(e.Position, out var h)) return;
        _offset = Transform.Position - h;
        _endPos = h;
        held = true;
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager is not { Go: true })
        {
            held = false;
            return;
        }
        if (held && !Input.PointerHeld) held = false;
        // every frame while held, moving or not, so a resting finger still brings the hole home
        if (held && FloorPoint(Input.PointerPosition, out var h))
        {
            _startPos = h;
            Follow(_startPos + _offset, Time.FrameTime);
            _endPos = h;
        }
        else if (!held)
        {
            var keys = KeyDirection();
            if (keys != Vector3.Zero)
            {
                var next = Transform.Position + keys * (KeySpeed * Time.FrameTime);
                if (manager.InsideArea(next)) Transform.Position = next;
            }
        }
    }

    /// <summary>One step toward <paramref name="target"/>; refused when it would leave the free view, or is too small.</summary>
    public bool Follow(Vector3 target, float frameTime)
    {
        if (GameManager.Instance is not { } manager) return false;
        var position = Transform.Position;
        float step = Math.Clamp(_interpolation * frameTime, 0f, 1f);
        var next = position + (target - position) * step;
        if (!manager.InsideArea(next) || Vector3.Distance(position, target) <= MinMove) return false;
        Transform.Position = Vector3.Lerp(position, target, step);
        return true;
    }

    protected override void OnPhysicsStep()
    {
        var centre = Transform.Position;
        for (int i = _cubes.Count - 1; i >= 0; i--)
        {
            var cube = _cubes[i];
            if (cube.IsDestroyed) { _cubes.RemoveAt(i); continue; }
            cube.ApplyForces(centre - cube.Transform.Position);
        }
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (other.GetComponent<Cube>() is { } cube && !_cubes.Contains(cube)) _cubes.Add(cube);
    }

    public void OnTriggerExit3D(Collider3D other)
    {
        if (other.GetComponent<Cube>() is { } cube) _cubes.Remove(cube);
    }

    protected override void OnDeactivated()
    {
        held = false;
        _cubes.Clear();
    }

    // The floor plane, not whatever the ray meets first: cubes and the trigger's top would make the hole jitter.
    static bool FloorPoint(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (Camera.Main is not { } camera || !camera.ScreenPointToRay(screen).IntersectPlaneY(0f, out var h)) return false;
        point = new Vector3(h.X, 0, h.Z);
        return true;
    }

    /// <summary>Arrows, WASD, the d-pad or the left stick (by how far it is pushed), along the screen's right and up as
    /// they lie on the floor; never longer than one.</summary>
    static Vector3 KeyDirection()
    {
        float x = Controls.Horizontal(), y = Controls.Vertical();
        if ((x == 0 && y == 0) || Camera.Main is not { } camera) return Vector3.Zero;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        right = Mathx.SafeNormalize(new Vector3(right.X, 0, right.Z));
        var forward = Mathx.SafeNormalize(new Vector3(up.X, 0, up.Z));
        var move = right * x + forward * y;
        return move.LengthSquared() > 1f ? Mathx.SafeNormalize(move) : move;
    }
}
