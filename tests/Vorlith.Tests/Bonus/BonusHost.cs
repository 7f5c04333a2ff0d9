using System.Numerics;
using Vorlith.Engine;
using Vorlith.Tests.Engine;
using Vorlith.Tests.Game;

namespace Vorlith.Tests.Bonus;

/// <summary>The real game scene with a way to hand the player an item and drag it like a finger would.</summary>
sealed class BonusHost : IDisposable
{
    readonly TempDirectory _dir = new();

    public BonusHost()
    {
        Play = new PlayHost(_dir.Path);
        App.Prefs.SetInt(SoundManager.SoundEffectsKey, 1);
    }

    public PlayHost Play { get; }
    public Vorlith.Board Board => Play.Board;
    public BonusItemManager Slot => BonusItemManager.Instance;

    public BonusItem Give(BonusItemFullType kind)
    {
        Slot.AddBonusItem(kind, 0);
        Play.Frames(2);
        return Slot.GetBonusItem()!;
    }

    public void Cell(int x, int y, MatchValue mv, string tag = "")
    {
        var cell = CellFactory.Instance.GenerateCell(mv);
        cell.SetText(tag);
        Board.PlaceCell(cell, x, y);
    }

    /// <summary>Presses the item's centre and moves until the item lies on <paramref name="target"/> (world), two squares above the finger.</summary>
    public void Hover(BonusItem item, Vector2 target)
    {
        var input = Play.Headless.Input;
        input.MoveTo(Camera.Main!.WorldToScreen(item.Position));
        input.Press();
        Play.Frames(1);
        input.MoveTo(Camera.Main!.WorldToScreen(new Vector3(target.X, target.Y - 2f, 0)));
        Play.Frames(2);
    }

    public void Drop(BonusItem item, Vector2 target)
    {
        Hover(item, target);
        Play.Headless.Input.Release();
        Play.Frames(1);
    }

    public bool Played(AudioClip clip) => Play.Headless.Audio.Played.Any(p => p.Clip == clip);

    public void Dispose()
    {
        Play.Dispose();
        _dir.Dispose();
    }
}
