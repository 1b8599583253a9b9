using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>A label that shows the text of <see cref="key"/> from the text table.</summary>
public abstract class Localized : Component
{
    public string key = "";

    public abstract void Localize();
}
