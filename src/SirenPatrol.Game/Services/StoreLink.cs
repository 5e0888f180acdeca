namespace SirenPatrol.Game;

/// <summary>The store's app-details page for a package, on the store host that the build sets.</summary>
public static class StoreLink
{
    /// <summary>"https://" + host + "/store/apps/details?id=" + the package identifier (escaped).</summary>
    public static string For(string storeHost, string packageId)
        => "https://" + storeHost + "/store/apps/details?id=" + Uri.EscapeDataString(packageId ?? "");
}
