/*
 * Checks how draws are gathered into groups that share a mesh, sub-mesh and material, so that each
 * group can be drawn at once. Each test adds draws, calls Arrange, and only then reads the groups
 * and their matrices; a new frame starts with Clear. Draws are told apart by their x position,
 * which the helpers put in and read back.
 */
using System.Numerics;
using Gatebreak.Desktop.Rendering;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Tests;

public class InstanceGroupsTests
{
    // A mesh with no triangles has no parts on the card: it stands for a mesh without a window.
    private static GpuMesh Mesh() => GpuMesh.Upload([], [], [], [], [Array.Empty<int>()], 1);

    /// <summary>
    /// The number goes into both the matrix and the texture, so a group's matrices and its First
    /// item can each be traced to the draw they came from.
    /// </summary>
    private static DrawItem At(float x) => new() { Model = Matrix4x4.CreateTranslation(x, 0, 0), Texture = (uint)x };

    private static float[] Xs(InstanceGroups groups, int g) => groups.Matrices(groups[g]).ToArray().Select(m => m.Translation.X).ToArray();

    [Fact]
    public void Draws_group_by_mesh_part_and_material_in_first_seen_order_and_new_keys_make_no_garbage()
    {
        GpuMesh road = Mesh(), gate = Mesh();
        Material stone = new("Stone"), hell = new("Hell"), heaven = new("Heaven");
        var groups = new InstanceGroups();
        groups.Reserve(8);

        // Both frames add the same six draws and differ only in the gate's material, so the second
        // brings a new key but needs no more room than the first.
        void Frame(Material theme)
        {
            groups.Clear();
            groups.Add(road, 0, 0, stone, At(1));
            groups.Add(gate, 0, 0, theme, At(2));
            groups.Add(road, 0, 0, stone, At(3));
            groups.Add(road, 1, 0, stone, At(4));   // another sub-mesh of the same mesh
            groups.Add(gate, 0, 0, theme, At(5));
            groups.Add(road, 0, 0, stone, At(6));
            groups.Arrange();
        }

        Frame(hell);
        // The theme's materials swapped in: new groups from the room kept, none of them made anew.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame(heaven);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, groups.Count);
        Assert.Equal([1f, 3f, 6f], Xs(groups, 0));
        Assert.Equal([2f, 5f], Xs(groups, 1));
        Assert.Equal([4f], Xs(groups, 2));
        // First is the earliest draw added to each group: 1 for the road, 2 for the gate and 4 for
        // the road's other sub-mesh.
        Assert.Equal([1u, 2u, 4u], new[] { groups[0].First.Texture, groups[1].First.Texture, groups[2].First.Texture });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_mesh_out_of_sight_keeps_its_groups_place_and_counts_towards_drawing_it_instanced()
    {
        GpuMesh road = Mesh(), gate = Mesh();
        var material = new Material();
        var groups = new InstanceGroups();
        // This draw is not to be drawn, yet it still opens the road's group ahead of the gate's.
        // Members counts it, giving 4, while Count and the matrices hold only the three drawn at
        // 3, 4 and 5.
        groups.Add(road, 0, 0, material, At(1), drawn: false);
        groups.Add(gate, 0, 0, material, At(2));
        for (var x = 3; x <= 5; x++) groups.Add(road, 0, 0, material, At(x));
        groups.Arrange();

        Assert.Equal(2, groups.Count);
        Assert.Equal([3f, 4f, 5f], Xs(groups, 0));
        Assert.Equal((3, 4), (groups[0].Count, groups[0].Members));
        Assert.Equal([2f], Xs(groups, 1));
    }

    [Fact]
    public void More_draws_than_the_room_kept_still_all_arrive()
    {
        var mesh = Mesh();
        var material = new Material();
        var groups = new InstanceGroups();
        groups.Reserve(2);
        // Even numbers share one material and make a single group of 50. Each odd one brings a
        // material of its own, adding 50 groups of one: 51 in all, far beyond the 2 reserved.
        for (var i = 0; i < 100; i++) groups.Add(mesh, 0, 0, i % 2 == 0 ? material : new Material(), At(i));
        groups.Arrange();

        Assert.Equal(51, groups.Count);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i * 2f), Xs(groups, 0));
    }
}
