using System.Numerics;
using Playbox.Engine;

namespace Tower;

/// <summary>
/// Lets the clouds (its children) drift sideways, and moves a cloud that the climbing camera left below the view
/// up above it again, so a handful of clouds serve a tower of any height.
/// </summary>
public sealed class CloudDrift : Component
{
    public float _speed = 0.25f;

    // spread over the whole width of the window the scene opened in
    protected override void OnStarted()
    {
        if (Camera.Main is not { } camera) return;
        float w = camera.OrthographicSize * camera.Aspect;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var cloud = Transform.GetChild(i);
            var p = cloud.Position;
            cloud.Position = new Vector3(Rand.Range(-w, w), p.Y, p.Z);
        }
    }

    protected override void OnFrame()
    {
        if (Camera.Main is not { } camera) return;
        float h = camera.OrthographicSize;
        float w = h * camera.Aspect;
        float bottom = camera.Transform.Position.Y - h - 1.5f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var cloud = Transform.GetChild(i);
            var p = cloud.Position;
            p.X += _speed * Time.FrameTime * (i % 2 == 0 ? 1f : 0.6f);
            if (p.X > w + 2f) p.X = -w - 2f;
            if (p.Y < bottom)
            {
                p.Y = camera.Transform.Position.Y + h + 1f + Rand.Value * 3f;
                p.X = Rand.Range(-w, w);
            }
            cloud.Position = p;
        }
    }
}
