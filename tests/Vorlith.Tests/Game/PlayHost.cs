using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.Game;

/// <summary>
/// The real game scene on a headless host whose data folder may outlive it, so a second host can
/// resume what the first one saved. Drags go through the scripted pointer like a player's finger.
/// </summary>
sealed class PlayHost : IDisposable
{
    const float Frame = 1f / 60f;

    public PlayHost(string dataDir, int seed = 42)
    {
        Headless = new HeadlessBackend(1080, 1920, Frame);
        Host = new GameHost(Headless.Backend);
        var services = AppServices.Create(new AppSettings { ConfigServerBaseUrl = "" }, dataDir, new FixedWallClock(new DateTime(2026, 1, 1)));
        services.Prefs.SetInt("GAME_SEED", seed);
        VorlithGame.Install(Host, services);
        Host.LoadScene(VorlithGame.GameScene);
        Frames(3);
    }

    public HeadlessBackend Headless { get; }
    public GameHost Host { get; }
    public GameManager Game => GameManager.Instance;
    public Vorlith.Board Board => Game.board!;
    public PieceManager Pieces => PieceManager.Instance;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame));

    /// <summary>Replaces the piece in dock <paramref name="index"/> with one of the given cells.</summary>
    public Piece Dock(int index, params CellData[] cells)
    {
        Pieces.DeletePiece(index);
        var piece = PieceFactory.Instance.GenerateFromData(new PieceData(index, [.. cells]));
        piece.index = index;
        piece.ScaleToDock();
        piece.CenterOn(Game.CalculatePiecePositionGM(index));
        Pieces.SetPiece(index, piece);
        return piece;
    }

    static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreen(world);

    /// <summary>
    /// Presses the piece's first cell and lets go with that cell at <paramref name="target"/> (world),
    /// allowing for the two squares the piece floats above the finger.
    /// </summary>
    public void Drag(Piece piece, Vector2 target)
    {
        var input = Headless.Input;
        input.MoveTo(ScreenOf(piece.cells[0].Position));
        input.Press();
        Frames(1);
        input.MoveTo(ScreenOf(new Vector3(target.X, target.Y - 2f, 0)));
        Frames(2);
        input.Release();
        Frames(1);
    }

    public void Dispose() => Host.Dispose();
}
