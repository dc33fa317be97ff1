using System.Globalization;
using Raylib_cs;

namespace Gatebreak.Desktop.Tests;

/// <summary>
/// Compares a screenshot with a committed reference image within a tolerance. Both are averaged over
/// blocks of 4×4 pixels first, so the renderer's noise (an edge's anti-aliasing, a glyph a pixel over)
/// washes out; a block whose colour moved more than <see cref="BlockTolerance"/> in any channel
/// differs, and more than <see cref="MaxDifferingShare"/> of differing blocks fails: an object gone,
/// recoloured or moved shows up at once.
/// </summary>
public static class ReferenceImage
{
    public const string RegenerateScript = "tests/update-reference-images.sh";
    public const string UpdateVariable = "GATEBREAK_UPDATE_REFERENCES";
    public const int Block = 4;
    public const int BlockTolerance = 20;
    public const double MaxDifferingShare = 0.003;

    public static string Folder => Path.Combine(GatebreakProcess.RepositoryRoot(), "tests", "Gatebreak.Desktop.Tests", "References");

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>Passes when <paramref name="actualPath"/> matches the reference named <paramref name="name"/>; in update mode it becomes the reference.</summary>
    public static void AssertMatches(string name, string actualPath)
    {
        var reference = Path.Combine(Folder, name + ".png");
        if (Updating)
        {
            Directory.CreateDirectory(Folder);
            File.Copy(actualPath, reference, overwrite: true);
            return;
        }
        var kept = Keep(name, actualPath);
        Assert.True(File.Exists(reference),
            $"No reference image {Relative(reference)} for \"{name}\" (this run's is {kept}). If the look is meant to be so, run {RegenerateScript} and commit the images.");

        var expected = Raylib.LoadImage(reference);
        var actual = Raylib.LoadImage(actualPath);
        try
        {
            Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
                $"\"{name}\" is {actual.Width}×{actual.Height}, its reference {expected.Width}×{expected.Height} (this run's is {kept}).");
            var share = DifferingShare(expected, actual);
            Assert.True(share <= MaxDifferingShare, string.Create(CultureInfo.InvariantCulture,
                $"\"{name}\" differs from {Relative(reference)} in {share:P2} of its {Block}×{Block} blocks (at most {MaxDifferingShare:P2} may). This run's image is {kept}. If the change of look is deliberate, run {RegenerateScript} and commit the new images."));
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
    }

    /// <summary>Share of blocks whose average colour moved beyond the tolerance.</summary>
    public static unsafe double DifferingShare(Image expected, Image actual)
    {
        var a = Raylib.LoadImageColors(expected);
        var b = Raylib.LoadImageColors(actual);
        try
        {
            int width = expected.Width, height = expected.Height;
            int blocksX = width / Block, blocksY = height / Block, differing = 0;
            for (var by = 0; by < blocksY; by++)
                for (var bx = 0; bx < blocksX; bx++)
                {
                    int dr = 0, dg = 0, db = 0;
                    for (var y = by * Block; y < (by + 1) * Block; y++)
                        for (var x = bx * Block; x < (bx + 1) * Block; x++)
                        {
                            var i = y * width + x;
                            dr += a[i].R - b[i].R;
                            dg += a[i].G - b[i].G;
                            db += a[i].B - b[i].B;
                        }
                    var limit = BlockTolerance * Block * Block;
                    if (Math.Abs(dr) > limit || Math.Abs(dg) > limit || Math.Abs(db) > limit) differing++;
                }
            return blocksX * blocksY == 0 ? 0 : differing / (double)(blocksX * blocksY);
        }
        finally
        {
            Raylib.UnloadImageColors(a);
            Raylib.UnloadImageColors(b);
        }
    }

    /// <summary>Keeps this run's image where a developer can open it after the test.</summary>
    private static string Keep(string name, string actualPath)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gatebreak-pixels");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, name + ".actual.png");
        File.Copy(actualPath, kept, overwrite: true);
        return kept;
    }

    private static string Relative(string path) => Path.GetRelativePath(GatebreakProcess.RepositoryRoot(), path);
}
