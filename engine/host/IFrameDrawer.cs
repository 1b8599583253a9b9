namespace Playbox.Engine;

/// <summary>Draws a frame of the runtime (frame step 11); the window backend implements it, headless runs have none.</summary>
public interface IFrameDrawer
{
    void DrawFrame(Runtime runtime);
}
