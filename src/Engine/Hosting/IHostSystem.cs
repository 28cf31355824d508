namespace Hoverline.Engine.Hosting;

/// <summary>
/// A device-facing part of the host with its two places in the frame: the start (input snapshot)
/// and the end (drawing, mixing). Backends such as the window, the input devices and the audio output implement it.
/// </summary>
public interface IHostSystem
{
    /// <summary>Step 1 of the frame: take input, deliver platform events. Systems with nothing to take leave it out.</summary>
    void BeginFrame(GameHost host)
    {
    }

    /// <summary>Step 8 of the frame: draw and mix. Systems with nothing to draw or mix leave it out.</summary>
    void EndFrame(GameHost host)
    {
    }
}
