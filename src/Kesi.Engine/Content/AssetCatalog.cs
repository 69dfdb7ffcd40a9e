namespace Kesi.Engine;

/// <summary>Every asset the game knows, by kind and name. The desktop fills it at start with what it draws and plays.</summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(Type, string), IAsset> assets = new();

    public void Add(IAsset asset) => assets[(asset.GetType(), asset.Name)] = asset;

    public bool TryGet(Type kind, string name, out IAsset? asset)
    {
        foreach (((Type type, string key), IAsset value) in assets)
        {
            if (key == name && kind.IsAssignableFrom(type))
            {
                asset = value;
                return true;
            }
        }
        asset = null;
        return false;
    }

    public T? Get<T>(string name) where T : class, IAsset => TryGet(typeof(T), name, out IAsset? a) ? (T?)a : null;

    public IEnumerable<T> All<T>() where T : IAsset => assets.Values.OfType<T>();
}
