using Bakery.Content;
using Quillwork;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Watches each level's eating stage from outside: the moment the pieces carry the picture, what the picture showed,
/// where each piece's picture lies on screen, the cookie state then, and how far the eating got.
/// </summary>
public sealed class EatingWatch
{
    private readonly TestHost _t;

    public EatingWatch(TestHost t) { _t = t; }

    public sealed class Level
    {
        public bool Laid;
        public int Pieces;
        /// <summary>Largest difference between an overlay corner's uv and its screen position ÷ screen size.</summary>
        public float WorstUvError;
        public int PlacedToppings;
        public int ToppingsInPicture;
        public bool CookieHidden;
        public bool CookieStateCarried;
        public int LastBiteIndex = -1;
        public int BitesAvailable;
        /// <summary>The plate picture under the eaten cookie, as an index of the shelf's plates.</summary>
        public int PlateEatenOn = -1;
        /// <summary>The plate the shelf had centred when its tick was pressed.</summary>
        public int PlateChosen = -1;
        public int Bites;
        /// <summary>How few pieces left confirm the eating.</summary>
        public int ConfirmAt = -1;
        public int BitesWithCharacterShown;
    }

    public Dictionary<int, Level> Levels { get; } = new();

    public void Observe()
    {
        var m = QWGameManager.instance;
        if (!m.IsAlive()) return;
        var eater = _t.World.FindByType<QWEater>();
        var capture = _t.World.FindByType<QWCaptureScreen>(includeInactive: true);
        if (eater == null || capture == null) return;
        if (!Levels.TryGetValue(m!.minigameGroupIndex, out var level)) Levels[m.minigameGroupIndex] = level = new Level();
        if (eater.biteIndex > level.LastBiteIndex && level.LastBiteIndex >= 0)
        {
            level.Bites++;
            if (CharacterAnimator.instance.IsAlive() && !CharacterAnimator.instance!.isHidden) level.BitesWithCharacterShown++;
        }
        level.LastBiteIndex = eater.biteIndex;
        level.BitesAvailable = eater.bites.Length - 1;
        level.ConfirmAt = eater.bites.FirstOrDefault()?.cookieEating?.autoConfirmAt ?? -1;
        var shown = eater.bites.Where(b => b.biteObject!.ActiveSelf && b.overlay!.Enabled).ToList();
        if (level.Laid || shown.Count == 0 || shown.Count != eater.bites.Length) return;

        // The frame just drawn shows every piece with its picture, none eaten yet.
        level.Laid = true;
        level.Pieces = shown.Count;
        var list = _t.Host.RenderList;
        foreach (var bite in shown)
            foreach (var item in _t.Backend.LastFrame.Where(i => i.Source == bite.overlay))
                foreach (var (p, uv) in new[] { (item.P0, item.Uv0), (item.P1, item.Uv1), (item.P2, item.Uv2), (item.P3, item.Uv3) })
                {
                    var s = item.Space == RenderSpace.Overlay ? p : list.Camera.WorldToScreen(p, list.ScreenWidth, list.ScreenHeight);
                    level.WorstUvError = MathF.Max(level.WorstUvError, MathF.Max(MathF.Abs(uv.X - s.X / list.ScreenWidth), MathF.Abs(uv.Y - s.Y / list.ScreenHeight)));
                }
        var shot = _t.Backend.Captures.Last();
        var toppings = _t.World.FindAllByType<QWTopping>(includeInactive: true);
        level.PlacedToppings = toppings.Count;
        level.ToppingsInPicture = toppings.Count(t => t.GetComponentInChildren<SpriteRenderer>(true) is { } r && shot.Shows(r));
        level.CookieHidden = !capture.cookie!.ActiveSelf;
        level.CookieStateCarried = m.GetCookieShape() != null && m.GetCookieBakedShape() != null && m.GetDoughTexture() != null;
        var plates = _t.World.FindByType<QWPlates>(includeInactive: true)!;
        level.PlateEatenOn = Enumerable.Range(0, PlatesStage.Plates.Length).Where(i => PlatesStage.TopView(_t.Host, i) == plates.eatingPlate!.sprite).DefaultIfEmpty(-1).First();
        level.PlateChosen = plates.plates.FindIndex(p => p._anim!.CurrentState.name != "Outro");
    }
}
