using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Software GL spends a frame rasterising, and most of what a frame draws (the background, the board, its tiles and
/// lines, panels that sit still) is the same as in the frame before. So the draws are compared with the last frame's
/// in order: once a run of them from the start has stayed the same, it is drawn once into a screen-sized texture,
/// and while a frame begins with exactly that run, one opaque copy of the texture stands in for all of it. The first
/// draw that differs ends the match: what was held back is drawn as usual, so a frame always shows what it asked for.
/// </summary>
sealed class BackdropCache(Action<DrawCommand> execute) : IDisposable
{
    // Below this many draws a copy of the whole screen costs more than it saves.
    const int MinCommands = 8;
    // A longer run must have held this many frames before the texture is drawn again to take it in.
    const int StableFramesToGrow = 30;

    enum Mode { Direct, Matching, Recording }

    List<DrawCommand> _frame = [];
    List<DrawCommand> _previous = [];
    readonly List<DrawCommand> _cached = [];
    RenderTexture2D _target;
    bool _hasTarget;
    Mode _mode;
    int _recordLength;
    int _stableLength, _stableFrames;

    /// <summary>Frames that showed the cached texture; for tests of the backend and for curiosity.</summary>
    public long Hits { get; private set; }

    /// <summary>A size of 0 keeps no texture this frame.</summary>
    public void BeginFrame(int width, int height)
    {
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height)) DropTarget();
        if (width <= 0 || height <= 0) _recordLength = 0;
        _frame.Clear();
        if (_recordLength > 0)
        {
            EnsureTarget(width, height);
            _cached.Clear();
            BeginTextureMode(_target);
            _mode = Mode.Recording;
        }
        else _mode = _cached.Count > 0 ? Mode.Matching : Mode.Direct;
    }

    public void Submit(in DrawCommand c)
    {
        var i = _frame.Count;
        _frame.Add(c);
        switch (_mode)
        {
            case Mode.Matching:
                if (c == _cached[i])
                {
                    if (i + 1 == _cached.Count) ShowTarget();
                    return;
                }
                // The frame left the cached run: draw what was held back, and this, the usual way.
                _cached.Clear();
                _mode = Mode.Direct;
                for (var j = 0; j <= i; j++) execute(_frame[j]);
                return;
            case Mode.Recording:
                if (i < _recordLength && i < _previous.Count && c == _previous[i])
                {
                    _cached.Add(c);
                    execute(c);
                    if (i + 1 == _recordLength) FinishRecording();
                    return;
                }
                FinishRecording();
                execute(c);
                return;
            default:
                execute(c);
                return;
        }
    }

    /// <summary>Before the frame is shown: settles a frame that ended inside the cached run and plans the next.</summary>
    public void EndFrame()
    {
        if (_mode == Mode.Matching)
        {
            // Fewer draws than the cached run: none of them are on screen yet.
            _cached.Clear();
            foreach (var c in _frame) execute(c);
        }
        else if (_mode == Mode.Recording) FinishRecording();
        _mode = Mode.Direct;
        Plan();
        (_previous, _frame) = (_frame, _previous);
    }

    void Plan()
    {
        _recordLength = 0;
        var common = CommonPrefix(_frame, _previous);
        if (_cached.Count > 0 && common <= _cached.Count)
        {
            _stableFrames = 0;
            return;
        }
        // With no texture yet, the run the last two frames shared is taken at once; a texture in use is only
        // replaced by a longer run that has held for a while, so draws that change now and then do not churn it.
        _stableFrames = common == _stableLength ? _stableFrames + 1 : 0;
        _stableLength = common;
        if (common < MinCommands) return;
        if (_cached.Count == 0 || (common >= _cached.Count + MinCommands && _stableFrames >= StableFramesToGrow)) _recordLength = common;
    }

    static int CommonPrefix(List<DrawCommand> a, List<DrawCommand> b)
    {
        var x = CollectionsMarshal.AsSpan(a);
        var y = CollectionsMarshal.AsSpan(b);
        var n = Math.Min(x.Length, y.Length);
        var i = 0;
        while (i < n && x[i] == y[i]) i++;
        return i;
    }

    void FinishRecording()
    {
        EndTextureMode();
        _mode = Mode.Direct;
        if (_cached.Count < MinCommands)
        {
            // Too short to keep: put it on screen once and forget it.
            _cached.Clear();
            ShowTarget();
            return;
        }
        ShowTarget();
    }

    /// <summary>An opaque, pixel-for-pixel copy: the texture already holds the cleared screen and everything blended onto it.</summary>
    void ShowTarget()
    {
        Hits++;
        _mode = Mode.Direct;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // Render textures are stored bottom row first.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A colour-only target: the 2D drawing needs no depth buffer, which would double its memory.</summary>
    unsafe void EnsureTarget(int width, int height)
    {
        if (_hasTarget) return;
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
        Rlgl.FramebufferAttach(id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        SetTextureFilter(texture, TextureFilter.Point);
        _target = new RenderTexture2D { Id = id, Texture = texture };
        _hasTarget = true;
    }

    void DropTarget()
    {
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _hasTarget = false;
        _cached.Clear();
    }

    public void Dispose()
    {
        if (_hasTarget) DropTarget();
    }
}
