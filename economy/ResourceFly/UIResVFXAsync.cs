namespace KelpPlugin;

/// <summary>A flying icon made by the asset loader; it is released and destroyed on arrival.</summary>
public class UIResVFXAsync : AUIResVFX { }
