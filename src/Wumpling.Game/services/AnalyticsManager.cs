using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// The game's analytics façade: one reporter per event, each forwarding its strings, unchanged, to the
/// <see cref="AppEventsIntegration"/> operation beside it with the event's name. Nothing in the game reports yet;
/// the reporters are ready for ad and store code, whose placement names are its own.
/// </summary>
public class AnalyticsManager : Component
{
    public const string AD_REWARDED_SHOWN = "ad_rewarded_shown";
    public const string AD_INTERSTITIAL_SHOWN = "ad_interstitial_shown";
    public const string IN_APP_PURCHASE = "in_app_purchase";

    public static void Ad_Reward_Shown_Analytics(string placement) =>
        AppEventsIntegration.Ad_Reward_Shown_AppEvents(AD_REWARDED_SHOWN, placement);

    public static void Ad_Interstitial_Shown_Analytics(string placement) =>
        AppEventsIntegration.Ad_Interstitial_Shown_AppEvents(AD_INTERSTITIAL_SHOWN, placement);

    public static void In_App_Purchase_Analytics(string product_id, string product_name, string currency, string price, string value, string validated) =>
        AppEventsIntegration.In_App_Purchase_AppEvents(IN_APP_PURCHASE, product_id, product_name, currency, price, value, validated);
}
