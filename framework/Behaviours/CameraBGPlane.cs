using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>
/// Builds a gradient background plane just inside its camera's far plane. Each corner carries one
/// colour weight, so the scene's gradient shader can blend four corner colours.
/// </summary>
public class CameraBGPlane : Component
{
    public const string PlaneName = "Gradient Plane";
    public const string SecondUvProperty = "_SecondTextureUV";

    public Material BGPlaneMat;
    public bool bOrtho;
    public float Scale;

    /// <summary>The plane made by the last build, if any.</summary>
    public GameObject Plane { get; private set; }

    protected override void Awake() => InitBackground();

    void InitBackground()
    {
        var cam = GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error("[ERROR] CameraGradientBackground must be attached to the Camera!");
            return;
        }

        float hw, hh;
        if (bOrtho)
        {
            // The orthographic size is half the view's height; the width follows the aspect.
            hh = cam.OrthographicSize;
            hw = cam.OrthographicSize * cam.Aspect;
        }
        else
        {
            hh = (cam.FarClip - 1f) * MathF.Tan(cam.FieldOfView * 0.5f * MathEx.Deg2Rad);
            hw = cam.Aspect * hh;
        }

        var mesh = new Mesh { Name = PlaneName };
        mesh.Vertices = new[] { new Vector3(-hw, hh, 1f), new Vector3(hw, hh, 1f), new Vector3(-hw, -hh, 1f), new Vector3(hw, -hh, 1f) };
        mesh.Colors = new[] { new Color(1, 0, 0, 0), new Color(0, 1, 0, 0), new Color(0, 0, 1, 0), new Color(0, 0, 0, 1) };
        mesh.Uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) };
        mesh.Triangles = new[] { 0, 1, 2, 1, 3, 2 };

        var plane = new GameObject(PlaneName) { Layer = 0 };
        plane.AddComponent<MeshFilter>().Mesh = mesh;
        var material = BGPlaneMat != null ? new Material(BGPlaneMat) : new Material(Shaders.Unlit);
        plane.AddComponent<MeshRenderer>().Material = material;
        plane.Transform.SetParent(Transform, false);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, cam.FarClip - 2f);

        material.SetVector(SecondUvProperty, new Vector4(cam.Aspect * 2.8f, 2f, 0f, 0f));
        if (Scale > 0f) plane.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        Plane = plane;
    }
}
