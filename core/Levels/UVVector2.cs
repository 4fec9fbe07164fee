namespace Core;

/// <summary>One stored sticker UV; a plain pair so the level info file stays engine-free.</summary>
[Serializable]
public struct UVVector2
{
    public float x;
    public float y;

    public UVVector2(float x, float y) { this.x = x; this.y = y; }
}
