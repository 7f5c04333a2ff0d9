using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Software GL spends a frame rasterising, and most of a frame (the background, the board, panels that sit still) is
/// what the frame before showed. So the last frame is kept in a screen-sized texture. A new frame's draws are
/// compared with the last one's (<see cref="FrameDiff"/>), and only the few boxes around those that differ are drawn
/// again, clipped to them, into the texture, which is then copied to the screen. A pixel outside the boxes is touched
/// by no draw that changed, so it holds what drawing everything again would have given. Where it can, the texture is
/// laid out as the window's framebuffer (<see cref="TopDownFrame"/>), so that copy is one of memory.
/// </summary>
sealed class RetainedFrame(Action<DrawCommand> execute) : IDisposable
{
    List<DrawCommand> _frame = [];
    List<DrawCommand> _previous = [];
    readonly Vector4[] _boxes = new Vector4[FrameDiff.MaxBoxes + 1];
    RenderTexture2D _target;
    bool _hasTarget;
    TopDownFrame? _topDown;
    bool _knowsLayout;
    bool _valid;
    int _count;

    /// <summary>Screen pixels drawn again in the last frame; for tests of the backend and for curiosity.</summary>
    public long PixelsRedrawn { get; private set; }

    public void Add(in DrawCommand c) => _frame.Add(c);

    /// <summary>Works out where the frame's commands differ from the last frame's, in a texture of the framebuffer's
    /// size in pixels; false when no pixel changes. A window of no size (minimised) shows nothing and starts afresh when
    /// it comes back.</summary>
    public bool Differs(int width, int height)
    {
        if (_hasTarget && (width != _target.Texture.Width || height != _target.Texture.Height)) DropTarget();
        _count = 0;
        if (width <= 0 || height <= 0)
        {
            _valid = false;
            return false;
        }
        EnsureTarget(width, height);
        _count = Changed(width, height);
        return _count > 0;
    }

    /// <summary>Draws the boxes that <see cref="Differs"/> found into the texture, then shows it.</summary>
    public void Present()
    {
        var area = 0f;
        for (var i = 0; i < _count; i++) area += FrameDiff.Area(_boxes[i]);
        PixelsRedrawn = (long)area;
        if (_count > 0)
        {
            BeginTextureMode(_target);
            _topDown?.Begin();
            for (var i = 0; i < _count; i++) Redraw(_boxes[i]);
            // Flushes the last draws, still top down.
            EndTextureMode();
            _topDown?.End();
        }
        if (_hasTarget)
        {
            Show();
            _valid = true;
        }
        Next();
    }

    /// <summary>Ends a frame: its commands are what the next one is compared with.</summary>
    public void Next()
    {
        (_previous, _frame) = (_frame, _previous);
        _frame.Clear();
    }

    /// <summary>The boxes, on the screen, where this frame's draws differ from the last one's: everywhere when none is kept.</summary>
    int Changed(int width, int height)
    {
        var count = 1;
        if (_valid) count = FrameDiff.Changed(CollectionsMarshal.AsSpan(_frame), CollectionsMarshal.AsSpan(_previous), _boxes);
        else _boxes[0] = DrawCommand.Everywhere;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var box = Clamp(_boxes[i], width, height);
            if (box.Z > box.X && box.W > box.Y) _boxes[kept++] = box;
        }
        return kept;
    }

    void Redraw(Vector4 box)
    {
        Scissor(box);
        foreach (var c in _frame)
        {
            if (c.Kind == DrawKind.PushClip) Scissor(Intersect(c.Bounds, box));
            else if (c.Kind == DrawKind.PopClip) Scissor(box);
            else if (c.Bounds.X < box.Z && c.Bounds.Y < box.W && c.Bounds.Z > box.X && c.Bounds.W > box.Y) execute(c);
        }
        EndScissorMode();
    }

    /// <summary>
    /// An opaque, pixel-for-pixel copy: the texture holds the cleared screen with everything blended onto it. A blit,
    /// not a screen-sized textured quad: software GL does it as a memory copy instead of rasterising every pixel.
    /// Both are in framebuffer pixels, so nothing is scaled; a top-down texture is turned over into OpenGL's rows.
    /// </summary>
    void Show()
    {
        Rlgl.DrawRenderBatchActive();
        FramebufferBlit.ToScreen(_target.Id, _target.Texture.Width, _target.Texture.Height, turnOver: _topDown is not null);
    }

    void Scissor(Vector4 b)
    {
        int x0 = (int)MathF.Floor(b.X), y0 = (int)MathF.Floor(b.Y);
        int x1 = (int)MathF.Ceiling(b.Z), y1 = (int)MathF.Ceiling(b.W);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        if (_topDown is null)
        {
            BeginScissorMode(x0, y0, w, h);
            return;
        }
        // raylib's scissor counts rows from the bottom; the top-down texture's rows are the screen's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);
    }

    static Vector4 Intersect(Vector4 a, Vector4 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    /// <summary>On the screen and out to whole pixels.</summary>
    static Vector4 Clamp(Vector4 b, int width, int height) => new(
        MathF.Max(0, MathF.Floor(b.X)), MathF.Max(0, MathF.Floor(b.Y)), MathF.Min(width, MathF.Ceiling(b.Z)), MathF.Min(height, MathF.Ceiling(b.W)));

    /// <summary>A colour-only target: the 2D drawing needs no depth buffer, which would double its memory.</summary>
    unsafe void EnsureTarget(int width, int height)
    {
        if (_hasTarget) return;
        if (!_knowsLayout)
        {
            _topDown = TopDownFrame.ForCurrentContext();
            _knowsLayout = true;
        }
        var id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(id);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _topDown?.StoreAsBgra(texture.Id, width, height);
        Rlgl.FramebufferAttach(id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        SetTextureFilter(texture, TextureFilter.Point);
        _target = new RenderTexture2D { Id = id, Texture = texture };
        _hasTarget = true;
        _valid = false;
    }

    void DropTarget()
    {
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _hasTarget = false;
        _valid = false;
    }

    public void Dispose()
    {
        if (_hasTarget) DropTarget();
    }
}
