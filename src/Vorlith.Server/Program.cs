using Vorlith.Server;
using Vorlith.Server.Storage;

// "backup <file>" copies the SQLite database; anything else starts the server. A refused start is one line and exit code 2.
try
{
    if (args is ["backup", var target, .. var rest])
    {
        var settings = ServerApp.Settings(rest);
        if (settings.UsesPostgres)
            throw new StartRefused("With PostgreSQL, back up with pg_dump (see \"Backups\" in the README); this command copies the SQLite database");
        Console.WriteLine($"Backed up {SqliteFile.PathIn(settings.DataDir)} to {target} ({SqliteFile.Backup(settings.DataDir, target)} bytes)");
        return 0;
    }
    ServerApp.Create(args).Run();
    return 0;
}
catch (StartRefused refused)
{
    Console.Error.WriteLine(refused.Message);
    return 2;
}
catch (IOException taken) when (taken.Message.StartsWith("Failed to bind", StringComparison.Ordinal))
{
    Console.Error.WriteLine(taken.Message + " Is another server running there? Set Urls (or ASPNETCORE_URLS) to another address.");
    return 2;
}
