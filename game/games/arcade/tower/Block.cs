using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Tower;

/// <summary>
/// One storey of the tower. While it slides it bounces between the screen's edges; once stopped, <see cref="Cut"/>
/// snaps it over the block below, cuts its overhang off as a falling piece, or finds that it missed, and then
/// dresses the placed block with its decorations.
/// </summary>
public sealed class Block : Component
{
    public const string PERFECT_SOUND = "fx/DotsSwipe";
    public const string CUT_SOUND = "fx/Tower_Falling";

    /// <summary>Hundredths of a unit within which a stop counts as right over the block below.</summary>
    public const int SNAP_HUNDREDTHS = 10;

    /// <summary>Seconds a cut-off piece falls before it is removed.</summary>
    public const float PIECE_LIFETIME = 3f;

    const float SideDecorOverlap = 0.03f;
    const float CenterDecorStep = 0.3f;
    const float BottomStripWidening = 1.1f;
    // a cut-off piece turns a little as it drops, away from the tower
    const float PieceSpin = 60f;

    public event Action? OnSuccess;
    public event Action? OnFail;

    public bool _static;
    public float _moveSpeed = 5f;
    public SpriteRenderer? _sprite;
    public SpriteRenderer? _cutPiece;
    public SpriteRenderer? _bottom;
    public Decor[] _decor = [];
    public Block? _prevBlock;
    public Vector2 _direction = new(-1, 0);

    public SpriteRenderer Sprite => _sprite!;

    public bool IsStatic => _static;
    public Vector2 Direction => _direction;

    /// <summary>The piece cut off by the last <see cref="Cut"/>, if any (it is gone after a few seconds).</summary>
    internal SpriteRenderer? LastPiece { get; private set; }

    /// <summary>Half the view's width in world units.</summary>
    public static float HalfViewWidth => Camera.Main is { } c ? c.OrthographicSize * c.Aspect : 3.375f;

    /// <summary>The width a sprite is drawn at, in world units.</summary>
    public static float RenderedWidth(SpriteRenderer r) => (r.Sprite?.WorldSize.X ?? 0f) * MathF.Abs(r.Transform.LossyScale.X);

    public static float RenderedHeight(SpriteRenderer r) => (r.Sprite?.WorldSize.Y ?? 0f) * MathF.Abs(r.Transform.LossyScale.Y);

    public float Width => RenderedWidth(Sprite);

    public float GetLeftCoord() => Sprite.Transform.Position.X - Width / 2f;

    public float GetRightCoord() => Sprite.Transform.Position.X + Width / 2f;

    public void SetDirection(Vector2 direction) => _direction = direction;

    /// <summary>Makes the block <paramref name="scaleFactor"/> times as wide as its picture, centred on the block.</summary>
    public void SetScale(float scaleFactor)
    {
        // z stays 1: a zero depth scale would leave the transform without an inverse
        Sprite.Transform.LocalScale = new Vector3(scaleFactor, 1f, 1f);
        Sprite.Transform.LocalPosition = Vector3.Zero;
    }

    public void SetPrevBlock(Block block) => _prevBlock = block;

    public void Stop() => _static = true;

    protected override void OnFrame()
    {
        if (!_static) Move();
    }

    public void Move()
    {
        float w = HalfViewWidth;
        if (_direction.X < 0 && GetLeftCoord() <= -w) _direction = new Vector2(1, 0);
        else if (_direction.X > 0 && w <= GetRightCoord()) _direction = new Vector2(-1, 0);
        Transform.Position += new Vector3(_direction * (Time.FrameTime * _moveSpeed), 0f);
    }

    /// <summary>Decides where the stopped block stays: snapped, cut on one side, or missed.</summary>
    public void Cut()
    {
        if (_prevBlock == null) return;
        float l = GetLeftCoord(), r = GetRightCoord();
        float pl = _prevBlock.GetLeftCoord(), pr = _prevBlock.GetRightCoord();
        float below = _prevBlock.Sprite.Transform.Position.X;

        if (IsOver(Transform.Position.X, below))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(below, p.Y, p.Z);
            VSound.Play(PERFECT_SOUND, false, true, true);
            OnSuccess?.Invoke();
            Dress();
        }
        else if (l < pl && r > pl && r < pr)
        {
            CutLeft();
            VSound.Play(CUT_SOUND, false, true, true);
            OnSuccess?.Invoke();
            Dress();
        }
        else if (l < pr && l > pl && r > pr)
        {
            CutRight();
            VSound.Play(CUT_SOUND, false, true, true);
            OnSuccess?.Invoke();
            Dress();
        }
        else
        {
            OnFail?.Invoke();
            SetSideDecor();
            SetCenterDecor();
        }
    }

    /// <summary>
    /// Within the snap distance of the block below: the two places, each rounded to whole hundredths (ties to even),
    /// differ by fewer than ten hundredths. Whole numbers keep 0.10 itself out, which a float 0.1 would let in.
    /// </summary>
    public static bool IsOver(float x, float belowX) =>
        Math.Abs(Math.Round(100.0 * x, MidpointRounding.ToEven) - Math.Round(100.0 * belowX, MidpointRounding.ToEven)) < SNAP_HUNDREDTHS;

    void Dress()
    {
        SetBottomDecor();
        SetLeftDecor();
        SetRightDecor();
        SetCenterDecor();
    }

    public void CutLeft()
    {
        float l = GetLeftCoord();
        float o = MathF.Abs(l - _prevBlock!.GetLeftCoord());
        var piece = MakePiece(o, l + o / 2f, -1f);
        float pieceWidth = RenderedWidth(piece);
        float newWidth = Shrink(pieceWidth);
        SetSpriteX(piece.Transform.Position.X + pieceWidth / 2f + newWidth / 2f);
    }

    public void CutRight()
    {
        float r = GetRightCoord();
        float o = MathF.Abs(r - _prevBlock!.GetRightCoord());
        var piece = MakePiece(o, r - o / 2f, 1f);
        float pieceWidth = RenderedWidth(piece);
        float newWidth = Shrink(pieceWidth);
        SetSpriteX(piece.Transform.Position.X - pieceWidth / 2f - newWidth / 2f);
    }

    /// <summary>A falling piece <paramref name="width"/> wide centred at <paramref name="x"/>, level with the block.</summary>
    SpriteRenderer MakePiece(float width, float x, float side)
    {
        var piece = Entity.Instantiate(_cutPiece!);
        piece.Entity.Name = "CutPiece";
        piece.Transform.LocalScale = Vector3.One;
        float unit = RenderedWidth(piece);
        piece.Transform.LocalScale = new Vector3(unit > 0 ? width / unit : 1f, 1f, 1f);
        piece.Transform.Position = new Vector3(x, Sprite.Transform.Position.Y, Sprite.Transform.Position.Z);
        piece.Color = Sprite.Color;
        var body = piece.Entity.AddComponent<Body2D>();
        body.BodyType = BodyType2D.Dynamic;
        body.AngularVelocity = -side * PieceSpin;
        // the pieces fall out of sight; without this they would pile up falling for ever
        piece.Entity.AddComponent<DestroyByTime>()._timeDestroy = PIECE_LIFETIME;
        piece.Entity.SetActive(true);
        LastPiece = piece;
        return piece;
    }

    /// <summary>Narrows the block's picture by the cut piece and returns its new width.</summary>
    float Shrink(float pieceWidth)
    {
        float width = Width;
        var s = Sprite.Transform.LocalScale;
        Sprite.Transform.LocalScale = new Vector3((width - pieceWidth) / width * s.X, s.Y, s.Z);
        return Width;
    }

    void SetSpriteX(float x)
    {
        var p = Sprite.Transform.Position;
        Sprite.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    // ---- decorations ----

    public void SetBottomDecor()
    {
        if (_bottom == null || _prevBlock == null) return;
        var below = _prevBlock.Sprite;
        var scale = below.Transform.LocalScale;
        _bottom.Transform.LocalScale = new Vector3(scale.X * BottomStripWidening, scale.Y * BottomStripWidening, 1f);
        var p = below.Transform.Position;
        _bottom.Transform.Position = new Vector3(p.X, p.Y + RenderedHeight(below) / 2f, _bottom.Transform.Position.Z);
        _bottom.Entity.SetActive(true);
    }

    public void SetLeftDecor()
    {
        var chosen = Draw(Decor.DecorType.Left);
        if (chosen == null) return;
        chosen.Show();
        chosen.SetPos(GetLeftCoord() - chosen.Width / 2f + SideDecorOverlap, Transform.Position.Y);
    }

    public void SetRightDecor()
    {
        var chosen = Draw(Decor.DecorType.Right);
        if (chosen == null) return;
        chosen.Show();
        chosen.SetPos(GetRightCoord() + chosen.Width / 2f - SideDecorOverlap, Transform.Position.Y);
    }

    public void SetSideDecor()
    {
        SetLeftDecor();
        SetRightDecor();
    }

    /// <summary>One of the candidates of a side, or none, each as likely as the others.</summary>
    Decor? Draw(Decor.DecorType type)
    {
        var candidates = _decor.Where(d => d.Type == type).ToList();
        int a = Rand.Range(-1, candidates.Count);
        return a < 0 ? null : candidates[a];
    }

    /// <summary>Lines the middle decorations up from the left edge in a random order while they fit.</summary>
    public void SetCenterDecor()
    {
        var centre = _decor.Where(d => d.Type == Decor.DecorType.Center).ToList().Shuffle();
        foreach (var d in centre) d.Hide();
        float p = GetLeftCoord();
        float r = GetRightCoord();
        float y = Transform.Position.Y;
        foreach (var d in centre)
        {
            float half = d.SpriteWidth / 2f;
            p += half;
            if (p + half > r) continue;
            d.Show();
            d.SetPos(p, y);
            p += CenterDecorStep;
        }
    }
}
