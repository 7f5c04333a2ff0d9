using Vorlith.Engine;

namespace Vorlith;

/// <summary>Shows the app version and gives it to the event log.</summary>
public class VersionManager : Singleton<VersionManager>
{
    const string version = "2.1.0";

    public Label? versionTextObject;

    protected override void Start()
    {
        if (versionTextObject != null) versionTextObject.Text = version;
    }

    public string GetVersion() => version;
}
