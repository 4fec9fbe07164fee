using System.Numerics;
using Engine;

namespace Game;

/// <summary>The play scene; for now its camera only.</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Color.FromHex("#E9E4D8");
        Camera.Main = cam;
    }
}
