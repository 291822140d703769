namespace Tavo;

/// <summary>The authored defaults the promotion store starts from; the two arrays' lengths are the views' button counts.</summary>
public sealed class InitData
{
    public CPButtonData[] DefualtEndgameButtons = [];
    public CPButtonData[] DefualtPopupButtons = [];
    public CPVideoData DefaultVideoData = new();
    public CPDownloadAllData DefaultDonwnloadAll = new();
}
