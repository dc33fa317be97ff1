using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Material textures by key: content/textures/&lt;key&gt;.png or one of the painted ones, loaded on first
/// use with mipmaps and repeat wrapping (road marks scroll by offset). An unknown key draws untextured.
/// </summary>
public sealed class TextureLibrary(string contentDirectory, Logger log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The picture for this name was loaded (or found missing) already.</summary>
    public bool IsLoaded(string name) => _textures.ContainsKey(name);

    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Load(key);
        _textures[key] = t;
        return t;
    }

    private Texture2D? Load(string key)
    {
        if (key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || key.Contains("..", StringComparison.Ordinal))
        {
            log.Warning($"Texture key \"{key}\" is not a plain name; drawn untextured.");
            return null;
        }
        var path = Path.Combine(contentDirectory, "textures", key + ".png");
        Texture2D texture;
        if (File.Exists(path)) texture = MipmappedPicture.Load(path);
        else if (ProceduralArt.Paint(key, spriteFallback: false) is { } painted) texture = MipmappedPicture.Upload(painted);
        else
        {
            log.Once("texture:" + key, LogLevel.Info, $"No picture for texture \"{key}\" ({path}); drawn untextured.");
            return null;
        }
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
