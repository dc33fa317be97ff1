using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Sends a picture to the card with its smaller images made on the CPU beforehand. The card's own
/// mipmap generation runs in software under a virtual display and cost a sprite ten to twenty
/// milliseconds; halving a picture of this size on the CPU costs about one.
/// </summary>
public static class MipmappedPicture
{
    /// <summary>Uploads <paramref name="image"/> with all its mipmaps and frees it; a texture id of 0 when the card refused it.</summary>
    public static Texture2D Upload(Image image)
    {
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>The picture file at <paramref name="path"/>, uploaded with its mipmaps.</summary>
    public static Texture2D Load(string path) => Upload(Raylib.LoadImage(path));
}
