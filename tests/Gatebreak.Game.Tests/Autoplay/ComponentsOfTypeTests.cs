/*
 * Holds a ComponentsOfType cache to the answers of the world's own searches. A single cache lives
 * through the whole test while markers are added, disabled, deactivated and destroyed, and Check
 * compares both look-ups after each change. Since its state carries over, the order of the steps
 * is part of the test.
 */
using Gatebreak.Autoplay;
using Gatebreak.Engine;

namespace Gatebreak.Game.Tests.Autoplay;

public class ComponentsOfTypeTests
{
    private sealed class Marker : Component;

    private sealed class Other : Component;

    [Fact]
    public void Answers_as_the_world_s_own_look_ups_through_every_kind_of_change()
    {
        using var test = new TestWorld();
        var world = test.World;
        var cache = new ComponentsOfType<Marker>();
        var markers = new List<Marker>();
        void Add(int count)
        {
            for (var i = 0; i < count; i++)
            {
                markers.Add(GameObject.Create<Marker>("marker"));
                // Puts a component of another type between the markers, so the cache has to filter
                // by type.
                GameObject.Create<Other>("other");
            }
        }
        void Check(string step)
        {
            // Compares order as well as content. In the empty world both lists are empty and both
            // single look-ups must give null.
            Assert.True(world.FindObjectsOfType<Marker>().SequenceEqual(cache.FindAll(world)), step);
            Assert.Same(world.FindObjectOfType<Marker>(), cache.FindFirst(world));
        }

        Check("empty world");
        Add(6);
        Check("first ones");
        Add(2);
        Check("appended");
        markers[0].GameObject.SetActive(false);
        markers[1].Enabled = false;
        Check("one inactive, one disabled");
        markers[1].Enabled = true;
        world.DestroyImmediate(markers[2].GameObject);
        Check("one destroyed, the list not yet compacted");
        // The list of markers is not shortened on destruction, so an index keeps naming the same
        // marker. By now 2, 7, 3 and 4 are gone.
        world.DestroyImmediate(markers[^1].GameObject);
        world.DestroyImmediate(markers[3].GameObject);
        world.DestroyImmediate(markers[4].GameObject);
        Check("enough destroyed that the world compacted, the last among them");
        Add(1);
        world.DestroyImmediate(markers[5].GameObject);
        world.DestroyImmediate(markers[6].GameObject);
        Check("appended and compacted again");
        Add(3);
        Check("appended after compaction");
        markers[0].GameObject.SetActive(true);
        Check("active again");
    }
}
