namespace Playbox.Engine.Drawing;

/// <summary>Numbers handed to drawable resources (textures, meshes, materials, shaders) so a frame's fingerprint can
/// name them without holding on to them.</summary>
internal static class DrawSerial
{
    static long last;

    public static long Next() => Interlocked.Increment(ref last);
}
