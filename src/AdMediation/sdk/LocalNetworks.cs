namespace Halvenor.AdMediation;

/// <summary>The local networks keep process-wide state, as their SDKs do; a fresh world forgets it.</summary>
public static class LocalNetworks
{
    public static void Reset()
    {
        LocalAdMob.Reset();
        LocalAudienceNetwork.Reset();
        LocalChartboost.Reset();
        LocalEngineAds.Reset();
        LocalAppLovin.Reset();
        LocalAdHost.Forget();
    }
}
