using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>One floating award label: the template of <see cref="PanelAddMoney"/> and each copy of it.</summary>
public sealed class PanelInfoMoney : Component
{
    public Text? coinText;
}
