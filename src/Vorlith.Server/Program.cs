using Vorlith.Server;

// The game's rules write their complaints to the engine's log; here they go back to the operator in the reply.
Vorlith.Engine.Log.EchoToStderr = false;
ServerApp.Create(args).Run();
