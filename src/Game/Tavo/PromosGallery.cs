/*
 * Builds the pages of a promotion carousel and turns them on a timer. Start takes one of two
 * paths: the default gallery removes itself if the storage reports any healthy content and
 * otherwise only hooks up its scroll events, while the other one creates an entry per usable game
 * and removes itself if the storage has no gallery to show. Update counts scrollTimer down and
 * moves the scroll view on, and the page-changed event recolours the dots. The storage must be
 * filled before Start, which reads its state once.
 */
using Bakery.Engine;

namespace Tavo;

/// <summary>
/// The promotion page's gallery: one snapping page per other game with its saved picture, paging on by itself every
/// 4 s (4 s after the user's own scroll), a pagination dot per page and a download button for the centred game.
/// The default gallery shows authored pages and goes as soon as the storage has any content.
/// </summary>
public class PromosGallery : Behaviour
{
    public const float PageSeconds = 4f;

    public static PromosGallery? Instance;
    public static PromosGallery? InstanceButTheDeafaultOne;

    public string currentGameBundleId = "";
    public SnapScroll? scrollSnap;
    public RectTransform? promotGameContainer;
    public Template? promoGameItemTemplate;
    public Button? downloadButton;
    public SceneObject[] paginationDots = [];
    public bool isDefaultGallery;

    public bool setUpFinished;
    public float scrollTimer = PageSeconds;
    public List<PromotGameItem> Promos = new();

    private bool _pagedOnce;
    private Color _dotColour = Color.white;

    protected override void Awake()
    {
        // Picks the static field by kind, so one gallery of each kind can live at the same time;
        // within a kind the first living one stays and a later one destroys itself.
        ref var slot = ref isDefaultGallery ? ref InstanceButTheDeafaultOne : ref Instance;
        if (slot.IsAlive() && slot != this) { Destroy(gameObject); return; }
        slot = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (InstanceButTheDeafaultOne == this) InstanceButTheDeafaultOne = null;
    }

    protected override void Start()
    {
        var storage = PromosStorage.instance;
        if (isDefaultGallery)
        {
            if (storage.IsAlive() && (storage!.isGalleryHealthy || storage.isIconsHealthy || storage.isVideoHealthy)) Destroy(gameObject);
            else WatchUserScrolls();
            return;
        }
        SetUpCrossPromotionPage();
    }

    public void SetUpCrossPromotionPage()
    {
        var storage = PromosStorage.instance;
        if (promotGameContainer == null || promoGameItemTemplate == null || !storage.IsAlive() || !storage!.isGalleryHealthy || storage.promoType != "gallery")
        {
            Destroy(gameObject);
            return;
        }
        int dots = 0;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var game in storage.gamesData)
        {
            // Fields 0 to 2 are read below, hence the count check; Add returns false for a package
            // id already seen, so a repeated game gets one page.
            if (game.Count < 3 || game[0] == currentGameBundleId || !shown.Add(game[0])) continue;
            if (!storage.imagesSprites.ContainsKey(game[0])) { Log.Info($"gallery: no picture for '{game[0]}'; left out"); continue; }
            var entry = Instantiate(promoGameItemTemplate, promotGameContainer);
            entry.SetActive(true);
            var item = entry.GetComponent<PromotGameItem>();
            if (item == null) { Log.Warning($"gallery: the entry template '{promoGameItemTemplate.Name}' has no game item"); entry.Destroy(); continue; }
            item.SetInfo(game[0], game[1], game[2]);
            Promos.Add(item);
            // more games than dots: the extra pages simply have none
            if (dots < paginationDots.Length) paginationDots[dots++]?.SetActive(true);
        }
        // Surplus dots go and the array shrinks to match: five dots and three games leave dots 0
        // to 2, the ones ShowDot then walks.
        for (int i = dots; i < paginationDots.Length; i++) Destroy(paginationDots[i]);
        paginationDots = paginationDots[..dots];
        if (scrollSnap != null)
        {
            scrollSnap.gameObject.SetActive(true);
            WatchUserScrolls();
        }
        setUpFinished = true;
    }

    public void OnDownloadPressed()
    {
        // _pagedOnce turns true only after Update has paged by itself, so a press in the first 4 s
        // does nothing, and a drag in that time extends the wait.
        if (!_pagedOnce || scrollSnap == null) return;
        int page = scrollSnap.CurrentPage;
        // a centred page past the created entries (the default gallery has none) opens nothing
        if (page >= 0 && page < Promos.Count) Promos[page].OpenGamePage();
    }

    private void WatchUserScrolls()
    {
        if (scrollSnap == null) return;
        var scroll = scrollSnap.Scroll;
        scroll.onValueChanged.Add(_ => { if (scroll.IsDragging) scrollTimer = PageSeconds; });
        // The base colour is read before the first ShowDot call, which may dim this very dot.
        if (paginationDots.Length > 0 && paginationDots[0]?.GetComponent<Image>() is { } first) _dotColour = first.color;
        scrollSnap.onPageChanged.Add(ShowDot);
        ShowDot(scrollSnap.CurrentPage);
        downloadButton?.onClick.Add(OnDownloadPressed);
    }

    private void ShowDot(int page)
    {
        // The current dot gets the base colour, the others 35 % of its alpha: 0.8 becomes 0.28.
        for (int i = 0; i < paginationDots.Length; i++)
            if (paginationDots[i]?.GetComponent<Image>() is { } dot)
                dot.color = i == page ? _dotColour : new Color(_dotColour.r, _dotColour.g, _dotColour.b, _dotColour.a * 0.35f);
    }

    protected override void Update()
    {
        // The default gallery's path through Start does not set setUpFinished, so that gallery is
        // let through by its kind.
        if (!isDefaultGallery && !setUpFinished) return;
        if (!scrollSnap.IsAlive() || scrollSnap!.PageCount == 0) return;
        try
        {
            scrollTimer -= Time.deltaTime;
            if (scrollTimer > 0) return;
            // Reset before the move, so a move that throws is tried again after 4 s and not on
            // every frame.
            scrollTimer = PageSeconds;
            // past the last page it starts again from the first
            scrollSnap.GoToScreen((scrollSnap.TargetPage + 1) % scrollSnap.PageCount);
            _pagedOnce = true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Debug("gallery paging: " + e.Message);
        }
    }
}
