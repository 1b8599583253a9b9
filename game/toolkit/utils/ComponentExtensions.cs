using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Small shortcuts on entities, texts and audio sources.</summary>
public static class ComponentExtensions
{
    /// <summary>The first direct child named <paramref name="name"/>; null if there is none.</summary>
    public static Entity? Child(this Entity entity, string name)
    {
        var t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Entity.Name == name) return t.GetChild(i).Entity;
        return null;
    }

    public static Entity? Child(this Component component, string name) => component.Entity.Child(name);

    /// <summary>Replaces the alpha of the text's colour.</summary>
    public static void SetAlpha(this Text text, float a) => text.Color = text.Color.WithAlpha(a);

    /// <summary>Fades the source out over <paramref name="time"/> seconds, then calls <paramref name="action"/> (or
    /// stops the source when there is none) and puts the volume back to 1.</summary>
    public static Tween Fade(this AudioSource source, Action? action = null, float time = 1f) =>
        Tween.To(() => source.Volume, v => source.Volume = v, 0f, time)
            .SetTarget(source)
            .OnComplete(() =>
            {
                if (action != null) action();
                else source.Stop();
                source.Volume = 1f;
            });
}
