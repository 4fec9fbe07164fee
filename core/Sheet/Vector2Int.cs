namespace Core;

/// <summary>An integer pair: texture sizes and pixel positions.</summary>
public readonly record struct Vector2Int(int X, int Y);
