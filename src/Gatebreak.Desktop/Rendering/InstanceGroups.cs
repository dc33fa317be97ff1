using System.Numerics;
using System.Runtime.InteropServices;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// A frame's opaque draws gathered by mesh part and material, in the order each group first appears,
/// with each group's matrices side by side for one instanced draw. The groups are made anew every
/// frame from storage kept between frames, so a material swapped in mid-run (a theme, a hit flash)
/// costs nothing and meshes of levels gone hold no group.
/// </summary>
public sealed class InstanceGroups
{
    private readonly Dictionary<(GpuMesh, int, int, Material), int> _index = new();
    private readonly List<InstanceGroup> _groups = new();
    // The draws in the order they came, each with its group; Arrange then puts them group by group.
    private int[] _groupOf = [];
    private Matrix4x4[] _gathered = [];
    private Matrix4x4[] _matrices = [];
    private int _draws;

    public int Count => _groups.Count;

    public ref readonly InstanceGroup this[int i] => ref CollectionsMarshal.AsSpan(_groups)[i];

    /// <summary>The matrices of a group, once arranged.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices(in InstanceGroup group) => _matrices.AsSpan(group.Start, group.Count);

    /// <summary>Makes room for this many draws (and as many groups), so gathering them makes no garbage.</summary>
    public void Reserve(int draws)
    {
        if (draws > _groups.Capacity) _groups.Capacity = draws;
        _index.EnsureCapacity(draws);
        if (draws <= _gathered.Length) return;
        Array.Resize(ref _groupOf, draws);
        Array.Resize(ref _gathered, draws);
        _matrices = new Matrix4x4[draws];
    }

    public void Clear()
    {
        _index.Clear();
        _groups.Clear();
        _draws = 0;
    }

    /// <summary>Adds a draw to its group, or, not <paramref name="drawn"/>, only makes the group in its place in the order.</summary>
    public void Add(GpuMesh gpu, int subMesh, int part, Material material, in DrawItem item, bool drawn = true)
    {
        if (!_index.TryGetValue((gpu, subMesh, part, material), out var group))
        {
            group = _groups.Count;
            _index.Add((gpu, subMesh, part, material), group);
            _groups.Add(new InstanceGroup { First = item });
        }
        CollectionsMarshal.AsSpan(_groups)[group].Members++;
        if (!drawn) return;
        // Past the room kept (more draws in one frame than ever counted): grows as a list would.
        if (_draws == _gathered.Length) Reserve(Math.Max(64, _draws * 2));
        CollectionsMarshal.AsSpan(_groups)[group].Count++;
        _groupOf[_draws] = group;
        _gathered[_draws++] = item.Model;
    }

    /// <summary>Lays the gathered matrices out group by group, each group's in the order they came.</summary>
    public void Arrange()
    {
        var groups = CollectionsMarshal.AsSpan(_groups);
        var start = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            groups[g].Start = start;
            start += groups[g].Count;
            groups[g].Count = 0;
        }
        for (var i = 0; i < _draws; i++)
        {
            ref var group = ref groups[_groupOf[i]];
            _matrices[group.Start + group.Count++] = _gathered[i];
        }
    }
}
