/*
 * Checks how objects enter a world in bulk: through scene loads and through copies of templates.
 * Linker holds the kinds of reference a copy must treat correctly and notes what it could see in
 * its creation step. Scenes are registered with a builder and then loaded, at once with LoadNow or
 * at the end of the frame with Load. Templates live outside the scene, get no creation step and
 * serve as the source for Instantiate.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class SceneAndCopyTests
{
    /// <summary>Holds references into its own hierarchy and out of it, as scene-editor fields do.</summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? child;
        public Linker? self;
        public Transform? outside;
        public Linker[] friends = Array.Empty<Linker>();
        public List<GameObject> items = new();
        public float speed;
        /// <summary>
        /// Private on purpose of the copy test: its value has to reach the copy although the field
        /// is not public.
        /// </summary>
        private int secret;
        public int Secret { get => secret; set => secret = value; }
        /// <summary>
        /// Tells three cases apart: empty means the creation step never ran, "none" means it ran
        /// before child was set, and a name means it ran afterwards.
        /// </summary>
        public string createdSeenChild = "";

        protected override void OnCreate() => createdSeenChild = child?.Name ?? "none";
    }

    [Fact]
    public void A_scene_load_replaces_objects_at_the_end_of_the_frame_but_keeps_marked_ones()
    {
        var host = new HeadlessHost();
        var w = host.World;
        // The order of registration gives the build index, so "One" is 0 and "Two" is 1.
        w.Scenes.Register("One", world => world.CreateObject("FromOne"));
        w.Scenes.Register("Two", world => world.CreateObject("FromTwo"));
        w.Scenes.LoadNow("One");
        var kept = w.CreateObject("Kept");
        w.DontDestroyOnLoad(kept);

        w.Scenes.Load("Two");
        // Load is just a request at this point; the old scene stays in place until the frame has
        // ended.
        Assert.NotNull(w.Find("FromOne"));
        host.RunFrames(1);
        Assert.Null(w.Find("FromOne"));
        Assert.NotNull(w.Find("FromTwo"));
        Assert.True(kept.IsAlive());
        Assert.Equal("Two", w.Scenes.ActiveSceneName);
        Assert.Equal(1, w.Scenes.ActiveSceneBuildIndex);
        // Marking the object also moves it out of the scene it was made in, which is why the load
        // passes it by.
        Assert.Equal(GameObject.PersistentSceneName, kept.SceneName);
    }

    [Fact]
    public void A_scene_builder_sets_every_field_before_any_creation_step_runs()
    {
        var w = new HeadlessHost().World;
        w.Scenes.Register("S", world =>
        {
            // The child is assigned after AddComponent returns. If creation ran during that call,
            // the linker would record "none" instead of "Kid".
            var root = world.CreateObject("Root");
            var linker = root.AddComponent<Linker>();
            linker.child = world.CreateObject("Kid", root.Transform);
        });
        w.Scenes.LoadNow("S");
        Assert.Equal("Kid", w.FindObjectOfType<Linker>()!.createdSeenChild);
    }

    [Fact]
    public void A_copy_of_a_template_points_inside_at_its_copies_and_outside_at_the_same_objects()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var outside = w.CreateObject("Outside");
        var template = w.CreateTemplateObject("Car");
        var wheel = w.CreateTemplateObject("Wheel", template);
        var linker = template.AddComponent<Linker>();
        var wheelLinker = wheel.AddComponent<Linker>();
        linker.child = wheel;
        linker.self = linker;
        linker.outside = outside.Transform;
        // The array mixes a component from a child with the linker itself, so elements must be
        // redirected one by one and keep their order.
        linker.friends = new[] { wheelLinker, linker };
        linker.items = new List<GameObject> { wheel, outside };
        linker.speed = 7.5f;
        linker.Secret = 42;
        // Still empty, so adding a component to a template runs no creation step.
        Assert.Equal("", linker.createdSeenChild);

        var parent = w.CreateObject("Parent");
        // Takes sibling index 0, so the copy is expected at index 1, after the existing children.
        w.CreateObject("Earlier", parent.Transform);
        var copy = w.Instantiate(template, parent.Transform);
        var placed = w.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        var c = copy.GetComponent<Linker>()!;
        var copiedWheel = copy.Transform.Find("Wheel")!.GameObject;
        Assert.Same(copiedWheel, c.child);
        Assert.Same(c, c.self);
        // The target lies outside the copied hierarchy, so the reference is kept as it is.
        Assert.Same(outside.Transform, c.outside);
        Assert.Same(copiedWheel.GetComponent<Linker>(), c.friends[0]);
        Assert.Same(c, c.friends[1]);
        Assert.Equal(new[] { copiedWheel, outside }, c.items);
        // The copy needs a list of its own, or a change to its items would also change the
        // template's.
        Assert.NotSame(linker.items, c.items);
        Assert.Equal(7.5f, c.speed);
        Assert.Equal(42, c.Secret);
        // The copy's references are already in place when its creation step runs.
        Assert.Equal("Wheel", c.createdSeenChild);
        Assert.Equal(1, copy.Transform.SiblingIndex);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        // Copying must not redirect the template's own references.
        Assert.Same(linker, template.GetComponent<Linker>()!.self);
    }

    [Fact]
    public void Templates_are_never_found_by_scene_look_ups()
    {
        var w = new HeadlessHost().World;
        var template = w.CreateTemplateObject("Proto");
        template.AddComponent<Linker>();
        w.Templates.Register(template);
        Assert.Null(w.Find("Proto"));
        // Asking for inactive objects still does not bring templates in; they are reached by name
        // through Templates.
        Assert.Null(w.FindObjectOfType<Linker>(includeInactive: true));
        Assert.Same(template, w.Templates.Get("Proto"));
    }
}
