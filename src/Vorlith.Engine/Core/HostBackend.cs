namespace Vorlith.Engine;

/// <summary>Seconds since the previous frame.</summary>
public interface IFrameClock
{
    float NextFrameDelta();
}

public sealed record HostBackend(IRenderer Renderer, IInputSource Input, IAudioOutput Audio, IWindow Window, IFrameClock Clock);
