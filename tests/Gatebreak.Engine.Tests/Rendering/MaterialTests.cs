/*
 * Checks who owns a material's values and when changes show. Property blocks override one
 * renderer, Material gives a renderer its own copy, and the shared material must stay as it was
 * through both. The tests compare object identity as well as values, because equal materials need
 * not be the same one. The last two cover the world-wide shader values and sky colours held by
 * world.Render, whose version must move on real changes alone.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Property_block_overrides_one_renderer_without_touching_the_shared_material()
    {
        using var world = new World();
        var shared = new Material("gate") { Color = Color.Green };
        shared.SetFloat("_DissolveValue", 1f);
        var (a, b) = world.Build(() => (
            MeshRenderer.Attach(new GameObject("a"), Primitives.Quad, shared),
            MeshRenderer.Attach(new GameObject("b"), Primitives.Quad, shared)));
        // Taken after the setup, so the check below shows that setting a block leaves the shared
        // material's version alone.
        var version = shared.Version;

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        block.SetFloat("_DissolveValue", 0.25f);
        a.SetPropertyBlock(block);
        block.SetFloat("_DissolveValue", 0.75f); // the renderer took a copy

        Assert.Equal(0.25f, a.PropertyBlock!.GetFloat("_DissolveValue"));
        Assert.Equal(Color.Red, a.PropertyBlock.GetColor(ShaderProperty.Color));
        Assert.False(b.HasPropertyBlock);
        Assert.Same(shared, a.SharedMaterial);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(1f, shared.GetFloat("_DissolveValue"));
        Assert.Equal(version, shared.Version);

        var readBack = new MaterialPropertyBlock();
        a.GetPropertyBlock(readBack);
        Assert.Equal(0.25f, readBack.GetFloat("_DissolveValue"));
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
    }

    [Fact]
    public void Own_material_is_a_copy_and_clones_are_independent()
    {
        using var world = new World();
        var shared = new Material("band") { MainTexture = "chevrons", MainTextureName = "_DoubleColorMap" };
        var r = world.Build(() => MeshRenderer.Attach(new GameObject("band"), Primitives.Quad, shared, shared));

        // The first read of Material puts a copy in slot 0, and later reads return that same copy.
        // Slot 1 was given the same shared material and keeps it.
        var own = r.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        Assert.Same(shared, r.GetSharedMaterial(1));
        own.SetTextureScale("_DoubleColorMap", new Vector2(1, 2.4f));
        own.SetTextureOffset("_DoubleColorMap", new Vector2(0, 0.5f));
        // MainTextureName makes _DoubleColorMap the main texture, and the copy has kept that name,
        // so TextureScale reads the value just set by name.
        Assert.Equal(new Vector2(1, 2.4f), own.TextureScale);
        Assert.Equal(new Vector2(0, 0.5f), own.GetTextureOffset("_DoubleColorMap"));
        Assert.Equal(Vector2.One, shared.TextureScale);

        var clone = shared.Clone();
        clone.SetColor("_Color", Color.Blue);
        clone.SetFloat("_Glow", 3f);
        Assert.Equal(Color.Blue, clone.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.False(shared.HasFloat("_Glow"));
        Assert.Equal("chevrons", clone.GetTexture("_DoubleColorMap"));
    }

    /// <summary>Setting one slot leaves the renderer as reading the slots, changing one and setting them back would.</summary>
    [Fact]
    public void One_shared_slot_is_set_as_the_whole_list_set_back_would_be()
    {
        using var world = new World();
        var body = new Material("body");
        var trim = new Material("trim");
        var frame = new Material("frame");
        MeshRenderer Themed() => world.Build(() => MeshRenderer.Attach(new GameObject("themed"), Primitives.Quad, body, trim));
        var bySlot = Themed();
        var byList = Themed();
        // Reading Material makes slot 0 an owned copy, the state in which the two ways of setting
        // slot 1 could differ.
        var ownBySlot = bySlot.Material;
        var ownByList = byList.Material;

        bySlot.SetSharedMaterial(1, frame);
        var materials = byList.SharedMaterials;
        materials[1] = frame;
        byList.SharedMaterials = materials;

        Assert.Equal([ownBySlot, frame], bySlot.SharedMaterials);
        Assert.Equal([ownByList, frame], byList.SharedMaterials);
        // Slot 0 keeps the copy but no longer owns it: the next own material is a fresh copy, in both.
        Assert.NotSame(ownBySlot, bySlot.Material);
        Assert.NotSame(ownByList, byList.Material);
        // Two slots were attached, so index 2 must throw rather than extend the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => bySlot.SetSharedMaterial(2, frame));
    }

    [Fact]
    public void Global_shader_value_version_moves_only_on_a_change()
    {
        using var world = new World();
        var render = world.Render;
        var v0 = render.GlobalsVersion;
        render.SetGlobalFloat("_BackgroundDesaturation", 0.4f);
        var v1 = render.GlobalsVersion;
        Assert.True(v1 > v0);
        // Writing the value already held, by name and then by id, must not move the version.
        render.SetGlobalFloat("_BackgroundDesaturation", 0.4f);
        render.SetGlobalFloat(ShaderProperty.ToId("_BackgroundDesaturation"), 0.4f);
        Assert.Equal(v1, render.GlobalsVersion);
        Assert.Equal(0.4f, render.GetGlobalFloat("_BackgroundDesaturation"));
        render.SetGlobalColor("_Tint", Color.Red);
        render.SetGlobalColor("_Tint", Color.Red);
        // Exactly one more than before: the second red is no change.
        Assert.Equal(v1 + 1, render.GlobalsVersion);
        // A name never set reads as 0 and doesn't throw.
        Assert.Equal(0f, render.GetGlobalFloat("_Unset"));
    }

    [Fact]
    public void Sky_colours_come_from_the_skybox_material_when_one_is_set()
    {
        using var world = new World();
        var render = world.Render;
        render.SkyMode = SkyMode.Color;
        render.SkyColor = Color.Gray;
        render.GetSkyColors(out var top, out var horizon, out var bottom);
        Assert.Equal(Color.Gray, top);
        Assert.Equal(Color.Gray, bottom);

        var hell = new Material("hell sky");
        hell.SetColor(RenderSettings.SkyTopColorName, Color.Red);
        hell.SetColor(RenderSettings.SkyBottomColorName, Color.Black);
        // SkyMode is still Color and SkyColor still gray, yet the material wins. It sets no
        // horizon, so that becomes the average of top and bottom: red (1, 0, 0) and black give
        // (0.5, 0, 0).
        render.Skybox = hell;
        render.GetSkyColors(out top, out horizon, out bottom);
        Assert.Equal(Color.Red, top);
        Assert.Equal(Color.Black, bottom);
        Assert.Equal(new Color(0.5f, 0, 0), horizon);
    }
}
