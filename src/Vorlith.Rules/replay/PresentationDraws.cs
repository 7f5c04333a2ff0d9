namespace Vorlith;

/// <summary>
/// How many draws the presentation can take from the game's generator before an operation. The scene's sounds draw
/// a clip and a pitch each (two draws), and a game makes at most a few of them around one operation: the click of
/// a placement, the coins of a level-up or big move, the boom or splash of a bonus item, a spare; so every
/// operation may follow <see cref="PerOperation"/> draws. A clear pops each cell with a sound, so a placement or a
/// bonus item's clear allows <see cref="PerPop"/> draws a popped cell. A bomb shakes the camera for at most a
/// second, one point in the unit sphere a frame; at four times the 60 frames a second the window keeps to, with a
/// frame's rejection sampling taking 5.7 draws on average (8 allowed), a bomb allows <see cref="PerShake"/>.
/// Pops and shakes may land after the next operations, so what they allow is carried until spent, but never added
/// up: gaps left unused cannot be saved for one long skip. Skips are what a cheater could use to shop for deals;
/// within this bound one gap chooses among at most a few hundred positions of the generator, and only after a
/// clear or a bomb.
/// </summary>
public sealed class PresentationDraws
{
    public const int PerOperation = 8;
    public const int PerPop = 2;
    public const int PerShake = 240 * 8;

    long _carried;

    /// <summary>The most a skip may be now.</summary>
    public long Allowed => PerOperation + _carried;

    /// <summary>Spends <paramref name="skip"/> draws; false, spending nothing, when it is more than <see cref="Allowed"/>.</summary>
    public bool Take(long skip)
    {
        if (skip > Allowed) return false;
        _carried -= Math.Max(0, skip - PerOperation);
        return true;
    }

    /// <summary>What the presentation of an operation that popped <paramref name="pops"/> cells (and shook, for a bomb) may draw later.</summary>
    public void Allow(int pops, bool shake) => _carried = Math.Max(_carried, (long)pops * PerPop + (shake ? PerShake : 0));
}
