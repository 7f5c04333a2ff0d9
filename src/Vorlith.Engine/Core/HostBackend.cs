namespace Vorlith.Engine;

/// seconds since the previous frame
public interface IFrameClock { float NextFrameDelta(); }

public sealed record HostBackend(IRenderer Renderer, IInputSource Input, IAudioOutput Audio, IWindow Window, IFrameClock Clock);
