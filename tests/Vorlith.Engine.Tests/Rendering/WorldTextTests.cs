/*
 * Checks where and when a WorldText is drawn, using a headless renderer that keeps the drawn
 * texts. The constructor's scene sets up the camera and fills _text, which each test changes
 * before running one frame and reading the renderer's list.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Engine;

public sealed class WorldTextTests : IDisposable
{
    readonly HeadlessBackend _backend = new(1000, 1000);
    readonly GameHost _host;
    WorldText _text = null!;

    public WorldTextTests()
    {
        _host = new GameHost(_backend.Backend);
        _host.RegisterScene("S", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 5;
            _text = new GameObject("Tag") { LocalPosition = new Vector3(2, 0, 0) }.AddComponent<WorldText>();
        });
        _host.LoadScene("S");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Text_is_centred_on_its_object_at_its_world_size()
    {
        _text.Text = "AB";
        _text.Size = 0.5f;
        _host.RunFrame();

        var drawn = Assert.Single(_backend.Renderer.Texts);
        // 100 pixels per unit: the object sits 200 px right of the centre; the headless font is 0.5 em per letter.
        Assert.Equal(50f, drawn.Size);
        // The camera shows 10 units over 1000 px. Two letters at 50 px are 2 * 0.5 * 50 = 50 px
        // wide and 50 px high, so the top left corner lies 25 px back from (700, 500) on both
        // axes.
        Assert.Equal(new Vector2(700 - 25, 500 - 25), drawn.TopLeft);
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("A", 0f)]
    public void Empty_or_transparent_text_is_not_drawn(string text, float alpha)
    {
        _text.Text = text;
        _text.Color = Color.White.WithAlpha(alpha);
        _host.RunFrame();
        Assert.Empty(_backend.Renderer.Texts);
    }
}
