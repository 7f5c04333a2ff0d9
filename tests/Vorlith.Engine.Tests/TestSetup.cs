using System.Runtime.CompilerServices;
using Vorlith.Engine;

namespace Vorlith.Tests;

static class TestSetup
{
    // Tests read log lines through Log.Capture; echoed to stderr they would only bury the runner's output.
    [ModuleInitializer]
    internal static void QuietLog() => Log.EchoToStderr = false;
}
