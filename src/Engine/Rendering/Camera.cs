using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A view into the world: looks along its transform's +z with y up. Screen points are framebuffer pixels with
/// the origin bottom-left; a screen point's z (and a viewport point's z) is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    private const float Deg = MathF.PI / 180f;

    private float? _aspect;

    public bool orthographic { get; set; }
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (float)pixelWidth / pixelHeight;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    // Outside a live world the camera assumes the default window size.
    public int pixelWidth => Host?.Screen.width ?? 1280;
    public int pixelHeight => Host?.Screen.height ?? 720;

    /// <summary>Usable as a main camera: enabled on an active object (also during the activation pass, before its own Awake).</summary>
    public bool IsUsable => Enabled && !_destroyed && gameObject.ActiveInHierarchy;

    /// <summary>World to camera space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>Camera space to clip space with OpenGL depth (near → −w, far → +w), for row vectors.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            var m = new Matrix4x4();
            if (orthographic)
            {
                m.M11 = 1f / (orthographicSize * a);
                m.M22 = 1f / orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float cot = 1f / MathF.Tan(fieldOfView * Deg / 2f);
                m.M11 = cot / a;
                m.M22 = cot;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    /// <summary>Screen pixels (origin bottom-left) with z = depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport coordinates (0..1, origin bottom-left) with z = depth along the camera's forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var (hw, hh) = HalfExtentsAt(c.Z);
        float nx = hw == 0 ? 0 : c.X / hw, ny = hh == 0 ? 0 : c.Y / hh;
        return new Vector3((nx + 1f) / 2f, (ny + 1f) / 2f, c.Z);
    }

    /// <summary>The world point under a screen point at depth z (the point's z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = HalfExtentsAt(viewport.Z);
        var c = new Vector3((viewport.X * 2f - 1f) * hw, (viewport.Y * 2f - 1f) * hh, viewport.Z);
        return Vector3.Transform(c, cameraToWorldMatrix);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        var dir = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(new Vector2(viewport.X * pixelWidth, viewport.Y * pixelHeight));

    /// <summary>Where the ray through a screen point meets a plane.</summary>
    public bool RaycastPlane(Vector2 screen, System.Numerics.Plane plane, out Vector3 hit)
    {
        var ray = ScreenPointToRay(screen);
        if (plane.Raycast(ray, out var enter)) { hit = ray.GetPoint(enter); return true; }
        hit = default;
        return false;
    }

    /// <summary>True when depth lies between the near and far planes.</summary>
    public bool IsWithinClipRange(float depth) => depth >= nearClipPlane && depth <= farClipPlane;

    /// <summary>Half the view's width and height in world units at a depth.</summary>
    private (float, float) HalfExtentsAt(float depth)
    {
        float a = aspect;
        if (orthographic) return (orthographicSize * a, orthographicSize);
        float h = MathF.Tan(fieldOfView * Deg / 2f) * depth;
        return (h * a, h);
    }

    /// <summary>The frame's camera record for the backend.</summary>
    public RenderCamera ToRenderCamera()
    {
        var t = transform;
        var rot = t.rotation;
        return new RenderCamera
        {
            View = worldToCameraMatrix,
            Projection = projectionMatrix,
            Background = backgroundColor,
            Orthographic = orthographic,
            HasCamera = true,
            Position = t.position,
            Forward = Vector3.Transform(Vector3.UnitZ, rot),
            Right = Vector3.Transform(Vector3.UnitX, rot),
            Up = Vector3.Transform(Vector3.UnitY, rot),
            Near = nearClipPlane,
            Far = farClipPlane,
        };
    }

    protected internal override void OnAttach(World world) => world.Host.Renderer.AddCamera(this);
    protected internal override void OnDetach(World world) => world.Host.Renderer.RemoveCamera(this);
}
