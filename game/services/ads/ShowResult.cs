namespace Playbox.Game.Services;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
