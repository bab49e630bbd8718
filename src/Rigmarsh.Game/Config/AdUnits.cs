using System.Text.RegularExpressions;

namespace Rigmarsh.Game.Config;

/// <summary>
/// The advertising unit identifiers. The test ones are the advertising service's public test units; the
/// production ones are the publisher's, not settled yet, so they are placeholders of the right form.
/// <see cref="Scripts.LoadAdmob.testMode"/> chooses between them for the interstitial and the banner; the
/// app-open advertisement always uses its production unit.
/// </summary>
public static partial class AdUnits
{
    public const string InterstitialTest = "ca-app-pub-3940256099942544/1033173712";
    public const string BannerTest = "ca-app-pub-3940256099942544/6300978111";

    public const string InterstitialProduction = "ca-app-pub-0000000000000000/1000000001";
    public const string BannerProduction = "ca-app-pub-0000000000000000/1000000002";
    public const string AppOpenProduction = "ca-app-pub-0000000000000000/1000000003";

    public static string Interstitial(bool testMode) => testMode ? InterstitialTest : InterstitialProduction;

    public static string Banner(bool testMode) => testMode ? BannerTest : BannerProduction;

    public static string AppOpen => AppOpenProduction;

    /// <summary>ca-app-pub-(16 digits)/(10 digits), the form every unit identifier has.</summary>
    public static bool IsWellFormed(string? unitId) => unitId is not null && UnitForm().IsMatch(unitId);

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex UnitForm();
}
