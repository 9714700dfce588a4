using Drivetown.Game.Cameras;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Menu;

// The garage showroom: stepping through the cars, buying them, and the way into the shop.
public sealed partial class CanvasManager
{
    private NumberLabel _priceLabel, _coinLabel;

    /// <summary>
    /// Shows the displayed car with its saved rim set, spoiler and paint, its price, the balance and
    /// the buy or customize button. It only shows: hiding the previous car's parts is done by
    /// <see cref="Next"/>, <see cref="previous"/> and the shop when it closes.
    /// </summary>
    private void RefreshShowroom()
    {
        if (Price.ValueAt(i) is int price) _priceLabel.Show(PriceText, price);
        spoilers.ItemAt(Prefs.ShownPart(i, PartKind.Spoiler, spoilers.Count))?.SetActive(true);
        carRims.ItemAt(Prefs.ShownPart(i, PartKind.Rim, carRims.Count))?.SetActive(true);
        _coinLabel.Show(ScoreText, Prefs.Coins());
        cars.ItemAt(i)?.SetActive(true);
        carsInfo.ItemAt(i)?.SetActive(true);
        MenuHelpers.PaintShownBody(this, CarPaint, i, Prefs.ShownPart(i, PartKind.Paint, CarPaint.ItemAt(i)?.textures.Count ?? 0));

        bool owned = Prefs.IsCarOwned(i);
        CustomizeBtn.SetActive(owned);
        BuyButton.SetActive(!owned);
        PriceTag.SetActive(!owned);
    }

    /// <summary>Displays the next car (the last wraps to the first).</summary>
    public void Next()
    {
        i = i >= cars.Count - 1 ? 0 : i + 1;
        HideShowroomCar();
    }

    /// <summary>Displays the previous car (0 wraps to the last).</summary>
    public void previous()
    {
        i = i > 0 ? i - 1 : Math.Max(0, cars.Count - 1);
        HideShowroomCar();
    }

    // The next frame's refresh shows the newly displayed car with its own parts.
    private void HideShowroomCar()
    {
        for (int k = 0; k < cars.Count; k++)
        {
            cars[k].SetActive(false);
            carsInfo.ItemAt(k)?.SetActive(false);
        }
        foreach (var set in carRims) set.SetActive(false);
        foreach (var spoiler in spoilers) spoiler.SetActive(false);
    }

    /// <summary>Says how many coins a refused purchase lacks.</summary>
    public Notice? BuyRefused;

    /// <summary>Buys the displayed car; the balance must be strictly above the price.</summary>
    public void BuyCar()
    {
        if (Price.ValueAt(i) is not int price) return;
        int coins = Prefs.Coins();
        if (price >= coins)
        {
            // Nothing else changes; the player is told how far off they are (the balance must end above zero).
            BuyRefused?.Show(Notice.NotEnoughCoins(price - coins + 1));
            return;
        }
        Prefs.SetCoins(coins - price);
        Prefs.SetCarOwned(i);
    }

    /// <summary>Goes on to the mode panel with the car last stored for driving, offering an advert first.</summary>
    public void CarSelect()
    {
        AdsManager.instance?.GameOver();
        Extras.SetActive(false);
        GaragePanel.SetActive(false);
        ModesPanel.SetActive(true);
        StartRoutine(Loading());
    }

    /// <summary>Opens the customization shop for the displayed car.</summary>
    public void CustomizationBtn()
    {
        CameraTarget.instance?.SetTarget(CameraTarget.ShopOverview);
        Prefs.SetShopInt(i);
        GaragePanel.SetActive(false);
        CustomizationPanel.SetActive(true);
        ForAll.SetActive(false);
        playv = false;
        garagev = true;
        Extras.SetActive(false);
        ViewControls.SetActive(true);
    }

    /// <summary>Asks for a rewarded video; the coin label shows the reward once it is paid.</summary>
    public void ShowRewarded() => AdsManager.instance?.ShowRewarded();
}
