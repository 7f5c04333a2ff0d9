namespace Vorlith.Simulator;

/// <summary>Chooses the next move of a game; null when no piece can be placed or parked.</summary>
public interface IPlayer
{
    string Name { get; }
    SimMove? Choose(GameModel game);
}

/// <summary>The players the command line offers, by name.</summary>
public static class Players
{
    public const string Greedy = "greedy";
    public const string LookAhead = "lookahead";
    public static readonly string[] Names = [Greedy, LookAhead];

    /// <summary>A fresh player (players keep per-game plans, so one per worker).</summary>
    public static IPlayer Create(string name, int beam) => name switch
    {
        Greedy => new GreedyPlayer(),
        LookAhead => new LookAheadPlayer(beam),
        _ => throw new ArgumentException("unknown player \"" + name + "\"; choose " + string.Join(" or ", Names)),
    };
}

/// <summary>Takes the placement whose position looks best right now; parks a piece only when none fits.</summary>
public sealed class GreedyPlayer : IPlayer
{
    readonly Evaluator _evaluator = new();

    public string Name => Players.Greedy;

    GameModel? _trial;

    public SimMove? Choose(GameModel game)
    {
        SimMove? best = null, hold = null;
        var bestValue = double.NegativeInfinity;
        var next = _trial ??= game.CopyForPlanning();
        foreach (var move in SimMoves.Legal(game))
        {
            if (move.Hold)
            {
                hold ??= move;
                continue;
            }
            game.CopyInto(next);
            SimMoves.Play(next, move);
            var value = _evaluator.Value(next);
            if (value > bestValue)
            {
                bestValue = value;
                best = move;
            }
        }
        return best ?? hold;
    }
}

/// <summary>
/// Plans the whole hand: every order of placing and parking the docked and held pieces until the docks
/// would refill, as a beam search that keeps the best <c>beam</c> positions per step and merges positions
/// reached by different orders. What comes after the refill is unknown, so the plan ends there; until then
/// the game goes exactly as planned and the plan is followed without searching again.
/// </summary>
public sealed class LookAheadPlayer(int beam) : IPlayer
{
    const int MaxDepth = 5;
    const double StuckPenalty = 50_000;
    readonly Evaluator _evaluator = new();
    readonly int _beam = Math.Max(1, beam);

    sealed record Node(GameModel State, SimMove[] Path, double Value);

    /// <summary>The plan, and for each of its steps the hand it expects, so a different hand drops it.</summary>
    SimMove[] _plan = [];
    int _step;
    (GamePiece?[] docks, GamePiece? held, int moves) _expected;

    public string Name => Players.LookAhead;

    public SimMove? Choose(GameModel game)
    {
        if (_step < _plan.Length && IsExpected(game)) return Next(game);
        _plan = Search(game);
        _step = 0;
        return _plan.Length == 0 ? null : Next(game);
    }

    SimMove Next(GameModel game)
    {
        var move = _plan[_step++];
        var after = game.CopyForPlanning();
        SimMoves.Play(after, move);
        _expected = ([.. after.Docks], after.Held, after.Placements);
        return move;
    }

    bool IsExpected(GameModel game) =>
        game.Placements == _expected.moves && game.Held == _expected.held
        && game.Docks[0] == _expected.docks[0] && game.Docks[1] == _expected.docks[1] && game.Docks[2] == _expected.docks[2];

    SimMove[] Search(GameModel game)
    {
        var root = new Node(game.CopyForPlanning(), [], 0);
        List<Node> frontier = [root];
        Node? best = null;
        var trial = game.CopyForPlanning();
        for (var depth = 0; depth < MaxDepth && frontier.Count > 0; depth++)
        {
            var next = new Beam(_beam);
            foreach (var node in frontier)
            {
                var any = false;
                foreach (var move in SimMoves.Legal(node.State))
                {
                    any = true;
                    node.State.CopyInto(trial);
                    SimMoves.Play(trial, move);
                    var value = _evaluator.Value(trial);
                    if (trial.Won || trial.DockedCount == 0)
                    {
                        if (best == null || value > best.Value) best = new Node(trial.CopyForPlanning(), [.. node.Path, move], value);
                        continue;
                    }
                    next.Offer(PositionKey(trial), value, () => new Node(trial.CopyForPlanning(), [.. node.Path, move], value));
                }
                if (!any && node != root) Consider(ref best, node with { Value = node.Value - StuckPenalty });
            }
            frontier = next.Best();
        }
        foreach (var node in frontier) Consider(ref best, node);
        return best?.Path ?? [];
    }

    /// <summary>
    /// The best positions of one step, at most <c>width</c>, each position once with the best value it was
    /// reached with; ties go to the position first reached. Only positions that make the cut are copied.
    /// </summary>
    sealed class Beam(int width)
    {
        readonly Dictionary<ulong, int> _firstSeen = [];
        readonly Dictionary<ulong, (Node node, int seq)> _kept = [];

        public void Offer(ulong key, double value, Func<Node> make)
        {
            if (!_firstSeen.TryGetValue(key, out var seq)) _firstSeen[key] = seq = _firstSeen.Count;
            if (_kept.TryGetValue(key, out var held))
            {
                if (value > held.node.Value) _kept[key] = (make(), seq);
                return;
            }
            if (_kept.Count >= width)
            {
                var worst = _kept.MaxBy(k => (-k.Value.node.Value, k.Value.seq));
                if (value < worst.Value.node.Value || (value == worst.Value.node.Value && seq > worst.Value.seq)) return;
                _kept.Remove(worst.Key);
            }
            _kept[key] = (make(), seq);
        }

        public List<Node> Best() => [.. _kept.Values.OrderByDescending(k => k.node.Value).ThenBy(k => k.seq).Select(k => k.node)];
    }

    static void Consider(ref Node? best, Node node)
    {
        if (best == null || node.Value > best.Value) best = node;
    }

    /// <summary>Positions that differ only in the order their pieces went down share a key (64-bit FNV-1a, the same in every run).</summary>
    static ulong PositionKey(GameModel s)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in s.Board.Colors) Mix((int)c);
        Piece(s.Held);
        Piece(s.Docks[0]);
        Piece(s.Docks[1]);
        Piece(s.Docks[2]);
        return hash;

        void Mix(int v)
        {
            hash ^= (uint)v;
            hash *= 1099511628211UL;
        }

        void Piece(GamePiece? p)
        {
            Mix(-1);
            if (p == null) return;
            Mix(p.Width);
            foreach (var c in p.CellSpan)
            {
                Mix(c.x);
                Mix(c.y);
                Mix((int)c.colour);
            }
        }
    }
}
