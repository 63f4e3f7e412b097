using System.Collections.Generic;
using Carom.Engine;

public static class generated_coreReskinData
{
    public static List<Color> bricks_clrs = new List<Color>
    {
        new Color(239f, 22f, 132f, 255f),
        new Color(132f, 24f, 241f, 255f),
        new Color(63f, 28f, 134f, 255f),
        new Color(24f, 110f, 241f, 255f),
        new Color(15f, 124f, 105f, 255f),
        new Color(41f, 230f, 152f, 255f),
        new Color(154f, 238f, 21f, 255f),
        new Color(226f, 233f, 16f, 255f),
        new Color(235f, 145f, 18f, 255f),
        new Color(235f, 64f, 18f, 255f),
        new Color(201f, 27f, 27f, 255f),
    };
    public static string GoogleAdsAppId = "carom-local-app";
    public static string GoogleAdUnitBannerAndroid = "carom-local-banner";
    public static string GoogleAdUnitInterAndroid = "carom-local-interstitial";
    public static string GoogleAdUnitMoreMovesAndroid = "carom-local-rewarded";
    public static string GoogleAdUnitBannerIOS = "carom-local-banner";
    public static string GoogleAdUnitInterIOS = "carom-local-interstitial";
    public static string GoogleAdUnitMoreMovesIOS = "carom-local-rewarded";
    public static string CPGameFactory = "brcs";
}
