using Xunit.Abstractions;

namespace Vorlith.WindowTests;

/// <summary>
/// Kills the real game with SIGKILL at random moments of play (during start-up, while it idles, while a piece is
/// dragged, right after a placement, while a clear pops) and restarts it on the same data directory: the save must
/// always load, be the newest whole save or the one before it, lose nothing the game had reported saved, hold no
/// half of a clear, and the game must resume it. The normal run kills a dozen times; VORLITH_KILLS raises it and
/// VORLITH_KILL_GAMES shares the kills out over several games at once, each on an X display of its own (see the README).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Reliability")]
public sealed class KillTests(XServer x, ITestOutputHelper output)
{
    static readonly int Kills = Setting("VORLITH_KILLS", 12);
    static readonly int Games = Math.Clamp(Setting("VORLITH_KILL_GAMES", 1), 1, 8);

    static int Setting(string name, int normal) => int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : normal;

    [SkippableFact]
    public void Killed_at_random_moments_the_game_resumes_its_newest_whole_save()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var tally = new KillTally();
        var games = Math.Min(Games, Kills);
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = games }, game =>
        {
            var kills = Kills / games + (game < Kills % games ? 1 : 0);
            if (game == 0)
            {
                new KillRun(x, 20260105, output, tally).Run(kills);
                return;
            }
            using var own = XServer.Private();
            Assert.True(own.Unavailable is null, own.Unavailable);
            new KillRun(own, 20260105 + game, output, tally).Run(kills);
        });

        output.WriteLine(tally.Summary(Kills, games));
        // Killing a game that never places anything would show nothing.
        Assert.True(tally.Placed >= Kills / 2, $"only {tally.Placed} pieces went onto the board");
        // At scale three in ten kills must follow a placement, some of them inside a clear; a dozen only has to have some.
        var wanted = Kills >= 100 ? Kills * 3 / 10 : 2;
        Assert.True(tally.AfterAPlacement >= wanted, $"only {tally.AfterAPlacement} of {Kills} kills came right after a placement");
        if (Kills >= 100) Assert.True(tally[KillKind.InAClear] > 0, "no kill came while a clear popped");
    }
}

/// <summary>Where a kill fell, as the game's log showed it.</summary>
public enum KillKind
{
    StartUp,
    Idle,
    Drag,
    /// <summary>A placement was logged and no clear of it was popping.</summary>
    AfterPlacement,
    /// <summary>A placement that clears was logged and its points were not saved yet.</summary>
    InAClear,
    /// <summary>A placement that cleared was logged and saved.</summary>
    AfterAClear,
    /// <summary>A placement was meant but the game did not log one in time.</summary>
    MissedPlacement,
}

/// <summary>The counts of every game of a run, shared by their threads.</summary>
public sealed class KillTally
{
    readonly int[] _kinds = new int[Enum.GetValues<KillKind>().Length];
    readonly int[] _rolledBack = new int[Enum.GetValues<KillKind>().Length];
    int _placed;

    public int this[KillKind kind] => Volatile.Read(ref _kinds[(int)kind]);

    /// <summary>Kills of this kind after which the game resumed before the move in flight.</summary>
    public int RolledBack(KillKind kind) => Volatile.Read(ref _rolledBack[(int)kind]);

    public int Placed => Volatile.Read(ref _placed);

    public int AfterAPlacement => this[KillKind.AfterPlacement] + this[KillKind.InAClear] + this[KillKind.AfterAClear];

    public void Killed(KillKind kind, bool rolledBack)
    {
        Interlocked.Increment(ref _kinds[(int)kind]);
        if (rolledBack) Interlocked.Increment(ref _rolledBack[(int)kind]);
    }

    public void AddPlaced(int pieces) => Interlocked.Add(ref _placed, pieces);

    public string Summary(int kills, int games) =>
        $"{kills} kills in {games} game(s): {this[KillKind.StartUp]} during start-up, {this[KillKind.Idle]} idle, {this[KillKind.Drag]} in a drag, "
        + $"{AfterAPlacement} right after a placement ({this[KillKind.AfterPlacement]} without a clear, {this[KillKind.InAClear]} while a clear popped, "
        + $"{this[KillKind.AfterAClear]} after a clear was saved), {this[KillKind.MissedPlacement]} placements not made in time; "
        + $"{Placed} pieces placed; no save lost or torn; the move rolled back in {RolledBack(KillKind.AfterPlacement)} of "
        + $"{this[KillKind.AfterPlacement]} kills after a placement, {RolledBack(KillKind.InAClear)} of {this[KillKind.InAClear]} in a clear, "
        + $"{RolledBack(KillKind.AfterAClear)} of {this[KillKind.AfterAClear]} after a clear was saved";
}
