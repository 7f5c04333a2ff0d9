using System.Runtime.CompilerServices;
using Vorlith.Engine;

namespace Vorlith.Tests;

static class TestSetup
{
    // Statistics tests write hundreds of thousands of log lines; tests read them through Log.Capture instead.
    [ModuleInitializer]
    internal static void QuietLog()
    {
        Log.EchoToStderr = false;
        // Rules tested on their own log as in the game.
        RulesOnEngine.Install();
    }
}
