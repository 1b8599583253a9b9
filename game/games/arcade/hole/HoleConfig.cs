using Playbox.Engine;

namespace HoleNamespace;

/// <summary>The cubes of the hole game: their colours and their template.</summary>
public sealed class HoleConfig
{
    public Color[] _cubeColors = [];
    public Cube? _cubePref;

    public Color[] CubeColors => _cubeColors;
    public Cube? CubePref => _cubePref;
}
