using System.Numerics;
using System.Runtime.InteropServices;

namespace Vorlith.Engine;

/// <summary>Draws a scene: world sprites and particles far to near through the main camera, then each canvas.</summary>
internal sealed class SceneRenderer
{
    readonly List<WorldItem> _world = [];
    // Held items waiting to be drawn over the camera's LiftedOver object; the index of the first one in _world.
    int _liftedFrom;
    Camera? _camera;
    readonly List<Canvas> _canvases = [];
    readonly UIDrawContext _ui;
    readonly IRenderer _renderer;

    public SceneRenderer(IRenderer renderer)
    {
        _renderer = renderer;
        _ui = new UIDrawContext(renderer);
    }

    /// <summary>Draws the scene; true when the picture differs from the last frame's.</summary>
    public bool Draw(Scene scene, IWindow window)
    {
        var camera = scene.FindObjectOfType<Camera>();
        _renderer.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        // Nothing moves while the scene is drawn, so each UI rectangle is worked out once, not at every use.
        scene.BeginLayoutPass();
        try
        {
            _camera = camera;
            _world.Clear();
            _liftedFrom = 0;
            if (camera != null) DrawWorld(scene, camera);
            DrawCanvases(scene, window);
            DrawLifted();
        }
        finally
        {
            scene.EndLayoutPass();
        }
        return _renderer.EndFrame();
    }

    void DrawWorld(Scene scene, Camera camera)
    {
        var drawables = scene.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var c = drawables[i];
            if (c is SpriteRenderer { Sprite: not null } s && s.Color.A > 0 && s.IsActiveAndEnabled)
                _world.Add(new WorldItem(s.GameObject.Position.Z, s.SortingOrder, i, s));
            else if (c is ParticleEffect { IsPlaying: true } p && p.IsActiveAndEnabled)
                _world.Add(new WorldItem(p.GameObject.Position.Z, int.MaxValue, i, p));
            else if (c is WorldText { Text.Length: > 0 } t && t.Color.A > 0 && t.IsActiveAndEnabled)
                _world.Add(new WorldItem(t.GameObject.Position.Z, t.SortingOrder, i, t));
        }
        CollectionsMarshal.AsSpan(_world).Sort();
        // Sorted far to near, so the held items are the tail.
        _liftedFrom = _world.Count;
        if (camera.LiftedOver is { ActiveInHierarchy: true })
            while (_liftedFrom > 0 && _world[_liftedFrom - 1].Z < camera.LiftedDepth) _liftedFrom--;
        DrawWorldItems(0, _liftedFrom, camera);
    }

    void DrawWorldItems(int from, int to, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        for (var i = from; i < to; i++)
        {
            var item = _world[i].Item;
            if (item is SpriteRenderer s) DrawSprite(s, camera, ppu);
            else if (item is WorldText t) DrawText(t, camera, ppu);
            else DrawParticles((ParticleEffect)item, camera, ppu);
        }
    }

    /// <summary>Draws the held items once, at the first call after they were put aside.</summary>
    void DrawLifted()
    {
        if (_camera == null || _liftedFrom >= _world.Count) return;
        DrawWorldItems(_liftedFrom, _world.Count, _camera);
        _liftedFrom = _world.Count;
    }

    /// <summary>Larger z is farther from the viewer, so it is drawn first; then by sorting order, then creation order.
    /// Compared by the sort directly: no delegate call per comparison.</summary>
    readonly record struct WorldItem(float Z, int Order, int Index, Component Item) : IComparable<WorldItem>
    {
        public int CompareTo(WorldItem other) =>
            Z != other.Z ? other.Z.CompareTo(Z) : Order != other.Order ? Order.CompareTo(other.Order) : Index.CompareTo(other.Index);
    }

    void DrawSprite(SpriteRenderer s, Camera camera, float ppu)
    {
        var sprite = s.Sprite!;
        var o = s.GameObject;
        var scale = o.LossyScale;
        var world = o.WorldMatrix;
        // The pivot sits at the object's origin; the picture's centre is offset from it.
        var offset = new Vector3((0.5f - sprite.PivotX) * sprite.Width, (0.5f - sprite.PivotY) * sprite.Height, 0);
        var center = Vector3.Transform(offset, world);
        var size = new Vector2(sprite.Width * scale.X * (s.FlipX ? -1 : 1), sprite.Height * scale.Y * (s.FlipY ? -1 : 1)) * ppu;
        if (MathF.Abs(size.X) < 0.01f || MathF.Abs(size.Y) < 0.01f) return;
        _renderer.DrawImage(sprite.Image, camera.WorldToScreen(center), size, -o.WorldRotation, s.Color);
    }

    void DrawText(WorldText t, Camera camera, float ppu)
    {
        var size = t.Size * MathF.Abs(t.GameObject.LossyScale.Y) * ppu;
        if (size < 1f) return;
        var center = camera.WorldToScreen(t.GameObject.Position);
        var width = _renderer.MeasureText(t.Text, size, t.Bold);
        _renderer.DrawText(t.Text, new Vector2(center.X - width / 2, center.Y - size / 2), size, t.Color, t.Bold);
    }

    void DrawParticles(ParticleEffect p, Camera camera, float ppu)
    {
        if (p.Sprite == null) return;
        var size = new Vector2(p.Size * ppu);
        var particles = p.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var particle = particles[i];
            var fade = 1f - particle.Age / p.Lifetime;
            _renderer.DrawImage(p.Sprite.Image, camera.WorldToScreen(particle.Position), size * (0.5f + fade * 0.5f), 0, p.Color.WithAlpha(p.Color.A * fade));
        }
    }

    void DrawCanvases(Scene scene, IWindow window)
    {
        Canvas.InDrawOrder(scene, _canvases);
        _ui.ScreenHeight = window.Height;
        foreach (var canvas in _canvases)
        {
            _ui.ScaleFactor = canvas.ScaleFactor;
            _ui.Alpha = canvas.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
            var children = canvas.GameObject.Children;
            for (var i = 0; i < children.Count; i++)
            {
                DrawUI(children[i]);
                if (children[i] == _camera?.LiftedOver) DrawLifted();
            }
        }
    }

    void DrawUI(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var alpha = _ui.Alpha;
        if (o.GetComponent<CanvasGroup>() is { } group) _ui.Alpha *= group.Alpha;
        if (_ui.Alpha > 0f)
        {
            ScrollView? clip = null;
            // Index loops: foreach over the read-only views would box an enumerator per object per frame.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is UIElement e && e.IsActiveAndEnabled) e.Draw(_ui);
                if (c is ScrollView sv && sv.IsActiveAndEnabled) clip = sv;
            }
            if (clip != null) _renderer.PushClip(_ui.ScreenRectOf(clip.Rect, clip.Rect.LocalRect));
            var children = o.Children;
            for (var i = 0; i < children.Count; i++) DrawUI(children[i]);
            if (clip != null) _renderer.PopClip();
        }
        _ui.Alpha = alpha;
    }
}
