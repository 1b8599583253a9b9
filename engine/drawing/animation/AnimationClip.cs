using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Keyframed changes over time of an entity tree: local position, rotation (Euler degrees), scale, sprite colour,
/// sprite frames, or any custom sampler, addressed by a child path ("" is the animated entity itself, "body/head" a
/// grandchild). Keys blend linearly. Events fire when playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    internal enum Channel { Position, Rotation, Scale, Color, Sprite, Custom }

    internal sealed class Track
    {
        public required string Path;
        public required Channel Channel;
        public (float Time, Vector4 Value)[] Keys = [];
        public Sprite[] Frames = [];
        public float FramesPerSecond;
        public Action<Entity, float>? Sampler;
    }

    internal readonly List<Track> Tracks = new();
    internal readonly List<(float Time, string Name, Action<Entity>? Action)> Events = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        Name = name;
        Length = MathF.Max(length, 1e-4f);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) => Vectors(path, Channel.Position, keys);
    public AnimationClip Rotation(string path, params (float time, Vector3 eulerDegrees)[] keys) => Vectors(path, Channel.Rotation, keys);
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Vectors(path, Channel.Scale, keys);

    /// <summary>The colour of the <see cref="SpriteRenderer"/> at <paramref name="path"/>.</summary>
    public AnimationClip Color(string path, params (float time, Color value)[] keys)
    {
        Tracks.Add(new Track { Path = path, Channel = Channel.Color, Keys = Sorted(keys.Select(k => (k.time, k.value.ToVector4()))) });
        return this;
    }

    /// <summary>Sprite frames shown one after another on the <see cref="SpriteRenderer"/> at <paramref name="path"/>.</summary>
    public AnimationClip Sprites(string path, float framesPerSecond, params Sprite[] frames)
    {
        if (frames.Length == 0) throw new ArgumentException("a sprite track needs frames", nameof(frames));
        Tracks.Add(new Track { Path = path, Channel = Channel.Sprite, Frames = frames, FramesPerSecond = MathF.Max(framesPerSecond, 0.01f) });
        return this;
    }

    /// <summary>Any change: <paramref name="sample"/> gets the entity at <paramref name="path"/> and the clip time in seconds.</summary>
    public AnimationClip Custom(string path, Action<Entity, float> sample)
    {
        Tracks.Add(new Track { Path = path, Channel = Channel.Custom, Sampler = sample });
        return this;
    }

    /// <summary>At <paramref name="time"/>: calls <paramref name="action"/> (if any) and tells the animated entity's
    /// <see cref="IAnimationEventHandler"/> components the event's name.</summary>
    public AnimationClip Event(float time, string name, Action<Entity>? action = null)
    {
        Events.Add((time, name, action));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    AnimationClip Vectors(string path, Channel channel, (float time, Vector3 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs keys", nameof(keys));
        Tracks.Add(new Track { Path = path, Channel = channel, Keys = Sorted(keys.Select(k => (k.time, new Vector4(k.value, 0)))) });
        return this;
    }

    static (float, Vector4)[] Sorted(IEnumerable<(float, Vector4)> keys) => keys.OrderBy(k => k.Item1).ToArray();

    internal static Vector4 Sample((float Time, Vector4 Value)[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            return Vector4.Lerp(keys[i - 1].Value, keys[i].Value, span <= 0 ? 1 : (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Value;
    }
}

/// <summary>Receives the named events of the clips an <see cref="Animator"/> on the same entity plays.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(string name);
}
