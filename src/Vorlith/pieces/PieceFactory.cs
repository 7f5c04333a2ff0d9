using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Deals new pieces from the shape table with the game's seeded generator, and rebuilds saved ones.</summary>
public sealed class PieceFactory : Singleton<PieceFactory>
{
    public Func<Vector3, Piece> pieceObjectTemplate = Piece.Template;
    public IReadOnlyList<PieceTemplate> pieceTemplates = [];

    protected override void OnEnable()
    {
        if (pieceTemplates.Count > 0) return;
        Log.Info("PieceFactory started");
        pieceTemplates = PieceTemplates.All;
    }

    /// <summary>Cells at their saved places; tag texts are not applied to piece cells. No draws.</summary>
    public Piece GenerateFromData(PieceData pd) => Build(pd);

    public Piece GenerateEmptyPiece(int index)
    {
        var piece = pieceObjectTemplate(Vector3.Zero);
        piece.Init(index);
        return piece;
    }

    Piece Build(PieceData pd)
    {
        var piece = GenerateEmptyPiece(pd.index);
        foreach (var cd in pd.cells)
        {
            var cell = CellFactory.Instance.GenerateCell(Conversion.ConvertStringToMatchValue(cd.matchValue));
            piece.AddCell(cell, new Coordinates(cd.x, cd.y));
        }
        return piece;
    }
}
