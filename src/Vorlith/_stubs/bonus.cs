// Stand-ins for orientator members the bonus items call; the real OrientationManager's own methods take over at merge.
using Vorlith.Engine;

namespace Vorlith;

public static class OrientationManagerStandIns
{
    public static void ActivateForPiece(this OrientationManager manager, int index) =>
        Log.Info("OrientationManager.ActivateForPiece: " + index);

    public static void ActivateForHeldPiece(this OrientationManager manager) =>
        Log.Info("OrientationManager.ActivateForHeldPiece");
}
