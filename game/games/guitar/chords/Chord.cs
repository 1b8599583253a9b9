using Playbox.Engine;

namespace Guitar;

/// <summary>The fret tables of the chords: one for the six-string instruments, one for the bass.</summary>
public sealed class Chord : Component
{
    /// <summary>The chord names every instrument knows, as the chord buttons show them.</summary>
    public static readonly string[] Labels = ["C", "Cm", "C7", "D", "Dm", "D7", "E", "Em", "E7", "A", "Am", "A7", "G", "G7", "Gm7", "B", "Bm", "B7", "Gm"];

    /// <summary>The chord vocabulary: the labels in lower case.</summary>
    public static readonly string[] Vocabulary = Labels.Select(l => l.ToLowerInvariant()).ToArray();

    /// <summary>One fingering: the fret per string from string 0 upward, 0 open, -1 muted.</summary>
    [Serializable]
    public sealed class Composition
    {
        public string name = "";
        public List<int> frets = new();

        public Composition() { }

        public Composition(string name, params int[] frets)
        {
            this.name = name;
            this.frets = frets.ToList();
        }
    }

    public List<Composition> dict6 = new();
    public List<Composition> dict4 = new();

    public List<Composition> chords => GameManager.isBassWorkaround ? dict4 : dict6;
}
