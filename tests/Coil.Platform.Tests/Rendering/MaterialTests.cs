/*
 * Pins down when a renderer shares a material asset and when it owns a copy. Reading Material or
 * Materials swaps a shared asset for the renderer's own copy, while SharedMaterial and
 * SharedMaterials show what is in the slots without copying. The tests write through one renderer
 * and look for leaks into the asset or a second renderer, and also cover assigned arrays,
 * templates and cloning.
 */
namespace Coil.Platform.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer Renderer(World world, params Material[] materials)
    {
        var r = new GameObject(world, "r").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Changing_one_renderers_material_leaves_the_asset_and_the_other_renderer_alone()
    {
        var world = new World();
        var asset = new Material("paint", Color.Red);
        var a = Renderer(world, asset);
        var b = Renderer(world, asset);

        // The getter runs first and puts the copy in the slot, so the colour lands on the copy and
        // not on asset.
        a.Material!.Color = Color.Blue;

        Assert.Equal(Color.Red, asset.Color);
        Assert.Same(asset, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.NotSame(asset, a.SharedMaterial);
        Assert.Same(asset, a.SharedMaterial.Source);
        // the copy is made once: later reads return the same instance
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void Reading_materials_copies_every_slot_once_and_the_array_is_the_callers()
    {
        var world = new World();
        var body = new Material("body");
        var trim = new Material("trim");
        var r = Renderer(world, body, trim);

        var first = r.Materials;
        var second = r.Materials;

        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.DoesNotContain(body, first);
        Assert.DoesNotContain(trim, first);
        // The returned array is detached from the slots, so writing to it must not change what the
        // renderer draws.
        first[0] = trim;
        Assert.NotSame(trim, r.SharedMaterials[0]);
    }

    [Fact]
    public void Setting_materials_puts_them_in_as_they_are_and_restoring_own_copies_does_not_copy_again()
    {
        var world = new World();
        var r = Renderer(world, new Material("normal"));
        // This read turns the shared material into the renderer's own copy, which is put back
        // after the flash.
        var own = r.Materials;
        var flash = new Material("flash", Color.White);

        r.Materials = [flash];
        Assert.Same(flash, r.SharedMaterial);

        r.Materials = own;
        Assert.Same(own[0], r.SharedMaterial);
        // The restored copy must be recognised as already owned; otherwise each swap and restore
        // would leave one more copy behind.
        Assert.Same(own[0], r.Material);
    }

    [Fact]
    public void A_clone_of_a_template_shares_the_asset_but_gets_its_own_copy_on_demand()
    {
        var world = new World();
        var asset = new Material("skin", Color.Green);
        GameObject template;
        using (world.TemplateScope())
        {
            template = new GameObject(world, "t");
            MeshRenderer.Add(template, PrimitiveType.Sphere, asset);
        }
        var one = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(asset, one.SharedMaterial);
        Assert.Same(Mesh.Sphere, one.Mesh);

        one.Material!.Alpha = 0.25f;

        Assert.Equal(1f, asset.Alpha);
        Assert.Same(asset, two.SharedMaterial);
        // An alpha of 0.25 is enough to make the copy transparent, though Transparent was not set;
        // the asset keeps its alpha of 1 and stays opaque.
        Assert.True(one.SharedMaterial!.IsTransparent);
        Assert.False(asset.IsTransparent);
    }

    [Fact]
    public void A_copied_material_carries_every_setting()
    {
        var tex = Texture.Stripes("ground", Color.White, Color.Gray);
        var m = new Material("ground", Color.Yellow)
        {
            Emission = Color.Red, Rim = Color.Blue, Transparent = true, Unlit = true, MainTexture = tex,
            MainTextureOffset = new(0.25f, 0.5f), MainTextureScale = new(2, 3),
        };
        var c = m.Clone();
        // A setting added to Material needs a place in the initialiser and in both tuples, or a
        // clone could drop it unnoticed.
        Assert.Equal((m.Color, m.Emission, m.Rim, m.Transparent, m.Unlit, m.MainTexture, m.MainTextureOffset, m.MainTextureScale),
                     (c.Color, c.Emission, c.Rim, c.Transparent, c.Unlit, c.MainTexture, c.MainTextureOffset, c.MainTextureScale));
        Assert.Equal("ground (Instance)", c.Name);
        // Cloning a clone keeps the single suffix instead of stacking a second one.
        Assert.Equal("ground (Instance)", c.Clone().Name);
    }
}
