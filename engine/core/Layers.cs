namespace Playbox.Engine;

/// <summary>Names of the 32 entity layers; layer 0 is "Default".</summary>
public static class Layers
{
    static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }

    /// <summary>Gives layer <paramref name="index"/> a name (redefining a name moves it).</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0..31");
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) Names[i] = null!;
        Names[index] = name;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public const int Everything = -1;
}
