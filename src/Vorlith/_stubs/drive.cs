// Stand-ins for the driver's calls into the saving and end-of-game work; removed at merge.
namespace Vorlith;

public sealed partial class GameManager
{
    public bool LoadState() => false;
    public void GameOverCheck() { }
}
