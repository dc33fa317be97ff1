using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Textures for interface sprites, loaded by name from content/sprites/&lt;name&gt;.png on first use.
/// A sprite without a picture draws as a plain shape in its image's colour.
/// </summary>
public sealed class SpriteLibrary(string contentDirectory, Logger log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The texture id for a sprite, or 0 when it has no picture.</summary>
    public uint TextureFor(Sprite? sprite)
    {
        if (sprite is null || string.IsNullOrEmpty(sprite.Name)) return 0;
        if (!_textures.TryGetValue(sprite.Name, out var texture))
        {
            texture = Load(sprite.Name);
            _textures[sprite.Name] = texture;
        }
        return texture?.Id ?? 0;
    }

    private Texture2D? Load(string name)
    {
        // Names come from the game's own data; still, a name never leaves the sprites folder.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(contentDirectory, "sprites", name + ".png");
        if (!File.Exists(path)) return null;
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            log.Warning($"Sprite picture {path} could not be loaded.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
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
