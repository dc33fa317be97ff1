using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Textures for interface sprites, loaded by name from content/sprites/&lt;name&gt;.png on first use.
/// A sprite without a file is painted (known icons) or drawn as a badge tinted from its name.
/// </summary>
public sealed class SpriteLibrary(string contentDirectory, Logger log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The picture for this name was loaded (or found missing) already.</summary>
    public bool IsLoaded(string name) => _textures.ContainsKey(name);

    /// <summary>The texture id for a sprite, or 0 when it has no picture.</summary>
    public uint TextureFor(Sprite? sprite) => sprite is null ? 0 : TextureFor(sprite.Name);

    /// <summary>The texture id for a sprite name, or 0 when there is none.</summary>
    public uint TextureFor(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (!_textures.TryGetValue(name, out var texture))
        {
            texture = Load(name);
            _textures[name] = texture;
        }
        return texture?.Id ?? 0;
    }

    private Texture2D? Load(string name)
    {
        // Names come from the game's own data; still, a name never leaves the sprites folder.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(contentDirectory, "sprites", name + ".png");
        Texture2D texture;
        if (File.Exists(path)) texture = MipmappedPicture.Load(path);
        else
        {
            var painted = ProceduralArt.Paint(name, spriteFallback: true)!.Value;
            texture = MipmappedPicture.Upload(painted);
        }
        if (texture.Id == 0)
        {
            log.Warning($"Sprite picture {path} could not be loaded.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
