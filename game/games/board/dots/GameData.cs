using Playbox.Engine;

namespace Assets.Scripts.Dots;

/// <summary>The dot settings of the scene: which kinds of dot exist and their colours.</summary>
public sealed class GameData
{
    public enum DotType { One, Two, Three, Four }

    public sealed class DotSettings
    {
        public DotType _type;
        public Color _color = Color.White;

        public DotSettings() { }

        public DotSettings(DotType type, Color color)
        {
            _type = type;
            _color = color;
        }
    }

    public DotSettings[] _dotSettings = [];

    public DotSettings[] Dots => _dotSettings;

    /// <summary>The colour of the first setting of that type; white when there is none.</summary>
    public Color GetDotColor(DotType type)
    {
        foreach (var s in _dotSettings)
            if (s._type == type) return s._color;
        return Color.White;
    }
}
