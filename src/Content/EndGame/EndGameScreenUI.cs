/*
 * Lays out the end-of-game canvas and returns the VXEndGameScreen that runs it. Build creates the
 * parts back to front, because later siblings are drawn over earlier ones: the dimmer, the safe
 * area with its contents, the messages, then the flash. Promotions hands its buttons back so that
 * they can be wired into the component at the end, while Messages wires up its own. The component
 * sits on the canvas root, outside the panel that starts hidden, and the close button gets its
 * real handler only once that component exists.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Core;
using Quillwork;
using Tavo;

namespace Bakery.Content;

/// <summary>
/// The framework's end-of-game screen on a canvas of its own: hidden until shown, a dimmed backdrop, the image
/// container for the game's content inside the safe area, the promoted games in a row, the close button and the two
/// photo-saved messages; the flash lies over everything and lets every press through.
/// </summary>
public static class EndGameScreenUI
{
    public const string CanvasName = "EndGameScreen", ScreenName = "Screen", CloseName = "Close", PromotionsName = "Promotions";
    public const float MessageSeconds = 0.35f;
    private static readonly Color Brown = Color.Hex("#5A2E12"), Cream = Color.Hex("#FFF4E0");

    public static VXEndGameScreen Build(GameHost host, SoundLibrary sounds, LevelTheme theme, int sortingOrder)
    {
        Ui.OverlayCanvas(CanvasName, sortingOrder, out var root);
        var screen = Ui.Stretch(ScreenName, root).gameObject;
        // The dimmer takes raycasts, so presses beside the buttons stop here. The blend decides
        // only the hue; its alpha is replaced by 0.72.
        Ui.Image(Ui.Stretch("Dim", screen), null, Color.Lerp(Brown, theme.LevelColor, 0.35f) with { a = 0.72f }, raycast: true);
        var safe = Ui.Stretch("SafeArea", screen);
        root.AddComponent<CanvasSafeArea>(c => c.SafeAreaRect = safe);

        var container = Ui.Stretch("ImageContainer", safe.gameObject);
        // The bottom inset keeps the content clear of the promotions row, which is 150 high and
        // set 24 up: 24 + 150 = 174, leaving a gap of 16. Change these numbers together.
        container.offsetMin = new Vector2(40, 190);
        container.offsetMax = new Vector2(-40, -30);
        var imageContainer = container.gameObject.AddComponent<RTAutoResizeInvoker>();
        // Empty for now: the content joins the list when the screen puts it in.
        imageContainer.UpdateListener(true);

        var promotions = Promotions(host, safe.gameObject);
        // The handler is empty here because the real one calls the end-screen component, which is
        // created further down.
        var close = Ui.Button(CloseName, safe.gameObject, Art.Sprite(host, "game/ui/button-close"), new Vector2(1, 1), new Vector2(150, 150), new Vector2(-30, -30), () => { });
        close.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(CloseName));
        Messages(host, screen);
        // Only the panel is switched off; the root, which carries the VXEndGameScreen and the
        // flash, stays active.
        screen.SetActive(false);

        // A child of the root and not of the panel, so hiding the panel leaves the flash alone.
        // Alpha 0 makes it invisible at the start.
        Ui.Image(Ui.Stretch("Flash", root), null, Color.Hex("#FFFDF7") with { a = 0f }).gameObject.AddComponent<VXFlash>();

        var end = root.AddComponent<VXEndGameScreen>(e =>
        {
            e.ImageContainer = imageContainer;
            e.Screen = screen;
            e._flashClip = sounds.Get(SoundLibrary.Shutter);
            e.CPButons = promotions;
            e.encoder = new SkiaPngEncoder();
        });
        // The sound is optional, closing is not: without a live AudioManager the click still
        // reaches CloseClicked.
        close.onClick.Add(() =>
        {
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Tick));
            end.CloseClicked();
        });
        return end;
    }

    /// <summary>The row the promoted games sit in, along the bottom edge: one button for each end-screen record.</summary>
    private static VXCPButton?[] Promotions(GameHost host, SceneObject safe)
    {
        const float side = 150, gap = 40;
        int count = VXEndGameScreen.PromotionButtons;
        // Gaps lie only between buttons, hence count - 1 of them: three buttons would take 3 × 150
        // + 2 × 40 = 530.
        var strip = Ui.Rect(PromotionsName, safe, new Vector2(0.5f, 0f), new Vector2(count * side + (count - 1) * gap, side), new Vector2(0, 24));
        var watcher = strip.gameObject.AddComponent<RTAutoResizeInvoker>();
        // Items are placed from the row's own origin, so it starts at the strip's left edge.
        var row = Ui.Rect("Row", strip.gameObject, new Vector2(0f, 0.5f), new Vector2(0, side));
        row.gameObject.AddComponent<HorizontalGroupV2>(g => g.Spacing = gap);
        var frame = Ui.Sliced(Art.Sprite(host, "game/ui/panel"), 60);
        var buttons = new VXCPButton?[count];
        for (int i = 0; i < count; i++)
        {
            var r = Ui.Rect($"Game{i + 1}", row.gameObject, new Vector2(0f, 0.5f), new Vector2(side, side));
            r.gameObject.AddComponent<Image>(im => { im.sprite = frame; im.type = ImageType.Sliced; im.pixelsPerUnitMultiplier = 2f; im.raycastTarget = true; });
            // Icon and logo are not passed to the VXCPButton; they carry the names it defines, so
            // keep using its constants here.
            var icon = Ui.Stretch(VXCPButton.IconName, r.gameObject);
            icon.offsetMin = new Vector2(12, 12);
            icon.offsetMax = new Vector2(-12, -12);
            Ui.Image(icon, null).preserveAspect = true;
            var logo = Ui.Rect(VXCPButton.LogoName, r.gameObject, new Vector2(0.5f, 0f), new Vector2(side - 20, 44), new Vector2(0, 8));
            Ui.Image(logo, null).preserveAspect = true;
            r.gameObject.AddComponent<Button>();
            // The lambdas of a for loop share its one variable; the copy gives each button its own
            // index, whenever its lambda runs.
            int idx = i;
            buttons[i] = r.gameObject.AddComponent<VXCPButton>(b => { b._cpType = ECPButtonType.Endgame; b._idx = idx; });
        }
        watcher.UpdateListener(true);
        return buttons;
    }

    /// <summary>
    /// Both messages hang in the panel, so they are hidden along with it. They share one place at
    /// the top edge and differ only in name, text and tint.
    /// </summary>
    private static void Messages(GameHost host, SceneObject screen)
    {
        var holder = Ui.Stretch("Messages", screen).gameObject;
        var panel = Ui.Sliced(Art.Sprite(host, "game/ui/panel"), 60);
        MoveOutOfScreen Message(string name, string text, Color tint)
        {
            var r = Ui.Rect(name, holder, new Vector2(0.5f, 1f), new Vector2(760, 116), new Vector2(0, -18));
            r.pivot = new Vector2(0.5f, 1f);
            r.gameObject.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = tint; });
            Ui.Text(Ui.Stretch("Text", r.gameObject), text, 50, Brown);
            return SlidePanel.Add(r.gameObject, Direction.UP, MessageSeconds);
        }
        var saved = Message("Saved", "Saved to your pictures!", Color.Hex("#BFF0D4"));
        var failed = Message("NotSaved", "Could not save it. Try again!", Color.Hex("#FFD0C8"));
        holder.AddComponent<VXPictureSavedMessage>(m => { m._suc = saved; m._failed = failed; });
    }
}
