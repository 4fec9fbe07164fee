using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The one place where the game's space (x right, y up, camera looking along +z) meets GL's
/// right-handed eye space (camera looking along -z). Everything here is in System.Numerics
/// row-vector form; <see cref="ToRaylib"/> is the only conversion to raylib's matrix layout.
/// </summary>
public static class ViewSpace
{
    /// <summary>The z mirror between the game's view space and GL eye space.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space: the camera's inverse placement, then the mirror.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToView * Mirror;

    /// <summary>GL clip-space projection of the engine camera (depth -1..1).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float n = camera.NearClip, f = camera.FarClip;
        if (f <= n) f = n + 1f;
        if (camera.Orthographic)
        {
            float halfH = camera.OrthographicSize, halfW = halfH * aspect;
            return Transposed(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        float t = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        return Transposed(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
            0, 0, -1, 0);
    }

    // Written the way GL books print them (column vectors), stored in row-vector form.
    static Matrix4x4 Transposed(float a, float b, float c, float d, float e, float f, float g, float h,
        float i, float j, float k, float l, float m, float n, float o, float p) =>
        Matrix4x4.Transpose(new Matrix4x4(a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p));

    /// <summary>Raylib keeps translation in the fourth column: the transpose of the row-vector form.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>A point in normalised device coordinates (-1..1), or null when it lies on or behind the camera's plane.</summary>
    public static Vector3? Ndc(Vector3 point, Matrix4x4 mvpRowVector)
    {
        var c = Vector4.Transform(new Vector4(point, 1f), mvpRowVector);
        if (c.W <= 1e-6f) return null;
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>Distance along the camera's view direction; larger is farther.</summary>
    public static float Depth(Camera camera, Vector3 world) =>
        Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
}
