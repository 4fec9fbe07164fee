using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Framework.Behaviours;

public abstract class BehaviourTest(int width = 540, int height = 960, int frameRate = 60) : WorldTest(width, height, frameRate)
{
    /// <summary>A full-screen raycast target carrying <typeparamref name="T"/>, so every press lands on it.</summary>
    protected static T OnScreenPanel<T>() where T : Component, new()
    {
        var canvas = Canvas.Create();
        var panel = new GameObject("panel", ui: true, parent: canvas.Transform);
        ((RectTransform)panel.Transform).Stretch();
        panel.AddComponent<Image>();
        return panel.AddComponent<T>();
    }

    /// <summary>A camera at the origin looking along +z; orthographic size 5 gives 96 pixels per unit on 540x960.</summary>
    protected static Camera MainCamera(bool orthographic = true)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The turn about y in degrees, signed in (-180, 180].</summary>
    protected static float Yaw(Transform t)
    {
        var y = t.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
