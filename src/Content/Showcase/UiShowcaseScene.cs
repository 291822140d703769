/*
 * Builds a page of widgets in code, with its panel, disc and cookie images drawn pixel by pixel.
 * Build makes two shared sprites and a status line, then passes them to one helper per widget
 * group; the widgets' handlers report back by writing to that status text. The page canvas and the
 * loading overlay are separate roots, and both join the scene only after the helpers have finished
 * wiring them. State such as press counts lives in the handlers' closures, not in fields. Label,
 * MakeButton and Field keep the styling alike.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>A page of UI widgets: buttons, a slider with a radial meter, a scrolling list and a snapping carousel of cookie cards.</summary>
public sealed class UiShowcaseScene : ISceneDefinition
{
    public const string SceneName = "UiShowcase";
    /// <summary>
    /// The length sets the carousel's width, its slots and the valid page numbers. A seventh name
    /// would fit in, but CookieTexture would give it the first dough colour again.
    /// </summary>
    private static readonly string[] Cookies = { "Star", "Heart", "Flower", "Choc chip", "Moon", "Gingerbread" };
    private static readonly Color Cream = Color.Hex("#FFF4E0");
    private static readonly Color Brown = Color.Hex("#6B3E26");
    private static readonly Color Pink = Color.Hex("#F48FB1");
    private static readonly Color Mint = Color.Hex("#80CBC4");

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        // The 32-pixel slice border exceeds the 28-pixel corner radius, so the rounded corners lie
        // wholly inside the unstretched part.
        var panel = Sprite.Create(RoundedPanel(96, 28), new Rect(0, 0, 96, 96), new Vector2(0.5f, 0.5f), 100f, new Vector4(32, 32, 32, 32));
        var disc = Sprite.Create(Disc(128, Color.white, null), new Vector2(0.5f, 0.5f));

        var canvasObj = new SceneObject("UI Showcase Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        Stretch(canvasObj, "Background").AddComponent<Image>(i => { i.color = Cream; i.raycastTarget = false; });

        Label(Place(canvasObj, "Title", new(0.5f, 1f), new(0, -70), new(1200, 110)), "UI toolkit", 72, Brown);
        var status = Label(Place(canvasObj, "Status", new(0.5f, 0f), new(0, 60), new(1400, 70)), "Press a button, drag the slider, swipe the cookies", 36, Brown);

        BuildButtons(canvasObj, panel, status);
        BuildSlider(canvasObj, panel, disc, status);
        BuildList(canvasObj, panel, status);
        BuildCarousel(canvasObj, panel, disc, status);
        BuildFields(canvasObj, panel, disc, status);
        // Made before BuildHelpers, whose Loading button needs the overlay's CanvasLoading.
        var loading = BuildLoadingOverlay(panel);
        BuildHelpers(canvasObj, panel, status, loading.GetComponent<CanvasLoading>()!);

        // Joins the scene once the tree is complete. UiShowcaseCardZoom looks up its ScrollRect in
        // Awake, and BuildCarousel adds that ScrollRect after the cards, so an earlier Awake would
        // find none.
        scene.Add(canvasObj);
        scene.Add(loading);
    }

    private static void BuildButtons(SceneObject canvas, Sprite panel, Text status)
    {
        var column = Place(canvas, "Buttons", new(0f, 0.5f), new(250, 120), new(360, 480));
        var group = column.AddComponent<CanvasGroup>();
        string[] names = { "Bake", "Decorate", "Eat" };
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            // Declared inside the loop, so each button's handler captures its own count; declared
            // outside, the three would share one.
            int count = 0;
            var b = MakeButton(column, name, panel, i % 2 == 0 ? Pink : Mint, new(0.5f, 1f), new(0, -70 - 130 * i), new(320, 110));
            // Interpolation evaluates left to right, so the count is raised before the plural
            // test: the first press reads 1 time, the second 2 times.
            b.onClick.Add(() => status.text = $"{name} pressed {++count} time{(count == 1 ? "" : "s")}");
        }
        // A button outside the group switches the group: faded, and its buttons ignore presses.
        var toggle = MakeButton(canvas, "Lock", panel, Color.Hex("#FFD54F"), new(0f, 0.5f), new(250, -200), new(320, 100));
        toggle.onClick.Add(() =>
        {
            group.interactable = !group.interactable;
            group.alpha = group.interactable ? 1f : 0.4f;
            // Finds the label that MakeButton put under the button; the wording names what the
            // next press will do.
            toggle.GetComponentInChildren<Text>()!.text = group.interactable ? "Lock" : "Unlock";
            status.text = group.interactable ? "Buttons unlocked" : "Buttons locked by their canvas group";
        });
    }

    private static void BuildSlider(SceneObject canvas, Sprite panel, Sprite disc, Text status)
    {
        var area = Place(canvas, "Oven", new(0f, 0.5f), new(250, -390), new(420, 200));
        Label(Place(area, "Caption", new(0.5f, 1f), new(0, -20), new(420, 50)), "Oven heat", 34, Brown);
        var track = Place(area, "Track", new(0.5f, 0.5f), new(-40, -10), new(300, 36));
        track.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.Hex("#D7CCC8"); i.pixelsPerUnitMultiplier = 2f; });
        var fill = Stretch(track, "Fill");
        fill.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.Hex("#FF8A65"); i.pixelsPerUnitMultiplier = 2f; i.raycastTarget = false; });
        var handle = new SceneObject("Handle", track, rect: true);
        ((RectTransform)handle.Transform).sizeDelta = new(56, 0);
        handle.AddComponent<Image>(i => { i.sprite = disc; i.preserveAspect = true; i.color = Brown; i.raycastTarget = false; });
        Place(area, "Meter back", new(1f, 0.5f), new(-40, -10), new(90, 90))
            .AddComponent<Image>(i => { i.sprite = disc; i.color = Color.Hex("#D7CCC8"); i.raycastTarget = false; });
        var meter = Place(area, "Meter", new(1f, 0.5f), new(-40, -10), new(90, 90));
        var meterImage = meter.AddComponent<Image>(i =>
        {
            i.sprite = disc; i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillOrigin = 2;
            i.color = Color.Hex("#FF7043"); i.fillAmount = 0.5f; i.raycastTarget = false;
        });
        var slider = track.AddComponent<Slider>(s =>
        {
            s.fillRect = (RectTransform)fill.Transform;
            s.handleRect = (RectTransform)handle.Transform;
            s.minValue = 0;
            s.maxValue = 250;
            s.wholeNumbers = true;
            s.pressedScale = 1f;
        });
        // Set before the listener is added, so the opening status text stays; the meter's fill of
        // 0.5 is therefore given by hand to match 125 of 250.
        slider.value = 125;
        // The divisor must follow maxValue: 200 gives a fill of 0.8.
        slider.onValueChanged.Add(v => { meterImage.fillAmount = v / 250f; status.text = $"Oven at {v:0} degrees"; });
    }

    private static void BuildList(SceneObject canvas, Sprite panel, Text status)
    {
        var view = Place(canvas, "Toppings", new(0.5f, 0.5f), new(-150, -40), new(380, 640));
        view.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.Hex("#EFEBE9"); });
        view.AddComponent<UIMask>();
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        // Anchors and pivot at the top centre pin the content's top edge to the view's, so extra
        // height extends downwards.
        crt.anchorMin = crt.anchorMax = crt.pivot = new(0.5f, 1f);
        const int entries = 14;
        // 14 entries give 1420 units against a view height of 640, which is what leaves the list
        // room to scroll. Buttons step from -65 to -1365.
        crt.sizeDelta = new(380, 20 + entries * 100);
        string[] toppings = { "Sprinkles", "Cherries", "Sugar pearls", "Choc drops", "Nuts", "Marshmallows", "Candy hearts" };
        for (int i = 0; i < entries; i++)
        {
            // Seven names fill 14 entries, so each appears twice and only the number on the button
            // tells them apart; the handler reports the name alone.
            var topping = toppings[i % toppings.Length];
            var b = MakeButton(content, topping + " " + (i + 1), panel, i % 2 == 0 ? Color.Hex("#FFE0B2") : Color.Hex("#FFCCBC"), new(0.5f, 1f), new(0, -65 - 100 * i), new(340, 90));
            b.GetComponentInChildren<Text>()!.fontSize = 32;
            b.onClick.Add(() => status.text = $"Picked {topping}");
        }
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.horizontal = false; });

        // A heading waiting above the list's top edge slides in as the list scrolls.
        var bar = Place(view, "Heading", new(0.5f, 1f), new(0, 60), new(380, 120));
        bar.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Pink; i.raycastTarget = false; });
        Label(Stretch(bar, "Label"), "Toppings", 44, Brown);
        bar.AddComponent<TopBarAnimation>(t => t.ScrollComp = scroll);

        var down = MakeButton(canvas, "Scroll", panel, Mint, new(0.5f, 0.5f), new(-150, 320), new(200, 70));
        down.GetComponentInChildren<Text>()!.fontSize = 32;
        // Needs both the content and the scroll view, so this button is made after them.
        var glide = down.gameObject.AddComponent<ScrollButton>(b => { b.ContentToScroll = content; b.ScrollComp = scroll; });
        down.onClick.Add(glide.Scroll);
    }

    /// <summary>A button that shows a hidden one, and a loading overlay that fades over the page until pressed.</summary>
    private static void BuildHelpers(SceneObject canvas, Sprite panel, Text status, CanvasLoading loading)
    {
        var surprise = MakeButton(canvas, "Surprise!", panel, Color.Hex("#FFD54F"), new(1f, 1f), new(-170, -170), new(240, 90));
        surprise.gameObject.AddComponent<QWDelayButton>();
        // The handlers reach the button through the static QWDelayButton.instance; with none set,
        // a press only changes the status text.
        surprise.onClick.Add(() => { status.text = "Hidden again"; QWDelayButton.instance?.Active(false); });
        var reveal = MakeButton(canvas, "Reveal", panel, Pink, new(1f, 1f), new(-170, -70), new(240, 90));
        reveal.onClick.Add(() => { status.text = "A button that waited its turn"; QWDelayButton.instance?.Active(true); });
        var load = MakeButton(canvas, "Loading", panel, Mint, new(1f, 1f), new(-430, -70), new(240, 90));
        load.onClick.Add(loading.Show);
    }

    private static SceneObject BuildLoadingOverlay(Sprite panel)
    {
        var root = new SceneObject("Loading overlay", rect: true);
        // A root canvas of its own with order 50, to sit above the page canvas, whose order is not
        // set.
        var canvas = root.AddComponent<Canvas>(c => c.sortingOrder = 50);
        canvas.Enabled = false;
        root.AddComponent<CanvasScaler>();
        var dim = Stretch(root, "Dim");
        dim.AddComponent<Image>(i => i.color = new Color(0.2f, 0.1f, 0.05f, 0.6f));
        var card = Place(root, "Card", new(0.5f, 0.5f), Vector2.Zero, new(640, 240));
        card.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Cream; });
        Label(Stretch(card, "Label"), "Loading... tap to go on", 48, Brown);
        var loading = root.AddComponent<CanvasLoading>();
        var controller = new AnimatorController("Loading").AddTrigger("FadeIn").AddTrigger("FadeOut");
        controller.AddState("Idle");
        root.AddComponent<Animator>(a => a.controller = controller);
        // The press is taken by the full-screen dim layer, which is why its image, unlike the page
        // background's, leaves raycastTarget alone.
        dim.AddComponent<Button>().onClick.Add(() => loading.Hide());
        return root;
    }

    private static void BuildCarousel(SceneObject canvas, Sprite panel, Sprite disc, Text status)
    {
        var view = Place(canvas, "Cookie carousel", new(1f, 0.5f), new(-420, 40), new(700, 460));
        view.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.Hex("#FBE9E7"); });
        view.AddComponent<UIMask>();
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        const float card = 300;
        crt.pivot = new(0, 0.5f);
        crt.sizeDelta = new(card * Cookies.Length, 0);
        crt.anchorMin = new(0.5f, 0f);
        crt.anchorMax = new(0.5f, 1f);
        // The content's left edge hangs from the view's middle and moves half a card left, so the
        // first card starts centred: -150 + 150 = 0. The strip is 300 * 6 = 1800 wide.
        crt.anchoredPosition = new(-card / 2, 0);
        for (int i = 0; i < Cookies.Length; i++)
        {
            var slot = new SceneObject(Cookies[i], content, rect: true);
            var srt = (RectTransform)slot.Transform;
            srt.anchorMin = new(0, 0);
            srt.anchorMax = new(0, 1);
            srt.sizeDelta = new(card, 0);
            // Slot positions run 150, 450 and so on to 1650, measured from the content's left
            // edge.
            srt.anchoredPosition = new(card / 2 + card * i, 0);
            // The card sits inside a slot because UiShowcaseCardZoom rescales the card each frame;
            // the slot keeps its size, so the spacing stays even.
            var cardObj = new SceneObject("Card", slot, rect: true);
            var cardRt = (RectTransform)cardObj.Transform;
            cardRt.sizeDelta = new(260, 380);
            cardObj.AddComponent<Image>(im => { im.sprite = panel; im.type = ImageType.Sliced; im.color = Color.white; });
            var cookie = Place(cardObj, "Cookie", new(0.5f, 0.5f), new(0, 40), new(200, 200));
            cookie.AddComponent<Image>(im => { im.sprite = Sprite.Create(CookieTexture(i), new Vector2(0.5f, 0.5f)); im.preserveAspect = true; im.raycastTarget = false; });
            Label(Place(cardObj, "Name", new(0.5f, 0f), new(0, 60), new(240, 60)), Cookies[i], 38, Brown);
            cardObj.AddComponent<UiShowcaseCardZoom>();
        }
        view.AddComponent<ScrollRect>(s => { s.content = crt; s.vertical = false; });
        var snap = view.AddComponent<SnapScroll>();
        // The page number indexes Cookies directly, so there must be one page per slot, in the
        // same order.
        snap.onPageChanged.Add(i => status.text = $"Centred: {Cookies[i]} cookie");
        // One nudge a second in shows the cards can move; the strip springs back and snaps by itself.
        view.AddComponent<AutoScroll>(a => a.verical = false);

        var prev = MakeButton(canvas, "<", panel, Mint, new(1f, 0.5f), new(-700, -250), new(120, 90));
        prev.onClick.Add(snap.PreviousScreen);
        var next = MakeButton(canvas, ">", panel, Mint, new(1f, 0.5f), new(-140, -250), new(120, 90));
        next.onClick.Add(snap.NextScreen);
    }

    /// <summary>A name field that has the keyboard, a masked password, and a switch.</summary>
    private static void BuildFields(SceneObject canvas, Sprite panel, Sprite disc, Text status)
    {
        var name = Field(canvas, "Name", panel, new(-620, 200), "Your name", InputFieldContentType.Standard, 24);
        name.SetTextWithoutNotify("Ada");
        // An empty submission gets a prompt instead of a greeting with no name.
        name.onSubmit.Add(v => status.text = v.Length == 0 ? "Type a name and press Enter" : $"Hello, {v}!");
        var password = Field(canvas, "Password", panel, new(-220, 200), "Password", InputFieldContentType.Password, 16);
        password.SetTextWithoutNotify("cookies");
        password.onSubmit.Add(_ => status.text = "The password stays hidden");
        // Takes the keyboard in Start and puts the caret after the preset text, here at position
        // 3.
        name.gameObject.AddComponent<ShowcaseFocus>();

        var box = Place(canvas, "Sprinkles", new(0.5f, 0f), new(-150, 140), new(320, 64));
        var check = Place(box, "Box", new(0f, 0.5f), new(32, 0), new(56, 56));
        check.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.white; i.pixelsPerUnitMultiplier = 3f; });
        var tick = Place(check, "Tick", new(0.5f, 0.5f), Vector2.Zero, new(34, 34));
        var tickImage = tick.AddComponent<Image>(i => { i.sprite = disc; i.color = Pink; i.raycastTarget = false; });
        Label(Place(box, "Label", new(0f, 0.5f), new(180, 0), new(220, 56)), "Sprinkles", 36, Brown);
        var toggle = box.AddComponent<Toggle>(t => { t.graphic = tickImage; t.targetGraphic = check.GetComponent<Image>(); });
        // A transparent image over the whole 320 by 64 row, to let presses on the label area reach
        // the toggle as well as those on the box.
        box.AddComponent<Image>(i => i.color = Color.clear);
        toggle.onValueChanged.Add(on => status.text = on ? "Sprinkles on" : "No sprinkles");
    }

    /// <summary>
    /// The typed text and the hint get the same insets, 24 at the sides and 6 above and below, so
    /// they line up: 312 by 68 inside the 360 by 80 box. The anchor is the bottom right corner, so
    /// a field on screen needs a negative X.
    /// </summary>
    private static InputField Field(SceneObject canvas, string name, Sprite panel, Vector2 at, string hint, InputFieldContentType type, int limit)
    {
        var obj = Place(canvas, name, new(1f, 0f), at, new(360, 80));
        obj.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = Color.white; i.pixelsPerUnitMultiplier = 2f; });
        var textRect = Ui.Stretch("Text", obj);
        textRect.offsetMin = new(24, 6);
        textRect.offsetMax = new(-24, -6);
        var text = textRect.gameObject.AddComponent<Text>(t => { t.fontSize = 38; t.color = Brown; });
        var hintRect = Ui.Stretch("Placeholder", obj);
        hintRect.offsetMin = new(24, 6);
        hintRect.offsetMax = new(-24, -6);
        var placeholder = hintRect.gameObject.AddComponent<Text>(t => { t.text = hint; t.fontSize = 38; t.color = Brown with { a = 0.4f }; t.alignment = TextAlign.MiddleLeft; t.raycastTarget = false; });
        return obj.AddComponent<InputField>(f => { f.textComponent = text; f.placeholder = placeholder; f.contentType = type; f.characterLimit = limit; });
    }

    // Building blocks

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.Place(parent, name, anchor, position, size);

    private static SceneObject Stretch(SceneObject parent, string name) => Ui.Stretch(name, parent).gameObject;

    /// <summary>
    /// Text shrinks to fit its rectangle, from size down to 14, and ignores raycasts so that a
    /// label on a button does not swallow the press.
    /// </summary>
    private static Text Label(SceneObject obj, string text, int size, Color color) =>
        obj.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = color; t.raycastTarget = false; t.resizeTextForBestFit = true; t.resizeTextMinSize = 14; t.resizeTextMaxSize = size; });

    /// <summary>
    /// The label doubles as the object's name. Its Text sits on a child, which callers find with
    /// GetComponentInChildren to change it later.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string label, Sprite panel, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Place(parent, label, anchor, position, size);
        obj.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.color = color; });
        var button = obj.AddComponent<Button>();
        Label(Stretch(obj, "Label"), label, 44, Brown);
        return button;
    }

    // Procedural art, so the page needs no files.

    private static Texture RoundedPanel(int size, int radius)
    {
        var tex = new Texture(size, size, "ui-panel");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance past the nearest corner centre along X, and 0 in the middle span. With
                // size 96 and radius 28, x 0 gives 27.5 and x 48 gives 0.
                float dx = MathF.Max(MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0);
                float dy = MathF.Max(MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Softens the edge over one pixel: the corner (0, 0) has d about 38.9 and alpha 0,
                // while (0, 48) has d 27.5 and alpha 1.
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // Darkens a rim 5 pixels wide, where d is over 23; on the left side that is x 0 to
                // 4.
                float edge = d > radius - 5 ? 0.85f : 1f;
                tex.SetPixel(x, y, new Color(edge, edge, edge, a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fills a circle that touches the texture's sides; a null chips colour leaves it plain.
    /// </summary>
    private static Texture Disc(int size, Color color, Color? chips)
    {
        var tex = new Texture(size, size, "ui-disc");
        float r = size / 2f;
        // Seeded by size, so textures of one size share a spot layout: the six cookies differ in
        // dough colour, not in chips.
        var rng = new Random(size);
        // Spot centres stay within 0.6 r of the middle on each axis. At size 160 the farthest is
        // about 67.9 out, and with a spot radius of 9.6 it still ends inside the 80-pixel circle.
        var spots = Enumerable.Range(0, 9).Select(_ => new Vector2(rng.NextSingle() * 1.2f - 0.6f, rng.NextSingle() * 1.2f - 0.6f) * r + new Vector2(r, r)).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                var c = color;
                if (chips is Color chip && spots.Any(s => Vector2.Distance(s, p) < size * 0.06f)) c = chip;
                // Multiplies the edge softness by the colour's own alpha, so a translucent colour
                // stays translucent.
                tex.SetPixel(x, y, c with { a = a * c.a });
            }
        tex.Apply();
        return tex;
    }

    private static Texture CookieTexture(int index)
    {
        Color[] doughs = { Color.Hex("#E0A96D"), Color.Hex("#D4915D"), Color.Hex("#E8B87A"), Color.Hex("#C98B55"), Color.Hex("#F0C987"), Color.Hex("#B5733E") };
        return Disc(160, doughs[index % doughs.Length], Color.Hex("#5D3A1A"));
    }
}
