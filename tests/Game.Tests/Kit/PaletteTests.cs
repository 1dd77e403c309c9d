using System.Numerics;
using Game.Kit.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Tests.Kit;

public class PaletteTests
{
    [Fact]
    public void A_solid_stands_where_asked_under_its_parent_in_the_colours_shared_material()
    {
        using var engine = new Engine();
        var parent = new GameObject("Stage");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var mesh = MeshFactory.Box(1f);
        var a = Palette.Solid(parent.Transform, "Post", mesh, Color.Hex(0x336699), new Vector3(1f, 2f, 3f));
        var b = Palette.Solid(parent.Transform, "Post", mesh, Color.Hex(0x336699), Vector3.Zero);

        Assert.Equal("Post", a.GameObject.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(11f, 2f, 3f), a.Transform.Position);
        Assert.Same(mesh, a.Mesh);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Same(Palette.Get(Color.Hex(0x336699)), a.SharedMaterial);
    }
}
