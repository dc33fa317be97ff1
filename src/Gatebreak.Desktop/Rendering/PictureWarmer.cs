using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Loads ahead, one a frame, the pictures of what exists but has not been drawn yet: the sprites of
/// hidden panels and the textures of a level built ahead, every gun's icon, which only appears
/// when a gun is put in the hands or evolves, and both themes' road marks, which only appear when the
/// theme gate is passed. Painting and uploading a picture takes several
/// milliseconds under a software renderer (a gun icon about twenty); paid on first sight, the pictures
/// a level change or a theme gate shows for the first time would add up to one long frame.
/// </summary>
public sealed class PictureWarmer(SpriteLibrary sprites, TextureLibrary textures)
{
    // Looking for new pictures walks every component: now and then is soon enough.
    private const int ScanEveryFrames = 30;

    private readonly Queue<(string Name, bool IsSprite)> _pending = new();
    private readonly HashSet<string> _queuedSprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _queuedTextures = new(StringComparer.Ordinal);
    // The first look waits half a second: start-up and its first frames have enough to do.
    private int _framesSinceScan;
    private bool _aheadQueued;

    /// <summary>Once a frame, after drawing: loads one waiting picture, and now and then looks for more.</summary>
    public void Frame(World world)
    {
        if (_pending.Count == 0 && ++_framesSinceScan >= ScanEveryFrames)
        {
            _framesSinceScan = 0;
            Scan(world);
        }
        if (!_pending.TryDequeue(out var next)) return;
        if (next.IsSprite) sprites.TextureFor(next.Name);
        else textures.Get(next.Name);
    }

    private void Scan(World world)
    {
        if (!_aheadQueued)
        {
            _aheadQueued = true;
            for (var level = 0; level < GunModels.LevelCount; level++)
                foreach (var gun in (ReadOnlySpan<GunType>)[GunType.Heaven, GunType.Hell])
                    QueueSprite(GunModels.IconName(gun, level));
            QueueTexture(RoadVisuals.HeavenArrowTexture);
            QueueTexture(RoadVisuals.HellArrowTexture);
        }
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { SpriteName: { } sprite }:
                    QueueSprite(sprite);
                    break;
                case MeshRenderer r:
                    for (var m = 0; m < r.MaterialCount; m++) QueueTexture(r.GetSharedMaterial(m)?.MainTexture);
                    break;
                case ParticleSystem ps:
                    QueueTexture(ps.Material?.MainTexture);
                    break;
            }
        }
    }

    private void QueueSprite(string sprite)
    {
        if (!sprites.IsLoaded(sprite) && _queuedSprites.Add(sprite)) _pending.Enqueue((sprite, true));
    }

    private void QueueTexture(string? texture)
    {
        if (!string.IsNullOrEmpty(texture) && !textures.IsLoaded(texture) && _queuedTextures.Add(texture)) _pending.Enqueue((texture, false));
    }
}
