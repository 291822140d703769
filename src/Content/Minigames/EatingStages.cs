using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The serving stages of the toppings minigame: choosing the plate, eating the cookie bite by bite, and done.
/// The cookie is photographed into wedge-shaped pieces laid over it on a constant-pixel canvas; each press eats one.
/// </summary>
public static class EatingStages
{
    public const int Pieces = 10;
    /// <summary>How much of the window's shorter side the served plate spans in the eating view.</summary>
    public const float PlateFill = 0.9f;

    /// <summary>The three stages, each built when the minigame first needs it (or in quiet frames before), so loading stays light.</summary>
    public static Stage[] Serve(EatingSetup s)
    {
        EatingSounds.Warm();
        PlatesStage.Built? plates = null;
        var plate = Stage.Deferred("Plate", 1, () => (plates = PlatesStage.Build(s)).Stage);
        var eating = Stage.Deferred("Eating", 1, () => Eating(s, () => { plate.EnsureBuilt(); return plates!; }));
        var done = Stage.Deferred("Done", 1, () => Done(s, eating.EnsureBuilt().cameraPoint!));
        return new[] { plate, eating, done };
    }

    // Built a piece at a time: the pieces are the heavy part (mask, particles, animator each).
    private static IEnumerable<Stage?> Eating(EatingSetup s, Func<PlatesStage.Built> platesBuilt)
    {
        var plates = platesBuilt();
        var host = s.Host;
        var c = s.Cookie.Transform.position;
        float fov = host.World.MainCamera?.fieldOfView ?? 30f;
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        // The served plate spans most of the window's shorter side, its height when landscape, its width when portrait.
        float aspect = host.Screen.width / (float)Math.Max(1, host.Screen.height);
        float distance = PlatesStage.ServedRadius / (PlateFill * tan * MathF.Min(1f, aspect)) * s.CookieRadius;
        var stageRoot = MinigameKit.SleepingStageRoot(s.Root, 3, "Eating");
        var point = new SceneObject("CameraPoint", stageRoot);
        point.Transform.position = new Vector3(c.X, c.Y, c.Z - distance);

        var canvasObj = new SceneObject("EatingCanvas", stageRoot, rect: true);
        var canvas = canvasObj.AddComponent<Canvas>(cv => { cv.planeDistance = distance; cv.sortingOrder = 20; });
        canvasObj.AddComponent<CanvasScaler>(sc => { sc.uiScaleMode = CanvasScaleMode.ConstantPixelSize; sc.scaleFactor = 1f; });
        var eating = canvasObj.AddComponent<QWCookieEating>();

        // The pieces cover the cookie as it will stand on screen once the camera has arrived.
        float pixelsPerUnit = host.Screen.height / (2f * distance * tan);
        float radius = s.CookieRadius * 1.2f * pixelsPerUnit;
        var container = Ui.Rect("Container", canvasObj, new Vector2(0.5f, 0.5f), new Vector2(2 * radius, 2 * radius));
        var chews = EatingSounds.Chews(host);
        yield return null;
        var bites = new List<QWCookieBite>(Pieces);
        foreach (var w in EatingWedges.Cut(Pieces, radius, host.Random))
        {
            yield return null;
            bites.Add(Piece(host, container.gameObject, w, bites.Count, eating, canvas, chews, s.CookieRadius / 1.5f));
        }
        foreach (var b in bites) eating.allBites.Add(b.gameObject);
        canvasObj.AddComponent<EatingTextures>(t => t.textures = bites.Select(b => b.biteObject!.GetComponent<Image>()!.sprite!.texture).ToList());

        var eaterRect = Ui.Rect("Eater", canvasObj, new Vector2(0.5f, 0.5f), new Vector2(2 * radius, 2 * radius));
        Ui.Image(eaterRect, null, Color.clear, raycast: true);
        eaterRect.gameObject.AddComponent<QWEater>(e => e.bites = bites.ToArray());
        eating.confirmActions.Add(() => s.Minigame().CompleteGoal(-1));
        canvasObj.SetActive(false);

        var pictureObj = new SceneObject("CookiePicture", stageRoot);
        pictureObj.AddComponent<QWCaptureScreen>(p =>
        {
            p.cookieEating = eating;
            p.cookie = s.Cookie;
            p.canvasesToHide = new Canvas?[] { plates.Canvas, canvas };
            // The picture hides the baker; bring it back so it chews along.
            p.capturedActions.Add(() => { if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.Show(); });
        });
        pictureObj.SetActive(false);

        yield return MinigameKit.Wake(new Stage
        {
            stageName = "Eating",
            reference = stageRoot,
            cameraPoint = point.Transform,
            hideObjects = new[] { plates.Canvas.gameObject },
            stageStartDelay = 0.05f,
            // The picture waits for the camera to arrive and the pieces' canvas to face it.
            spawnObjects = new SceneObject?[] { canvasObj, pictureObj },
            spawnDelay = 1.15f,
            goals = new bool[1],
            winDelay = 0.4f,
        });
    }

    /// <param name="size">Crumb size and speed in world units, for a cookie of radius 1.5 at 1.</param>
    private static QWCookieBite Piece(GameHost host, SceneObject container, EatingWedges.Wedge wedge, int index, QWCookieEating eating, Canvas canvas, AudioClip?[] chews, float size)
    {
        var b = wedge.Bounds;
        var holder = Ui.Rect("Bite" + (index + 1), container, new Vector2(0.5f, 0.5f), new Vector2(b.width, b.height), b.center);
        var piece = Ui.Stretch(AnimationLibrary.Visual, holder.gameObject);
        piece.gameObject.AddComponent<Image>(i => { i.sprite = EatingWedges.Mask(wedge); i.raycastTarget = false; });
        piece.gameObject.AddComponent<UIMask>(m => m.showMaskGraphic = false);
        var overlay = Ui.Stretch("Picture", piece.gameObject).gameObject.AddComponent<Image>(i => { i.raycastTarget = false; i.Enabled = false; });

        // Crumbs fly from the middle of the piece's outer half.
        var outer = wedge.Outline.Aggregate(Vector2.Zero, (a, p) => a + p) / wedge.Outline.Length - b.center;
        var crumbs = Effect(host, piece.gameObject, "Crumbs", outer, crumb: true, size);
        var sparks = Effect(host, piece.gameObject, "BiteSparks", outer, crumb: false, size);
        var animator = holder.gameObject.AddComponent<Animator>(a => a.controller = BiteController());
        var bite = holder.gameObject.AddComponent<QWCookieBite>(q =>
        {
            q.cookieEating = eating;
            q.biteObject = piece.gameObject;
            q.animator = animator;
            q.biteEffect = sparks;
            q.crumbEffect = crumbs;
            q.biteSounds = chews;
            q.overlay = overlay;
            q.canvas = canvas;
            q.biteObject_Rect = holder;
        });
        piece.gameObject.SetActive(false);
        return bite;
    }

    private static ParticleSystem Effect(GameHost host, SceneObject parent, string name, Vector2 at, bool crumb, float k)
    {
        var obj = new SceneObject(name, parent, rect: true);
        ((RectTransform)obj.Transform).anchoredPosition = at;
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 0.3f;
            p.rateOverTime = 0;
            p.bursts.Add(new ParticleBurst(0f, crumb ? 14 : 7));
            p.sprite = Art.Sprite(host, crumb ? "game/ui/crumb" : "game/ui/sparkle");
            p.startColor = crumb ? Color.Hex("#D9954A") : Color.Hex("#FFF4E0");
            p.startSize = crumb ? new MinMax(0.1f * k, 0.2f * k) : new MinMax(0.2f * k, 0.35f * k);
            p.startSpeed = crumb ? new MinMax(1.2f * k, 2.6f * k) : new MinMax(0.6f * k, 1.4f * k);
            p.startLifetime = crumb ? new MinMax(0.7f, 1.1f) : new MinMax(0.35f, 0.55f);
            p.startRotation = new MinMax(0f, 360f);
            p.spreadAngle = crumb ? 140f : 360f;
            p.gravityModifier = crumb ? 0.9f * k : 0f;
            p.sizeOverLifetimeEnd = crumb ? 0.7f : 0f;
            p.sortingOrder = 25;
        });
    }

    // A piece keeps still at rest: any sway would slide its picture off the screen under it.
    public static AnimatorController BiteController()
    {
        var c = new AnimatorController("Bite");
        c.AddState("Still");
        c.AddState("Bounce", AnimationLibrary.Bounce).OnEnd("Still");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Still");
        return c;
    }

    private static Stage Done(EatingSetup s, Transform eatingPoint)
    {
        var stageRoot = MinigameKit.SleepingStageRoot(s.Root, 4, "Done");
        Ui.OverlayCanvas("DoneCanvas", 12, out var canvasObj);
        canvasObj.Transform.SetParent(stageRoot.Transform, false);
        var next = Ui.Button(MinigameKit.ConfirmButtonName, canvasObj, Art.Sprite(s.Host, "game/ui/button-next"), new Vector2(1f, 0f), new Vector2(240, 240), new Vector2(-60, 60), () => { });
        var animator = next.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Intro"));
        next.onClick.Add(() =>
        {
            if (!next.interactable) return;
            next.interactable = false;
            animator.Play("Outro");
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(s.Sounds.Get(SoundLibrary.Ding));
            s.Minigame().CompleteGoal(-1);
        });
        canvasObj.SetActive(false);
        return MinigameKit.Wake(new Stage
        {
            stageName = "Done",
            reference = stageRoot,
            cameraPoint = eatingPoint,
            stageStartDelay = 0.5f,
            spawnObjects = new SceneObject?[] { canvasObj },
            goals = new bool[1],
            winDelay = 0.3f,
        });
    }
}
