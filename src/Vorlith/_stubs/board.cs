/*
 * Turns live pieces into plain data for a saved game: GameState copies each cell's indices and its
 * match value as text, through one conversion for placed and held pieces. The managers beside it
 * do little more than log or play a sound.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

// Stand-ins for members other branches build; the lead replaces them at merge.

public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>
    /// The variation is ignored; the pop plays at exactly the given pitch.
    /// </summary>
    public void PlayPop(float pitch, float pitchVariation) =>
        GameHost.Current.Backend.Audio.Play(Sounds.Pop, 1f, pitch);
}

public sealed class ShakeBehavior : Component
{
    public void SetInitialPosition(Vector3 point) => LocalPosition = point;
    public void SetActive(bool active) => Enabled = active;
}

public sealed class ScoreManager : Singleton<ScoreManager>
{
    public int GetLevel() => 1;
}

public sealed class OrientationManager : Singleton<OrientationManager>
{
    public void DeactivateByIndex(int index) => Log.Info("OrientationManager.DeactivateByIndex(" + index + ")");
}

public sealed class GameState
{
    public List<PieceData> pieceData = [];
    public PieceData? heldPieceData;
    public bool isPieceHeld;

    public void AddPiece(int index, Piece piece) => pieceData.Add(ToData(index, piece));

    /// <summary>
    /// Index -1 marks a piece outside the numbered ones; null clears earlier data. isPieceHeld is
    /// left for the caller to set.
    /// </summary>
    public void AddHeldPiece(Piece? piece) => heldPieceData = piece == null ? null : ToData(-1, piece);

    static PieceData ToData(int index, Piece piece) =>
        new(index, [.. piece.cells.Select(c => new CellData(c.xIndex, c.yIndex, Conversion.ConvertMatchValueToString(c.matchValue)))]);
}
