/*
 * Answers from one fixed table whether a given action, or any action at all, is pressed on the
 * input source passed in. Pressed picks a single row by the action's number, and AnyPressed
 * repeats that for the whole table. Nothing is remembered between calls.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>What a player does in a game with the keyboard or a gamepad.</summary>
public enum PlayAction
{
    /// <summary>
    /// The order matters: each member's number is its row in the table, so adding or moving one
    /// means doing the same there.
    /// </summary>
    Up, Down, Left, Right, Place, PutBack, Dock1, Dock2, Dock3, Hold, NextPiece, PreviousPiece, Item,
    TurnLeft, TurnRight, FlipAcross, FlipUpDown, Shop,
}

/// <summary>The keys and gamepad buttons of each action, as the README's key table lists them.</summary>
public static class PlayKeys
{
    /// <summary>
    /// Hold, for example, is 9 and must stay the tenth row. An empty list leaves the action unbound
    /// on that device, as PreviousPiece has no key.
    /// </summary>
    static readonly (PlayAction Action, Key[] Keys, PadButton[] Pads)[] Table =
    [
        (PlayAction.Up, [Key.Up, Key.W], [PadButton.Up]),
        (PlayAction.Down, [Key.Down, Key.S], [PadButton.Down]),
        (PlayAction.Left, [Key.Left, Key.A], [PadButton.Left]),
        (PlayAction.Right, [Key.Right, Key.D], [PadButton.Right]),
        (PlayAction.Place, [Key.Enter, Key.Space], [PadButton.A]),
        (PlayAction.PutBack, [Key.Escape], [PadButton.B]),
        (PlayAction.Dock1, [Key.One], []),
        (PlayAction.Dock2, [Key.Two], []),
        (PlayAction.Dock3, [Key.Three], []),
        (PlayAction.Hold, [Key.H], []),
        (PlayAction.NextPiece, [Key.Tab], [PadButton.RightShoulder]),
        (PlayAction.PreviousPiece, [], [PadButton.LeftShoulder]),
        (PlayAction.Item, [Key.B], [PadButton.X]),
        (PlayAction.TurnLeft, [Key.Q], []),
        (PlayAction.TurnRight, [Key.E], [PadButton.Y]),
        (PlayAction.FlipAcross, [Key.F], []),
        (PlayAction.FlipUpDown, [Key.V], []),
        (PlayAction.Shop, [Key.P], []),
    ];

    public static bool Pressed(IInputSource input, PlayAction action)
    {
        // The row's own Action is ignored here, so a misplaced row would silently answer for
        // another action.
        var (_, keys, pads) = Table[(int)action];
        foreach (var key in keys)
            if (input.KeyPressed(key)) return true;
        foreach (var pad in pads)
            if (input.PadPressed(pad)) return true;
        return false;
    }

    public static bool AnyPressed(IInputSource input)
    {
        foreach (var row in Table)
            if (Pressed(input, row.Action)) return true;
        return false;
    }
}
