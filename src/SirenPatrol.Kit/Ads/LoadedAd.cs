namespace SirenPatrol.Kit.Ads;

/// <summary>
/// A full-screen ad loaded and waiting: the network's thread puts it (or nothing, when the load failed), the
/// game's thread takes it once to show it, after which the next one has to be loaded.
/// </summary>
sealed class LoadedAd
{
    readonly Lock gate = new();
    HouseAd? ad;

    public void Put(HouseAd? loaded) { lock (gate) ad = loaded; }

    public bool IsLoaded { get { lock (gate) return ad != null; } }

    /// <summary>The ad, once: false when none is loaded.</summary>
    public bool TryTake(out HouseAd taken)
    {
        lock (gate)
        {
            taken = ad.GetValueOrDefault();
            if (ad == null) return false;
            ad = null;
            return true;
        }
    }
}
