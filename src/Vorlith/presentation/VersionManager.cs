using System.Reflection;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Shows the app version and gives it to the event log.</summary>
public class VersionManager : Singleton<VersionManager>
{
    // Set once, as the project's <Version> or the release's tag; the assembly carries it.
    internal static readonly string Current =
        typeof(VersionManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public Label? versionTextObject;

    protected override void Start()
    {
        if (versionTextObject != null) versionTextObject.Text = Current;
    }

    public string GetVersion() => Current;
}
