using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Something a <see cref="Sequenser"/> can put on its timeline.</summary>
public interface ISequencable
{
    AddType addType { get; }
    /// <summary>The tween built by <see cref="BuildTweens"/>; null when nothing was built.</summary>
    Tween? tween { get; }
    /// <summary>Duration in seconds (the pause length for an interval).</summary>
    float time { get; }
    /// <summary>Builds the tween, paused.</summary>
    void BuildTweens();
    /// <summary>Attaches the ease and the callbacks.</summary>
    void SetUp();
}
