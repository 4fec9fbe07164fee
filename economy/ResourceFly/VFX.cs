namespace KelpPlugin.Constants;

public static class VFX
{
    /// <summary>The pool of resource-fly icons.</summary>
    public const string SoftVFX = "UIResVFX";
    /// <summary>A tag for bunch objects; the kit itself does not use it.</summary>
    public const string SoftVFXBunch = "UIResVFXBunch";
}
