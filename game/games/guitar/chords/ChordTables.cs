namespace Guitar;

/// <summary>
/// The authored fingerings. Six strings from low E: the common open shapes, barre shapes for Cm, Gm, Gm7 and the
/// B chords. The bass (E A D G) plays root, third and fifth, with the octave or seventh where a string is left.
/// </summary>
public static class ChordTables
{
    public static List<Chord.Composition> Six() =>
    [
        new("c", -1, 3, 2, 0, 1, 0),
        new("cm", -1, 3, 5, 5, 4, 3),
        new("c7", -1, 3, 2, 3, 1, 0),
        new("d", -1, -1, 0, 2, 3, 2),
        new("dm", -1, -1, 0, 2, 3, 1),
        new("d7", -1, -1, 0, 2, 1, 2),
        new("e", 0, 2, 2, 1, 0, 0),
        new("em", 0, 2, 2, 0, 0, 0),
        new("e7", 0, 2, 0, 1, 0, 0),
        new("a", -1, 0, 2, 2, 2, 0),
        new("am", -1, 0, 2, 2, 1, 0),
        new("a7", -1, 0, 2, 0, 2, 0),
        new("g", 3, 2, 0, 0, 0, 3),
        new("g7", 3, 2, 0, 0, 0, 1),
        new("gm7", 3, 5, 3, 3, 3, 3),
        new("b", -1, 2, 4, 4, 4, 2),
        new("bm", -1, 2, 4, 4, 3, 2),
        new("b7", -1, 2, 1, 2, 0, 2),
        new("gm", 3, 5, 5, 3, 3, 3),
    ];

    public static List<Chord.Composition> Four() =>
    [
        new("c", -1, 3, 2, 0),
        new("cm", -1, 3, 1, 0),
        new("c7", -1, 3, 2, 3),
        new("d", -1, 5, 4, 2),
        new("dm", -1, 5, 3, 2),
        new("d7", -1, 5, 4, 5),
        new("e", 0, 2, 2, 1),
        new("em", 0, 2, 2, 0),
        new("e7", 0, 2, 0, 1),
        new("a", 5, 4, 2, 2),
        new("am", 5, 3, 2, 2),
        new("a7", 5, 4, 5, 2),
        new("g", 3, 2, 0, 0),
        new("g7", 3, 2, 3, 0),
        new("gm7", 3, 1, 3, 0),
        new("b", 7, 6, 4, 4),
        new("bm", 7, 5, 4, 4),
        new("b7", 7, 6, 7, 4),
        new("gm", 3, 1, 0, 0),
    ];
}
