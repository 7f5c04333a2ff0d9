namespace Vorlith.Art;

/// <summary>Interface pictures. The plain symbols (back to pause and the orientator moves) are white so buttons can tint them.</summary>
public enum UiIcon
{
    Shop, Coin, Star, StarEmpty, Lock,
    Back, Menu, Close, Pause,
    RotateRight, RotateLeft, FlipHorizontal, FlipVertical,
}
