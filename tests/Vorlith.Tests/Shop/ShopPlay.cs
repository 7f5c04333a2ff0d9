using System.Numerics;
using Vorlith.Engine;
using Vorlith.Tests.Game;

namespace Vorlith.Tests.Shop;

/// <summary>Taps on the real scene's controls, and a board on which no piece fits.</summary>
static class ShopPlay
{
    public static void Tap(this PlayHost host, GameObject control)
    {
        var rect = control.GetComponent<RectTransform>()!;
        var centre = rect.Canvas!.CanvasToScreen(Vector2.Transform(rect.LocalRect.Center, rect.CanvasMatrix));
        var input = host.Headless.Input;
        input.MoveTo(centre);
        input.Press();
        host.Frames(1);
        input.Release();
        host.Frames(1);
    }

    /// <summary>A fresh game with its start hint put away, so nothing lies over the shop.</summary>
    public static PlayHost Start(string dataDir)
    {
        var host = new PlayHost(dataDir);
        host.Frames(3);
        HintManager.Instance.Hide();
        host.Frames(1);
        return host;
    }

    public static void FillBoard(this PlayHost host)
    {
        for (var x = 0; x < host.Board.width; x++)
            for (var y = 0; y < host.Board.height; y++)
                if (host.Board.GetCellAt(x, y) == null) host.Board.PlaceCell(CellFactory.Instance.GenerateCell(MatchValue.Grey), x, y);
    }

    public static GameObject Offer(this ShopManager shop, int index) => shop.bonusItemInfos[index].frame!.GameObject;
}
