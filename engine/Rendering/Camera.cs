using System.Numerics;

namespace Engine;

/// <summary>Screen size and safe area in pixels.</summary>
public static class Screen
{
    public static int Width { get => Input.ScreenWidth; set => Input.ScreenWidth = value; }
    public static int Height { get => Input.ScreenHeight; set => Input.ScreenHeight = value; }
    /// <summary>x, y (bottom-left), width, height; the whole screen on a desktop.</summary>
    public static (float x, float y, float w, float h) SafeArea => SafeAreaOverride ?? (0, 0, Width, Height);
    /// <summary>A phone-like safe area (notches, rounded corners) for tests and previews; null is the whole screen.</summary>
    public static (float x, float y, float w, float h)? SafeAreaOverride { get; set; }
    public static int SleepTimeout { get; set; } = -1;
}

public struct Ray
{
    public Vector3 Origin;
    public Vector3 Direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A camera looking along its node's +z (the game's view direction).</summary>
public sealed class Camera : Component
{
    public static Camera Main { get; set; }

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.01f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.2f, 0.25f, 1f);
    public int Depth { get; set; }

    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    protected override void Awake()
    {
        if (Main == null || Tag == "MainCamera") Main = this;
    }

    protected override void OnDestroy()
    {
        if (Main == (object)this) Main = null;
    }

    Vector3 ToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    Vector3 FromView(Vector3 view) => Transform.Position + Vector3.Transform(view, Transform.Rotation);

    /// <summary>World point to pixels (origin bottom-left); z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = ToView(world);
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad) * p.Z;
        if (halfH == 0) halfH = 1e-6f;
        float halfW = halfH * Aspect;
        return new Vector3(p.X / halfW * 0.5f + 0.5f, p.Y / halfH * 0.5f + 0.5f, p.Z);
    }

    /// <summary>Pixels (origin bottom-left) at view distance z to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 vp)
    {
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad) * vp.Z;
        float halfW = halfH * Aspect;
        return FromView(new Vector3((vp.X - 0.5f) * 2f * halfW, (vp.Y - 0.5f) * 2f * halfH, vp.Z));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var forward = Transform.Forward;
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClip));
            return new Ray(origin, forward);
        }
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        return new Ray(Transform.Position, far - Transform.Position);
    }

    /// <summary>View matrix and projection for hosts: world to view in row-vector form.</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m);
            return m;
        }
    }
}
