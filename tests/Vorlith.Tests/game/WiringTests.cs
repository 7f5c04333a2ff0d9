using System.Reflection;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>The game scene as the executable builds it: every window and label a manager talks to is there.</summary>
public sealed class WiringTests
{
    // Play state that is empty at the start of a game, and panels the Endless screen does not have.
    static readonly string[] EmptyAtStart =
    [
        "BonusItemManager.bonusItem", "BonusItemManager.bonusItemObject", "PieceManager.heldPiece",
    ];

    [Fact]
    public void Every_scene_reference_of_the_game_managers_and_windows_is_wired()
    {
        using var game = TestGame.Playing();

        var missing = new List<string>();
        foreach (var component in game.Scene.AllComponents.Where(c => c.GetType().Assembly == typeof(GameManager).Assembly).DistinctBy(c => c.GetType()))
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (IsSceneReference(field.FieldType) && field.GetValue(component) == null)
                    missing.Add(component.GetType().Name + "." + field.Name);

        Assert.Empty(missing.Except(EmptyAtStart));
    }

    static bool IsSceneReference(Type type) => typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject);

    [Fact]
    public void A_clear_that_raises_the_level_shows_the_level_up_banner()
    {
        using var game = TestGame.Playing();
        var level = game.ScoreJustBelowLevelUp(gap: 5);
        var banner = "Level " + level;

        game.StartClear();

        Assert.True(game.FramesUntil(() => game.Renderer.TextsDrawn.Contains(banner), 300), banner + " was never drawn");
        Assert.Equal(level, ScoreManager.Instance.GetLevel());
        Assert.True(game.FramesUntil(() => !game.Renderer.TextsDrawn.Contains(banner), 300));
    }
}
