namespace Brawler.Platform.Core;

/// <summary>Draws the live scene once per frame; the window program supplies one, the headless host none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the frame; called after the after-update calls and before end-of-frame sequences.</summary>
    void Render(Runtime runtime);
}
