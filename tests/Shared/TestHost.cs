using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests;

/// <summary>
/// A game host on the headless backend for tests: fixed frame time, scripted pointer and keys, captured log.
/// Input set through the helpers shows in the next stepped frame, as it would from a real device.
/// The host is current only in the test's own logical flow, so tests run side by side.
/// </summary>
public class TestHost : IDisposable
{
    public TestHost(int width = 1080, int height = 1920, float frameSeconds = 1f / 60f)
    {
        CapturedLog = Log.Capture();
        Backend = new HeadlessBackend(width, height, frameSeconds);
        Host = new GameHost(Backend.Backend);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public ScriptedInput Input => Backend.Input;
    public HeadlessRenderer Renderer => Backend.Renderer;
    public Scene Scene => Host.Scene;
    /// <summary>Every line logged in the test's flow since the host came up.</summary>
    public Log.LogCapture CapturedLog { get; }
    public bool Played(AudioClip clip) => Backend.Audio.Played.Any(p => p.Clip == clip);
    public float FrameSeconds => Backend.Clock.Seconds;

    /// <summary>Registers a scene and loads it (at once before the first frame, else at the end of the next one).</summary>
    public TestHost Load(string name, Action<Scene> build)
    {
        Host.RegisterScene(name, build);
        Host.LoadScene(name);
        if (Scene.Name != name) Frames();
        return this;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frames();
        return condition();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of real time (web replies).</summary>
    public bool FramesUntilAnswered(Func<bool> done, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.RunFrame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs frames until no routine is left (bounded), returning how many ran.</summary>
    public int FramesUntilRoutinesEnd(int limit = 10000)
    {
        var frames = 0;
        while (Host.Routines.Count > 0 && frames < limit)
        {
            Host.RunFrame();
            frames++;
        }
        return frames;
    }

    public void MoveTo(Vector2 screen)
    {
        Input.MoveTo(screen);
        Frames();
    }

    public void Press(Vector2 screen)
    {
        Input.MoveTo(screen);
        Input.Press();
        Frames();
    }

    public void Release()
    {
        Input.Release();
        Frames();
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

    public void Click(GameObject element) =>
        Click(element.GetComponent<RectTransform>() ?? throw new InvalidOperationException(element.Name + " has no RectTransform"));

    /// <summary>Clicks the centre of the named object's rectangle; fails the test when there is none.</summary>
    public void Click(string objectName) =>
        Click(Scene.Find(objectName) ?? throw new InvalidOperationException("No UI object named " + objectName));

    public void Type(string text)
    {
        Input.Type(text);
        Frames();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Frames();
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

    public virtual void Dispose()
    {
        Host.Dispose();
        CapturedLog.Dispose();
        GC.SuppressFinalize(this);
    }
}
