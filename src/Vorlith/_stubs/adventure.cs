// Stand-ins for classes other branches build; only what the level-file code calls. Removed at merge.
namespace Vorlith;

public sealed class GameManager : Singleton<GameManager>
{
    public GameProperties gameProperties = new();
}
