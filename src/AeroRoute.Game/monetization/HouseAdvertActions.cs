using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// Where a house advert's button takes the player: "missions:..." opens the mission list, "garage:skins" the paint
/// shop, "garage:..." the aircraft shop. Only from the main menu: a card chosen at a flight start or in the pause
/// menu leaves the flight as it was, and so does an action the game does not know (it is logged).
/// </summary>
public sealed class HouseAdvertActions : Component
{
    public HouseAdNetwork? Network;
    public GarageManager? Flow;

    private HouseAdNetwork? subscribed;
    private Action<HouseAdCard>? onChosen;

    protected override void Start()
    {
        if (Network == null) return;
        onChosen = OnCardChosen;
        Network.CardChosen += onChosen;
        subscribed = Network;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && onChosen != null) subscribed.CardChosen -= onChosen;
        subscribed = null;
    }

    private void OnCardChosen(HouseAdCard card)
    {
        var flow = Flow;
        if (flow == null || IsDestroyed) return;
        var menus = flow.crtMenuSequence;
        bool onMainMenu = menus != null && menus.Count > 0 && menus[menus.Count - 1] == flow.MainMenu;
        if (!onMainMenu) return;
        string action = card.Action ?? "";
        if (action.StartsWith("missions:", StringComparison.Ordinal)) flow.OnMissionList();
        else if (action == "garage:skins")
        {
            flow.Shop_button();
            flow.Skines_shop();
        }
        else if (action.StartsWith("garage:", StringComparison.Ordinal))
        {
            flow.Shop_button();
            flow.Plane_shop();
        }
        else Log.Warning($"House advert '{card.Title}': no way to '{action}' in this game.");
    }
}
