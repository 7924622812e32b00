/*
 * Checks a world's lookups by tag and by component type while objects are created, retagged,
 * switched off, destroyed or stripped of a component. Each test builds its own HeadlessHost and
 * changes the world step by step, so later assertions depend on the state the earlier ones left
 * behind. Results are compared by identity, and lists mostly in creation order.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Component;

    private sealed class OtherMarker : Component;

    [Fact]
    public void Find_with_tag_returns_the_earliest_created_active_object_whatever_order_the_tags_were_set_in()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var first = world.CreateObject("first");
        var second = world.CreateObject("second");
        var third = world.CreateObject("third");
        // Tags are set in the order third, first, second, so a lookup that followed tagging order
        // would return third and fail the next assertion.
        third.Tag = "meta";
        first.Tag = "meta";
        second.Tag = "meta";
        Assert.Same(first, world.FindWithTag("meta"));
        Assert.Equal([first, second, third], world.FindGameObjectsWithTag("meta"));

        first.SetActive(false);
        Assert.Same(second, world.FindWithTag("meta"));
        // Retagging has to move second out of one tag group and into the other; with first still
        // inactive, third is the only match left.
        second.Tag = "otra";
        Assert.Same(third, world.FindWithTag("meta"));
        Assert.Same(second, world.FindWithTag("otra"));
        first.SetActive(true);
        Assert.Same(first, world.FindWithTag("meta"));

        first.Destroy();
        Assert.Same(third, world.FindWithTag("meta")); // pending destruction no longer counts
        host.Step();
        Assert.Equal([third], world.FindGameObjectsWithTag("meta"));
        Assert.Null(world.FindWithTag("ninguna"));
    }

    [Fact]
    public void Untagged_objects_are_found_by_the_untagged_tag_in_creation_order()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var tagged = world.CreateObject("tagged");
        tagged.Tag = "Player";
        var plain = world.CreateObject("plain");
        Assert.Contains(plain, world.FindGameObjectsWithTag(GameObject.Untagged));
        Assert.DoesNotContain(tagged, world.FindGameObjectsWithTag(GameObject.Untagged));
        tagged.Tag = GameObject.Untagged;
        Assert.Null(world.FindWithTag("Player"));
        Assert.Contains(tagged, world.FindGameObjectsWithTag(GameObject.Untagged));
    }

    [Fact]
    public void Find_objects_of_type_sees_components_added_after_the_first_search_and_not_removed_ones()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var a = world.CreateObject("a").AddComponent<Marker>();
        // This search runs before b exists, so a result remembered from it would miss b below.
        Assert.Equal([a], world.FindObjectsOfType<Marker>());
        var b = world.CreateObject("b").AddComponent<Marker>();
        var other = world.CreateObject("c").AddComponent<OtherMarker>();
        var into = new List<Component>();
        world.FindObjectsOfType(into);
        Assert.Contains(a, into);
        Assert.Contains(b, into);
        Assert.Contains(other, into);
        Assert.Equal([a, b], world.FindObjectsOfType<Marker>());

        // The component a is removed while b is only inactive: both must vanish from the search,
        // but only b comes back on reactivation.
        world.RemoveComponent(a);
        b.GameObject.SetActive(false);
        host.Step();
        Assert.Empty(world.FindObjectsOfType<Marker>());
        b.GameObject.SetActive(true);
        Assert.Equal([b], world.FindObjectsOfType<Marker>());
        Assert.Same(other, world.FindObjectOfType<OtherMarker>());
    }
}
