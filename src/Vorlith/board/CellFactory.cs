using Vorlith.Engine;

namespace Vorlith;

/// <summary>Makes every cell of the game from its templates.</summary>
public sealed class CellFactory : Singleton<CellFactory>
{
    public CellTemplate[] cellTemplates = CellTemplate.Colored();
    public CellTemplate goldCellTemplate = CellTemplate.Gold();
    public CellTemplate rockTemplate = CellTemplate.Rock();
    public float goldCellChance = 0.01f;

    public Cell GenerateCell(MatchValue matchValue) => WithTouchArea(TemplateFor(matchValue).Instantiate(default));

    /// <summary>A cell of the colour word in saved or level data, with its tag text.</summary>
    public Cell GenerateCellFromState(CellData cd)
    {
        var cell = GenerateCell(Conversion.ConvertStringToMatchValue(cd.matchValue));
        if (!string.IsNullOrEmpty(cd.text)) cell.SetText(cd.text);
        return cell;
    }

    /// <summary>A random cell of the first <paramref name="numColorsToUse"/> templates, now and then Gold.</summary>
    public Cell GenerateCell(int numColorsToUse)
    {
        var random = GameManager.Instance.random;
        var template = cellTemplates[random.Range(0, Math.Clamp(numColorsToUse, 1, cellTemplates.Length))];
        if (random.Value() < goldCellChance) template = goldCellTemplate;
        return WithTouchArea(template.Instantiate(default));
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
