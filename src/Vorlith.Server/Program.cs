using Vorlith.Server;

ServerApp.Create(args).Run();
