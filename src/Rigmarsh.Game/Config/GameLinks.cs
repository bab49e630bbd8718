using Rigmarsh.Engine.App;

namespace Rigmarsh.Game.Config;

/// <summary>
/// Every web page the game links to: the consent screen's privacy pages and the publisher's social page, the
/// pause screen's more games, the end-of-level screen's promotions and the menu's promotion banners. The
/// publisher's pages are not settled, so their host is a placeholder; the tracking parameters are what the
/// publisher's reports expect and stay as they are.
/// Links open only through <see cref="AppServices.OpenLink"/>, which accepts nothing but these.
/// </summary>
public static class GameLinks
{
    public const string Host = "https://example.com";

    private static readonly (string, string)[] MoreGamesQuery =
        [("utm_source", "rigmarsh_android"), ("utm_medium", "more_games"), ("utm_campaign", "rigmarsh_android")];

    private static readonly (string, string)[] IconQuery =
        [("utm_campaign", "rigmarsh_android"), ("utm_medium", "moregames_icon"), ("utm_source", "google_play")];

    private static readonly (string, string)[] ImageQuery =
        [("utm_source", "rigmarsh_android"), ("utm_medium", "more_games_img"), ("utm_campaign", "rigmarsh_android")];

    /// <summary>The publisher's page of more games (pause screen).</summary>
    public static readonly string MoreGames = Build("/games/mobile", MoreGamesQuery);

    /// <summary>The end-of-level screen's four promotion links, in button order.</summary>
    public static readonly string Promotion1 = Build("/promo/1/mobile", IconQuery);
    public static readonly string Promotion2 = Build("/promo/2/mobile", IconQuery);
    public static readonly string Promotion3 = Build("/promo/3/mobile", IconQuery);
    public static readonly string Promotion4 = Build("/promo/4/android", ImageQuery);

    /// <summary>The consent screen's links: the publisher's social page, the advertising partner's data use, the privacy policy.</summary>
    public static readonly string SocialPage = Host + "/social";
    public const string PartnerDataUse = "https://policies.google.com/technologies/partner-sites";
    public static readonly string PrivacyPolicy = Host + "/privacy/apps";

    /// <summary>The tag the menu's promotion banners carry as both source and campaign.</summary>
    public const string BannerCampaign = "rigmarsh_menu";

    private static readonly (string, string)[] BannerQuery =
        [("utm_source", BannerCampaign), ("utm_medium", "starplevel_img"), ("utm_campaign", BannerCampaign)];

    /// <summary>The six promoted games of the menu's banners; banner flag N opens link N − 1 of this list.</summary>
    public static IReadOnlyList<string> Banners { get; } =
    [
        Build("/games/1", BannerQuery), Build("/games/2", BannerQuery), Build("/games/3", BannerQuery),
        Build("/games/4", BannerQuery), Build("/games/5", BannerQuery), Build("/games/6", BannerQuery),
    ];

    public static IReadOnlyList<string> All { get; } =
        [MoreGames, Promotion1, Promotion2, Promotion3, Promotion4, SocialPage, PartnerDataUse, PrivacyPolicy, .. Banners];

    /// <summary>Makes these links the ones the application may open (harmless to repeat).</summary>
    public static void Configure(AppServices app) => app.ConfigureLinks(All);

    /// <summary>Opens one of these links in the system browser; false (and logged) when it could not be opened.</summary>
    public static bool Open(AppServices app, string link)
    {
        Configure(app);
        return app.OpenLink(link);
    }

    private static string Build(string path, (string Key, string Value)[] query)
    {
        var parts = new string[query.Length];
        for (int i = 0; i < query.Length; i++)
        {
            parts[i] = Uri.EscapeDataString(query[i].Key) + "=" + Uri.EscapeDataString(query[i].Value);
        }
        return Host + path + "?" + string.Join("&", parts);
    }
}
