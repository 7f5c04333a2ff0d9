namespace Vorlith.Engine;

/// <summary>The time between frames.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous frame, a rest included.</summary>
    float NextFrameDelta();

    /// <summary>Waits up to <paramref name="seconds"/> before the next frame, drawing nothing; returns as soon as input arrives.</summary>
    void Rest(float seconds);
}

public sealed record HostBackend(IRenderer Renderer, IInputSource Input, IAudioOutput Audio, IWindow Window, IFrameClock Clock);
