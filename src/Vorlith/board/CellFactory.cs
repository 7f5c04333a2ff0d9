using Vorlith.Engine;

namespace Vorlith;

/// <summary>Makes every cell of the game from its templates.</summary>
public sealed class CellFactory : Singleton<CellFactory>
{
    public CellTemplate[] cellTemplates = CellTemplate.Colored();
    public CellTemplate goldCellTemplate = CellTemplate.Gold();
    public CellTemplate rockTemplate = CellTemplate.Rock();
    public float goldCellChance = 0.01f;

    /// <summary>Popped cells kept to be dealt again, enough for two deals of the largest pieces; more are destroyed.</summary>
    public int maxSpareCells = 36;

    /// <summary>The game whose generator colours the cells; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    // Popped cells wait here, switched off, to be dealt again: a new cell is six scene objects, and every deal needs a
    // dozen of them.
    readonly Stack<Cell> _spare = new();

    GameObject? _shelf;

    // Switched off, so what lies on it is too: one walk of a cell's tree parks it, and one takes it off.
    GameObject Shelf
    {
        get
        {
            if (_shelf != null) return _shelf;
            _shelf = new GameObject("Spare Cells", GameObject);
            _shelf.SetActive(false);
            return _shelf;
        }
    }

    public Cell GenerateCell(MatchValue matchValue) => Make(TemplateFor(matchValue));

    /// <summary>A random cell of the first <paramref name="numColorsToUse"/> templates, now and then Gold.</summary>
    public Cell GenerateCell(int numColorsToUse)
    {
        var random = Game.Model.Random!;
        var template = cellTemplates[random.Range(0, Math.Clamp(numColorsToUse, 1, cellTemplates.Length))];
        if (random.Value() < goldCellChance) template = goldCellTemplate;
        return Make(template);
    }

    Cell Make(CellTemplate template)
    {
        while (_spare.TryPop(out var spare))
        {
            if (spare.IsDestroyed) continue;
            spare.Unpark();
            template.Dress(spare);
            return spare;
        }
        return WithTouchArea(template.Instantiate(default));
    }

    /// <summary>Takes back a cell whose pop is over, to deal it again; one that was not dealt from here, or one too
    /// many, is destroyed.</summary>
    public void Recycle(Cell cell)
    {
        if (cell.IsDestroyed) return;
        if (IsDestroyed || _spare.Count >= maxSpareCells || cell.GetComponent<TouchArea>() == null)
        {
            cell.GameObject.Destroy();
            return;
        }
        cell.Park(Shelf);
        _spare.Push(cell);
    }

    /// <summary>Keeps the template's own touch area.</summary>
    public Cell GenerateRock() => rockTemplate.Instantiate(default);

    CellTemplate TemplateFor(MatchValue matchValue)
    {
        foreach (var t in cellTemplates)
            if (t.matchValue == matchValue) return t;
        Log.Warning("No cell template matches the color " + matchValue);
        return cellTemplates[0];
    }

    // Twice the drawn cell, so a finger need not hit a small docked cell exactly.
    static Cell WithTouchArea(Cell cell)
    {
        cell.AddComponent<TouchArea>().Size = new System.Numerics.Vector2(2, 2);
        cell.Init(false);
        return cell;
    }
}
