using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Engine;

/// <summary>
/// A game host on the headless backend for tests: fixed frame time, scripted pointer and keys, captured log.
/// Input set through the helpers shows in the next stepped frame, as it would from a real device.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly Log.LogCapture _log;

    public HeadlessHost(int width = 1080, int height = 1920, float frameSeconds = 1f / 60f)
    {
        Log.EchoToStderr = false;
        _log = Log.Capture();
        Backend = new HeadlessBackend(width, height, frameSeconds);
        Host = new GameHost(Backend.Backend);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public ScriptedInput Input => Backend.Input;
    public HeadlessRenderer Renderer => Backend.Renderer;
    public Scene Scene => Host.Scene;
    public IReadOnlyList<LogEntry> LogEntries => _log.Entries;
    public bool Logged(string line) => _log.Contains(line);
    public float FrameSeconds => Backend.Clock.Seconds;

    /// <summary>Registers a scene and loads it (at once before the first frame, else at the end of the next one).</summary>
    public HeadlessHost Load(string name, Action<Scene> build)
    {
        Host.RegisterScene(name, build);
        Host.LoadScene(name);
        if (Scene.Name != name) Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step();
        return condition();
    }

    public void MoveTo(Vector2 screen)
    {
        Input.MoveTo(screen);
        Step();
    }

    public void Press(Vector2 screen)
    {
        Input.MoveTo(screen);
        Input.Press();
        Step();
    }

    public void Release()
    {
        Input.Release();
        Step();
    }

    /// <summary>Press in one frame, release in the next, without moving.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="frames"/> even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        Release();
    }

    public void Click(RectTransform element) => Click(ScreenCenter(element));

    /// <summary>Clicks the centre of the named object's rectangle; fails the test when there is none.</summary>
    public void Click(string objectName)
    {
        var rect = Scene.Find(objectName)?.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("No UI object named " + objectName);
        Click(rect);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    /// <summary>The element's rectangle on screen, in pixels (top left origin).</summary>
    public static ScreenRect ScreenRect(RectTransform rect)
    {
        var canvas = rect.Canvas ?? throw new InvalidOperationException(rect.Name + " is not on a canvas");
        var m = rect.CanvasMatrix;
        var local = rect.LocalRect;
        var a = canvas.CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y), m));
        var b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m));
        return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public static Vector2 ScreenCenter(RectTransform rect) => ScreenRect(rect).Center;

    /// <summary>Where a world point shows on screen through the main camera.</summary>
    public Vector2 ScreenPoint(Vector3 world) =>
        (Camera.Main ?? throw new InvalidOperationException("The scene has no camera")).WorldToScreen(world);

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }
}
