using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>
/// Deletes events older than "EventRetentionDays", at start and then every hour, a few thousand rows a statement so
/// that writers are never held up for long. The per-day totals are kept: they hold no one's data.
/// </summary>
public sealed class EventRetention(Database db, ServerSettings settings, TimeProvider time, ILogger<EventRetention> log) : BackgroundService
{
    const int RowsPerStatement = 5000;

    /// <summary>Deletes what is past its days; the number deleted.</summary>
    public long Sweep()
    {
        var cutoff = Clock.Day(time.UnixMs() - (long)TimeSpan.FromDays(settings.EventRetentionDays).TotalMilliseconds);
        long deleted = 0;
        int batch;
        do
        {
            using var turn = db.WriteTurn();
            using var connection = db.Open();
            batch = connection.Execute(
                "DELETE FROM events WHERE id IN (SELECT id FROM events WHERE day < @cutoff LIMIT @rows)", new { cutoff, rows = RowsPerStatement });
            deleted += batch;
        }
        while (batch == RowsPerStatement);
        if (deleted > 0) log.LogInformation("Deleted {Count} events from before {Day} ({Days} days kept)", deleted, cutoff, settings.EventRetentionDays);
        return deleted;
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var hourly = new PeriodicTimer(TimeSpan.FromHours(1), time);
        do
        {
            try
            {
                Sweep();
            }
            catch (Exception e) when (StorageOutage.IsStorageFailure(e))
            {
                log.LogWarning("Deleting old events failed ({Reason}); trying again in an hour", e.Message);
            }
        }
        while (await hourly.WaitForNextTickAsync(stopping));
    }
}
