using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>Settings of the run (test mode, loading flags, the tint colours), kept by the first copy across scenes.</summary>
public sealed class Stats : Component
{
    static Stats? inst;

    public StatsBase stats = new();

    public static Stats? Inst => inst != null && !inst.IsDestroyed ? inst : null;

    protected override void OnStarted()
    {
        if (Inst != null && inst != this)
        {
            Entity.Destroy(Entity);
            return;
        }
        inst = this;
        Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (inst == this) inst = null;
    }
}

/// <summary>The settings data that <see cref="Stats"/> holds.</summary>
public sealed class StatsBase
{
    public bool isTestMode;
    public bool isStartLoading;
    public bool isInterLoading;
    public List<ColorSet> colorList = new();

    public sealed class ColorSet
    {
        public Color color = Color.White;
        public bool isLock;
    }
}
