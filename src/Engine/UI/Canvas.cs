using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// The root of a UI tree: places its rectangle on the screen, in front of a camera or in the world,
/// draws its elements in hierarchy order and answers the event system's hit tests.
/// </summary>
public sealed class Canvas : Behaviour, IDrawable
{
    private string _sortingLayerName = SortingLayers.Default;
    private readonly UIDrawContext _context = new();

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a screen-space-camera canvas; also the event camera of a world canvas (main camera when unset).</summary>
    public Camera? worldCamera { get; set; }
    /// <summary>Distance in front of the camera of a screen-space-camera canvas.</summary>
    public float planeDistance { get; set; } = 100f;
    public int sortingOrder { get; set; }
    public string sortingLayerName { get => _sortingLayerName; set => _sortingLayerName = value ?? SortingLayers.Default; }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{name}' needs a rectangle transform (create it with rect: true)");

    /// <summary>The outermost enabled canvas above this one (itself when it is the outermost).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>Draws and hit-tests in screen pixels: an overlay, or a camera canvas without a usable camera.</summary>
    public bool ActsAsOverlay => renderMode == RenderMode.ScreenSpaceOverlay || (renderMode == RenderMode.ScreenSpaceCamera && !CameraUsable(worldCamera));

    /// <summary>The camera that turns screen points into this canvas's plane; null for overlay behaviour.</summary>
    public Camera? EventCamera => ActsAsOverlay ? null
        : renderMode == RenderMode.ScreenSpaceCamera ? worldCamera
        : CameraUsable(worldCamera) ? worldCamera : gameObject.World?.MainCamera;

    /// <summary>Canvas units to screen pixels for screen-space canvases, from the scaler on the same object.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            var scaler = GetComponent<CanvasScaler>();
            var screen = Host?.Screen;
            if (scaler == null || screen == null) return 1f;
            return MathF.Max(scaler.FactorFor(screen.Size), 1e-4f);
        }
    }

    /// <summary>The screen rectangle a screen-space canvas covers, in pixels.</summary>
    public Rect pixelRect => Host?.Screen is { } s ? new Rect(0, 0, s.width, s.height) : new Rect(0, 0, 0, 0);

    private static bool CameraUsable(Camera? c) => c != null && c.IsUsable;

    protected internal override void OnAttach(World world)
    {
        world.Host.Renderer.Register(this);
        world.Host.Events.AddCanvas(this);
    }

    protected internal override void OnDetach(World world)
    {
        world.Host.Renderer.Unregister(this);
        world.Host.Events.RemoveCanvas(this);
    }

    protected override void Awake() => UpdateLayout();
    protected override void OnEnable() => UpdateLayout();

    /// <summary>Fits a screen-space root canvas to the screen (or the camera's view); world canvases stay as placed.</summary>
    public void UpdateLayout()
    {
        if (renderMode == RenderMode.WorldSpace || !isRootCanvas || transform is not RectTransform rt || Host == null) return;
        var screen = Host.Screen;
        float factor = scaleFactor;
        var canvasSize = new Vector2(screen.width, screen.height) / factor;
        if (rt.anchorMin != rt.anchorMax) rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != canvasSize) rt.sizeDelta = canvasSize;

        Vector3 position;
        Quaternion rotation;
        float unitsPerCanvasUnit;
        var cam = renderMode == RenderMode.ScreenSpaceCamera && CameraUsable(worldCamera) ? worldCamera : null;
        if (cam == null)
        {
            position = new Vector3(screen.width / 2f, screen.height / 2f, 0f);
            rotation = Quaternion.Identity;
            unitsPerCanvasUnit = factor;
        }
        else
        {
            var ct = cam.transform;
            position = ct.position + ct.forward * planeDistance;
            rotation = ct.rotation;
            // Fills the view exactly: the visible height at the plane over the canvas height.
            float viewHeight = cam.orthographic ? 2f * cam.orthographicSize : 2f * planeDistance * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            unitsPerCanvasUnit = viewHeight / MathF.Max(canvasSize.Y, 1e-4f);
        }
        if (Vector3.DistanceSquared(rt.position, position) > 1e-8f) rt.position = position;
        if (!NearlyEqual(rt.rotation, rotation)) rt.rotation = rotation;
        var parentScale = rt.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(Safe(unitsPerCanvasUnit, parentScale.X), Safe(unitsPerCanvasUnit, parentScale.Y), Safe(unitsPerCanvasUnit, parentScale.Z));
        if (Vector3.DistanceSquared(rt.localScale, local) > 1e-12f) rt.localScale = local;
    }

    private static float Safe(float a, float b) => b == 0 ? a : a / b;
    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    // Screen conversions

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var cam = EventCamera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pointer's ray: straight into the screen for overlay behaviour, else the camera's ray.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var cam = EventCamera;
        return cam == null ? new Ray(new Vector3(screen, -1e5f), Vector3.UnitZ) : cam.ScreenPointToRay(screen);
    }

    /// <summary>Where the pointer's ray meets the plane of a transform.</summary>
    public bool ScreenPointToPlane(Vector2 screen, Transform plane, out Vector3 world) => RayOnPlane(ScreenPointToRay(screen), plane, out world);

    internal static bool RayOnPlane(Ray ray, Transform plane, out Vector3 world)
    {
        world = default;
        var n = plane.forward;
        float denom = Vector3.Dot(ray.direction, n);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(plane.position - ray.origin, n) / denom;
        if (t < 0) return false;
        world = ray.GetPoint(t);
        return true;
    }

    // Drawing

    public bool IsVisible => isActiveAndEnabled && isRootCanvas;
    public RenderSpace Space => ActsAsOverlay ? RenderSpace.Overlay : RenderSpace.World;
    public int SortingLayer => Host?.Renderer.SortingLayers.GetOrder(_sortingLayerName) ?? 0;
    public int SortingOrder => sortingOrder;
    public Vector3 SortPosition => transform.position;
    Transform? IDrawable.SortingTransform => renderMode == RenderMode.WorldSpace ? transform : null;

    public void Emit(RenderList list)
    {
        UpdateLayout();
        var ctx = _context;
        ctx.List = list;
        ctx.Canvas = this;
        ctx.Space = Space;
        ctx.Alpha = 1f;
        ctx.Clip = null;
        ctx.Mask = -1;
        ctx.Capture = null;
        ctx.Visual = Matrix4x4.Identity;
        ctx.Measurer = Host?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        Draw(gameObject, ctx, isRoot: true);
        ctx.List = null!;
    }

    private void Draw(SceneObject obj, UIDrawContext ctx, bool isRoot)
    {
        if (obj.Destroyed || !obj.ActiveSelf) return;
        float alpha = ctx.Alpha;
        var clip = ctx.Clip;
        int mask = ctx.Mask;
        var visual = ctx.Visual;
        UIMask? uiMask = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isRoot && !nested.isActiveAndEnabled:
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    ctx.Alpha = g.ignoreParentGroups ? g.alpha : ctx.Alpha * g.alpha;
                    break;
                case Selectable s when s.VisualScale != 1f:
                    var p = obj.Transform.position;
                    ctx.Visual = Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateScale(s.VisualScale) * Matrix4x4.CreateTranslation(p) * ctx.Visual;
                    break;
                case UIMask m when m.isActiveAndEnabled:
                    uiMask = m;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled && (uiMask == null || uiMask.showMaskGraphic))
                g.Populate(ctx);
        if (uiMask != null) BeginMask(obj, uiMask, ctx);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i].gameObject, ctx, isRoot: false);
        ctx.Alpha = alpha;
        ctx.Clip = clip;
        ctx.Mask = mask;
        ctx.Visual = visual;
    }

    /// <summary>Clips what follows to the mask's rectangle on screen, and to its sprite's alpha when it shows one.</summary>
    private void BeginMask(SceneObject obj, UIMask uiMask, UIDrawContext ctx)
    {
        if (obj.Transform is not RectTransform rt) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var s = WorldToScreenPoint(Vector3.Transform(corners[i], ctx.Visual));
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        var r = Rect.MinMax(x0, y0, x1, y1);
        if (ctx.Clip is Rect outer)
            r = Rect.MinMax(MathF.Max(r.xMin, outer.xMin), MathF.Max(r.yMin, outer.yMin), MathF.Min(r.xMax, outer.xMax), MathF.Min(r.yMax, outer.yMax));
        if (r.width < 0 || r.height < 0) r = new Rect(r.x, r.y, 0, 0);
        ctx.Clip = r;

        // A sprite's shape needs the backend's alpha mask; a plain rectangle is done by the clip alone.
        if (obj.GetComponent<Image>() is { sprite: not null } image && image.isActiveAndEnabled)
        {
            var shape = ctx.List.NewMask(uiMask);
            shape.AlphaCutoff = 0.01f;
            var saved = ctx.Capture;
            ctx.Capture = shape;
            image.Populate(ctx);
            ctx.Capture = saved;
            ctx.Mask = ctx.List.Masks.Count - 1;
        }
    }

    // Hit testing

    /// <summary>The topmost element under a screen point that takes presses, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (!isActiveAndEnabled) return null;
        UpdateLayout();
        var ray = ScreenPointToRay(screen);
        Graphic? hit = null;
        Hit(gameObject, ray, blocks: true, inside: true, isRoot: true, ref hit);
        return hit;
    }

    private static void Hit(SceneObject obj, Ray ray, bool blocks, bool inside, bool isRoot, ref Graphic? hit)
    {
        if (obj.Destroyed || !obj.ActiveSelf) return;
        bool masked = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isRoot && !nested.isActiveAndEnabled:
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case UIMask m when m.isActiveAndEnabled:
                    masked = true;
                    break;
            }
        }
        if (blocks && inside)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled && Contains(g, ray)) hit = g;
        }
        if (masked && obj.Transform is RectTransform rt)
            inside = inside && RayOnPlane(ray, rt, out var w) && rt.rect.Contains(Flat(rt.InverseTransformPoint(w)));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Hit(children[i].gameObject, ray, blocks, inside, isRoot: false, ref hit);
    }

    private static bool Contains(Graphic g, Ray ray) =>
        RayOnPlane(ray, g.transform, out var world) && g.HitTest(Flat(g.transform.InverseTransformPoint(world)));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
