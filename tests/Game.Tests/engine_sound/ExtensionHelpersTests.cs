/*
 * Checks the ancestor search on a chain of four objects, in which the upper three carry a listener
 * and the lowest carries none.
 */
using Brannock;
using Engine;

namespace Game.Tests.engine_sound;

public class ExtensionHelpersTests
{
    [Fact]
    public void The_nearest_proper_ancestor_with_the_component_is_found_and_the_object_itself_is_never_examined()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Root");
        root.AddComponent<AudioListener>();
        var middle = world.CreateObject("Middle", root.Transform);
        middle.AddComponent<AudioListener>();
        var leaf = world.CreateObject("Leaf", middle.Transform);
        leaf.AddComponent<AudioListener>();
        var bare = world.CreateObject("Bare", leaf.Transform);

        // The leaf has a listener itself and so does the root, so getting the middle shows that
        // the search starts at the parent and stops at the nearest match.
        Assert.Same(middle, ExtensionHelpers.GetFirstParentWithComponent<AudioListener>(leaf));
        Assert.Same(leaf, ExtensionHelpers.GetFirstParentWithComponent<AudioListener>(bare));
        // The root's own listener does not count, and it has no parent, so the result is null.
        Assert.Null(ExtensionHelpers.GetFirstParentWithComponent<AudioListener>(root));
        Assert.Null(ExtensionHelpers.GetFirstParentWithComponent<Camera>(bare));
    }
}
