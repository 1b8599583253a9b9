namespace Playbox.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards (back and forth).</summary>
    Yoyo,
    /// <summary>Every cycle continues from where the last one ended, by the same change.</summary>
    Incremental,
}
