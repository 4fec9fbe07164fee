using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>Turns its object once on its first frame: by fixed angles, or by random ones up to them.</summary>
public class RotateOnStart : Component
{
    public bool bRandomBetween;
    public bool bUseNegativesInRandom;
    public Vector3 Angles;
    public Space Space = Space.Self;

    /// <summary>A uniform float in [min, max], both ends included; tests replace it.</summary>
    public static Func<float, float, float> RandomRange { get; set; } = UniformInclusive;

    protected override void Start()
    {
        var angles = Angles;
        if (bRandomBetween)
        {
            float Draw(float limit) => RandomRange(bUseNegativesInRandom ? -limit : 0f, limit);
            float x = Draw(Angles.X);
            float y = Draw(Angles.Y);
            float z = Draw(Angles.Z);
            angles = new Vector3(x, y, z);
        }
        Transform.Rotate(angles, Space);
    }

    static float UniformInclusive(float min, float max)
    {
        const int Steps = 1 << 24;
        // An integer draw over Steps + 1 values reaches both ends.
        return min + (max - min) * (System.Random.Shared.Next(Steps + 1) / (float)Steps);
    }
}
