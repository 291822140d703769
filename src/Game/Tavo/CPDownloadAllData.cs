namespace Tavo;

/// <summary>The two links of the offer to download all the maker's games.</summary>
public sealed class CPDownloadAllData
{
    public string GooglePlayLink = "";
    public string AppleStoreLink = "";
}
