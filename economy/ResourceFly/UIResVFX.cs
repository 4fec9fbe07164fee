namespace KelpPlugin;

/// <summary>A flying icon taken from the object pool; it goes back there on arrival.</summary>
public class UIResVFX : AUIResVFX { }
