using Playbox.Engine;

namespace Worms;

/// <summary>A hole of the field with its worm and its flower; tells the manager when it is taken and free again.</summary>
public sealed class Hole : Component
{
    public const float FlowerChance = 0.15f;

    public AppearObject? _worm;
    public AppearObject? _flower;
    Action<Hole>? _onAppear;
    Action<Hole>? _onHide;

    public void Init(Action<Hole> onAppear, Action<Hole> onHide)
    {
        _onAppear = onAppear;
        _onHide = onHide;
        _worm?.Init(OnAppear, OnHide);
        _flower?.Init(OnAppear, OnHide);
    }

    public void Appear()
    {
        var chosen = Rand.Value < FlowerChance ? _flower : _worm;
        chosen?.Appear();
    }

    public void OnAppear() => _onAppear?.Invoke(this);

    public void OnHide() => _onHide?.Invoke(this);
}
