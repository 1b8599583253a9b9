using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>The line from the last linked dot to the finger, and the segments laid between linked dots. Both
/// sprites have their pivot at the bottom end and are stretched along their up axis.</summary>
public sealed class Drawer : Component
{
    public SpriteRenderer? _sprite;
    public Entity? _linkSpitePrefab;
    Transform? _target;

    public Transform? Target => _target;

    protected override void OnFrame() => Draw();

    public void Draw()
    {
        if (_sprite == null) return;
        if (_target == null)
        {
            _sprite.Enabled = false;
            return;
        }
        _sprite.Enabled = true;
        var start = _target.Position;
        var camera = Camera.Main;
        if (camera == null) return;
        var pointer = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        var v = new Vector2(pointer.X - start.X, pointer.Y - start.Y);
        Stretch(_sprite, v);
    }

    public void SetTarget(Transform? t)
    {
        _target = t;
        if (t != null && _sprite != null)
        {
            var p = t.Position;
            _sprite.Transform.Position = new Vector3(p.X, p.Y, _sprite.Transform.Position.Z);
        }
    }

    public void SetColor(Color color)
    {
        if (_sprite != null) _sprite.Color = color;
    }

    /// <summary>A segment from the pool, reaching from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public Entity? CreateLink(Vector2 start, Vector2 end, Color color)
    {
        var pooler = ObjectPooler.SharedInstance;
        if (pooler == null || _linkSpitePrefab == null) return null;
        var link = pooler.QueueObject(_linkSpitePrefab, new Vector3(start, 0f), Quaternion.Identity);
        link.Transform.Position = new Vector3(start, 0f);
        var render = link.GetComponent<SpriteRenderer>();
        if (render != null)
        {
            Stretch(render, end - start);
            render.Color = color;
        }
        return link;
    }

    static void Stretch(SpriteRenderer render, Vector2 v)
    {
        var t = render.Transform;
        float angle = MathF.Atan2(v.Y, v.X) - MathF.PI / 2f;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        float height = render.Sprite?.WorldSize.Y ?? 1f;
        // never a zero scale: a transform without an inverse misplaces whatever is put under it
        float length = MathF.Max(v.Length() / MathF.Max(height, 1e-4f), 1e-4f);
        t.LocalScale = new Vector3(t.LocalScale.X, length, 1f);
    }
}
