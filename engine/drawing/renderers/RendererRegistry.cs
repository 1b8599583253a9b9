namespace Playbox.Engine.Drawing;

/// <summary>The active renderers and lights of a runtime, kept so the backend never walks the entity tree.</summary>
internal sealed class RendererRegistry : EngineSystem
{
    readonly List<Renderer> renderers = new();
    readonly List<DirectionalLight> lights = new();
    long serial;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The first active light, or null (the backend then uses a default light).</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    public void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        r.Serial = ++serial;
        renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        // Swap-remove: order does not matter, drawing sorts by its own keys (and the serial breaks ties).
        var last = renderers[^1];
        renderers[i] = last;
        last.RegistryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    public void Add(DirectionalLight l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    public void Remove(DirectionalLight l) => lights.Remove(l);
}
