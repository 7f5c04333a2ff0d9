using System.Collections;
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The rewarded card: a full-screen tip about the game with a visible countdown and a close button that works at
/// any time. It lies above every other window, so nothing of the game can be touched while it shows.
/// </summary>
public sealed class HouseAdCard : Component
{
    public const int RewardCoins = 5;
    public const float Seconds = 5f;

    static readonly string[] Tips =
    [
        "Link 7 or more cells of one colour, side by side, and they pop.",
        "A Gold cell joins every colour: use it to bridge two groups.",
        "Park a piece you cannot use yet in the holding area above the board.",
        "The more cells one move clears, the more points it scores, and big moves pay coins.",
        "A bomb blows up a block of the board, or removes a piece you do not want.",
        "A paint bucket repaints a 2x2 block, or a whole piece, in its colour.",
        "The orientator turns or flips one piece until it fits.",
        "In Adventure, finish level 10 of a difficulty to unlock the next one.",
    ];

    static int _nextTip;

    public GameObject? screen;
    public Label? tipText;
    public Label? countdownText;

    Action? _onClosed;

    public bool IsShowing => screen is { ActiveSelf: true };

    public void Show(Action onOpened, Action onCountdownDone, Action onClosed)
    {
        if (screen == null) return;
        _onClosed = onClosed;
        if (tipText != null) tipText.Text = Tips[_nextTip++ % Tips.Length];
        screen.SetActive(true);
        onOpened();
        StartRoutine(Countdown(onCountdownDone));
    }

    IEnumerator Countdown(Action onDone)
    {
        for (var left = (int)Seconds; left > 0; left--)
        {
            if (countdownText != null) countdownText.Text = "Your " + RewardCoins + " coins in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            yield return Wait.Seconds(1f);
            if (!IsShowing) yield break;
        }
        if (countdownText != null) countdownText.Text = "Thanks! Close the card to collect your coins.";
        onDone();
    }

    /// <summary>The close button: the card goes at once, whether or not its countdown has run out.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        screen!.SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}

/// <summary>The house banner: one line of a tip along the bottom edge, shown only when the settings ask for it.</summary>
public sealed class HouseBanner : Component
{
    public GameObject? strip;

    public void SetShown(bool shown) => strip?.SetActive(shown);
}
