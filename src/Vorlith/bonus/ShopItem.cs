using Vorlith.Engine;

namespace Vorlith;

/// <summary>An offer's picture in the shop; in colour-blind mode it shows its colour's mark over a faded picture.</summary>
public sealed class ShopItem : Component
{
    const float ColorBlindAlpha = 0.4f;

    public GameObject? icon;
    public UIImage? image;

    protected override void Update()
    {
        if (icon == null) return;
        var colorBlind = App.Prefs.GetInt(AppState.ColorBlindModeKey, 0) == 1;
        icon.SetActive(colorBlind);
        // Never brighter than the shop made it, so an unaffordable offer stays dimmer than the rest.
        if (colorBlind && image != null && image.Color.A > ColorBlindAlpha) image.Color = image.Color.WithAlpha(ColorBlindAlpha);
    }
}
