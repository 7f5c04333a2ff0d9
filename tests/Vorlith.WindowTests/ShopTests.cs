using System.Numerics;

namespace Vorlith.WindowTests;

/// <summary>
/// Coins given through the saved game buy a medium bomb in the shop; dropped on the board it blows up the 2x2
/// block of cells under it, on the screen and in the save.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopTests(XServer x)
{
    static readonly string[] Window = ["--WindowWidth", "540", "--WindowHeight", "960"];
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);
    const int BoardSide = 10;
    const int Coins = 60;
    const int BombCost = 20;
    const int BombOffer = 3;

    [SkippableFact]
    public void A_bomb_bought_with_saved_coins_clears_the_cells_it_is_dropped_on()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            using (var first = GameProcess.StartOn(x, dataDir, Window)) first.OpenEndlessEasy();
            var savePath = Path.Combine(dataDir, "data", "Endless.Easy.gamestate.json");
            SavedFiles.Rewrite(savePath, record => record["numCoins"] = Coins);

            using var game = GameProcess.StartOn(x, dataDir, Window);
            game.OpenEndlessEasy();
            game.WaitForLine("Savegame loaded");
            Assert.Equal(Coins, SavedFiles.ReadGame(game.SavePath).numCoins);

            var start = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
            var board = GameScreen.Board(start);
            var startShot = start.Save("shop-start");
            var (slotArea, bomb) = BuyBomb(game, start, startShot, board);

            var placed = PlacePiece(game, start, startShot, board);
            var target = BestBlock(placed.boardCells);
            var hit = placed.boardCells.Where(c => InBlock(target, c)).ToList();
            var kept = placed.boardCells.Where(c => !InBlock(target, c)).ToList();

            var saves = game.Count("Saved Data to:");
            game.Drag(bomb.Center, PointerFor(board, target), steps: 20);
            Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, SaveWait), "no save after the bomb was dropped");
            var after = SavedFiles.ReadGame(game.SavePath);
            Assert.True(string.IsNullOrEmpty(after.bonusItem.bonusItemFullType), "the slot still holds " + after.bonusItem.bonusItemFullType);
            Assert.Equal(kept.Select(c => (c.x, c.y)).Order(), after.boardCells.Select(c => (c.x, c.y)).Order());
            Assert.Equal(Coins - BombCost, after.numCoins);

            var cellPixels = board.Width * board.Height / (BoardSide * BoardSide) / 3;
            bool Cleared(ScreenGrab g) => hit.All(c => CellsOn(g, board, c, cellPixels) == 0);
            var bombed = game.GrabUntil(g => Cleared(g) && g.Changes(start, 40, slotArea).Count == 0);
            var shot = bombed.Save("shop-bombed");
            foreach (var c in hit)
                Assert.True(CellsOn(bombed, board, c, cellPixels) == 0, $"square ({c.x}, {c.y}) still shows a cell; see {shot}");
            foreach (var c in kept)
                Assert.True(CellsOn(bombed, board, c, cellPixels) > 0, $"square ({c.x}, {c.y}) lost its cell; see {shot}");
            Assert.True(bombed.Changes(start, 40, slotArea).Count == 0, "the bonus slot is not empty again; see " + shot);
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>Opens the shop, chooses the medium bomb and buys it; the area around the slot and the bomb's box in it.</summary>
    static (PixelBox SlotArea, PixelBox Bomb) BuyBomb(GameProcess game, ScreenGrab start, string startShot, PixelBox board)
    {
        var icon = GameScreen.ShopIcon(start);
        Assert.True(icon.Width > 0, "no shop icon; see " + startShot);
        game.Click(icon.Center);
        game.WaitForLine("ShopWindow.Show", SaveWait);

        var shop = game.GrabUntil(g => GameScreen.ShopOffers(g, board).Count == 5);
        var shot = shop.Save("shop-open");
        var offers = GameScreen.ShopOffers(shop, board);
        Assert.True(offers.Count == 5, $"{offers.Count} offers seen; see {shot}");
        game.Click(offers[BombOffer].Center);

        var below = new PixelBox(offers[0].X0, offers[BombOffer].Y1, offers[2].X1, shop.Height);
        var chosen = game.GrabUntil(g => GameScreen.GoldButton(g, below).Width > board.Width / 3);
        shot = chosen.Save("shop-chosen");
        var buy = GameScreen.GoldButton(chosen, below);
        Assert.True(buy.Width > board.Width / 3, "the Buy button did not light up; see " + shot);

        var saves = game.Count("Saved Data to:");
        game.Click(buy.Center);
        // The game saves once the item has arrived in its slot.
        Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, SaveWait), "no save after buying");
        var bought = SavedFiles.ReadGame(game.SavePath);
        Assert.Equal("BombMedium", bought.bonusItem.bonusItemFullType);
        Assert.Equal(Coins - BombCost, bought.numCoins);

        // The slot lies between the shop icon and the board; the bomb is what changed there.
        var slotArea = new PixelBox((board.X0 + board.X1) / 2, icon.Y1, start.Width, board.Y0);
        var inSlot = game.GrabUntil(g => g.Changes(start, 40, slotArea).Count > 100 && GameScreen.ShopOffers(g, board).Count == 0);
        shot = inSlot.Save("shop-bought");
        var bomb = inSlot.Changes(start, 40, slotArea);
        Assert.True(bomb.Count > 100 && GameScreen.ShopOffers(inSlot, board).Count == 0, "no bomb in the slot after the shop closed; see " + shot);
        return (slotArea, bomb.Bounds);
    }

    /// <summary>
    /// Drags the docked piece with the most cells onto the board so that its origin lands on
    /// <see cref="PieceOrigin"/>; the save that follows.
    /// </summary>
    static GameState PlacePiece(GameProcess game, ScreenGrab start, string startShot, PixelBox board)
    {
        var before = SavedFiles.ReadGame(game.SavePath);
        Assert.Empty(before.boardCells);
        var docks = GameScreen.Docks(start, board);
        Assert.True(docks.Count == 3, $"{docks.Count} docks found; see {startShot}");
        var cellPixels = board.Width * board.Height / (BoardSide * BoardSide) / 3;
        // The largest piece leaves cells beside the bomb's block as well as under it.
        var dock = Enumerable.Range(0, docks.Count).MaxBy(i => GameScreen.Cells(start, docks[i], cellPixels / 3).Count);
        var docked = GameScreen.Cells(start, docks[dock], cellPixels / 3);
        var piece = before.pieceData.Single(p => p.index == dock);
        Assert.True(docked.Count == piece.cells.Count, $"{docked.Count} cells seen in dock {dock}, {piece.cells.Count} saved; see {startShot}");

        // The cell the press picks up is the game's choice, so the piece is aimed while held: where its cells show
        // over the board tells where its origin is.
        var pressed = docked[0].Patch.Centroid;
        var goal = ScreenPoint(board, PieceOrigin.X, PieceOrigin.Y);
        var saves = game.Count("Saved Data to:");
        game.Press(pressed);
        game.Glide(pressed, goal, steps: 20);
        GameProcess.Pause(5);
        var held = game.Grab().Changes(start, 40, board);
        var square = board.Width / (float)BoardSide;
        var origin = held.Bounds.Center + new Vector2(
            -(piece.cells.Min(c => c.x) + piece.cells.Max(c => c.x)) / 2f * square,
            (piece.cells.Min(c => c.y) + piece.cells.Max(c => c.y)) / 2f * square);
        game.Glide(goal, goal + goal - origin, steps: 5);
        game.Release();
        Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, SaveWait), "no save after the piece was dropped");
        var placed = SavedFiles.ReadGame(game.SavePath);
        Assert.Equal(
            piece.cells.Select(c => (c.x + PieceOrigin.X, c.y + PieceOrigin.Y, c.matchValue)).Order(),
            placed.boardCells.Select(c => (c.x, c.y, c.matchValue)).Order());
        return placed;
    }

    // Whole squares: a piece dropped half way between two columns would have cells rounded onto one square.
    static readonly (int X, int Y) PieceOrigin = (3, 3);

    /// <summary>The screen point of world (x, y): square (x, y) is centred on it, and world y grows up the screen.</summary>
    static Vector2 ScreenPoint(PixelBox board, float x, float y)
    {
        var square = board.Width / (float)BoardSide;
        return new Vector2(board.X0 + (x + 0.5f) * square, board.Y1 - (y + 0.5f) * square);
    }

    /// <summary>The lower left square of the 2x2 block holding most of <paramref name="cells"/>.</summary>
    static (int X, int Y) BestBlock(List<CellData> cells) =>
        Enumerable.Range(0, BoardSide - 1)
            .SelectMany(bx => Enumerable.Range(0, BoardSide - 1).Select(by => (X: bx, Y: by)))
            .MaxBy(b => cells.Count(c => InBlock(b, c)));

    static bool InBlock((int X, int Y) block, CellData c) => c.x - block.X is 0 or 1 && c.y - block.Y is 0 or 1;

    /// <summary>
    /// Where to release the bomb, pressed at its centre, so that it covers <paramref name="block"/>: the item's
    /// position three quarters into the block's first square, half a square from either edge of its reach.
    /// </summary>
    static Vector2 PointerFor(PixelBox board, (int X, int Y) block) =>
        ScreenPoint(board, block.X + 0.75f, block.Y + 0.75f);

    static int CellsOn(ScreenGrab grab, PixelBox board, CellData c, int cellPixels) =>
        GameScreen.Cells(grab, GameScreen.Square(board, BoardSide, c.x, c.y), cellPixels).Count;
}
