namespace Engine;

/// <summary>
/// A reference to an asset by address, as editor data holds it. The address doubles as the asset id
/// under which loaders cache it.
/// </summary>
[Serializable]
public sealed class AssetReference
{
    public string Address;

    public AssetReference() { }
    public AssetReference(string address) => Address = address;

    public string AssetGUID => Address ?? "";

    public bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(Address);

    public override string ToString() => $"AssetReference({Address})";
}
