/*
 * Checks what a copy made by Instantiate or AddComponentCopy shares with its source and what it
 * gets anew. BuildTemplate makes a template whose Unit refers to objects inside and outside its
 * own hierarchy; the tests copy it and compare references, field values, events and positions.
 * Awake in the probe components stores what it sees, so a test can tell that fields and placement
 * were ready before waking and not merely afterwards. Each test class has its own Engine, disposed
 * after each test.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Serializable]
    public sealed class Settings
    {
        public float speed = 1f;
        public GameObject? marker;
    }

    /// <summary>
    /// Holds one field for each kind of value the copier must treat differently: references inside
    /// and outside the hierarchy, a self reference, collections, a nested serializable object, an
    /// event and a field marked NonSerialized.
    /// </summary>
    public sealed class Unit : MonoBehaviour
    {
        public GameObject? gun;            // inside the hierarchy: remapped
        public Transform? target;          // outside: kept
        public Unit? self;                 // the component itself: remapped
        public List<GameObject> parts = new();
        public int[] values = { 1, 2 };
        public Settings settings = new();
        public event Action? fired;
        /// <summary>
        /// The template sets this to 42, and a copy must still read 0, because fields marked
        /// NonSerialized are not carried over.
        /// </summary>
        [NonSerialized] public int runtimeCounter;
        public int awakeCount;
        /// <summary>
        /// Captured during Awake, so it shows whether gun already pointed at the copied child at
        /// that moment; reading gun later could not show that.
        /// </summary>
        public GameObject? gunSeenInAwake;

        public void Fire() => fired?.Invoke();
        public int shots;
        public void OnFired() => shots++;

        protected internal override void Awake()
        {
            awakeCount++;
            gunSeenInAwake = gun;
        }
    }

    /// <summary>
    /// Returns the originals along with the template so that tests can check identity both ways.
    /// The outside object is an ordinary live one, while gun is a child of the template, which is
    /// what decides whether a reference is remapped or kept.
    /// </summary>
    private (GameObject template, Unit unit, GameObject gun, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Soldier");
        var gun = template.CreateChild("gun", new Vector3(0.5f, 0, 0));
        var unit = template.AddComponent<Unit>();
        unit.gun = gun;
        unit.target = outside.transform;
        unit.self = unit;
        unit.parts.Add(gun);
        unit.parts.Add(outside);
        unit.settings.marker = gun;
        unit.runtimeCounter = 42;
        // Subscribes the unit to its own event, so the delegate's target is a component inside the
        // copied hierarchy and must be redirected too.
        unit.fired += unit.OnFired;
        return (template, unit, gun, outside);
    }

    [Fact]
    public void A_template_never_wakes()
    {
        var (_, unit, _, _) = BuildTemplate();
        engine.RunFrames(3);
        Assert.Equal(0, unit.awakeCount);
    }

    [Fact]
    public void References_inside_are_remapped_and_outside_kept()
    {
        var (template, unit, gun, outside) = BuildTemplate();
        var copy = EngineObject.Instantiate(template, new Vector3(10, 2, 0), Quaternion.Identity);
        var cu = copy.GetComponent<Unit>()!;
        var cgun = copy.transform.Find("gun")!.gameObject;

        Assert.NotSame(gun, cgun);
        Assert.Same(cgun, cu.gun);
        Assert.Same(cgun, cu.gunSeenInAwake); // fields are in place before Awake
        Assert.Same(cu, cu.self);
        Assert.Same(outside.transform, cu.target);
        // The list holds one reference of each kind: the first entry changes to the copied gun,
        // the second stays the outside object.
        Assert.Equal(new GameObject[] { cgun, outside }, cu.parts);
        Assert.NotSame(unit.parts, cu.parts);
        Assert.NotSame(unit.values, cu.values);
        Assert.NotSame(unit.settings, cu.settings);
        Assert.Same(cgun, cu.settings.marker);
        Assert.Equal(0, cu.runtimeCounter);
        Assert.Equal(1, cu.awakeCount);
        // The child's local offset is kept: root at (10, 2, 0) plus (0.5, 0, 0) gives (10.5, 2,
        // 0).
        Assert.Equal(new Vector3(10.5f, 2, 0), cgun.transform.position);

        // An event wired to the template's own method now calls the copy's method.
        cu.Fire();
        Assert.Equal(1, cu.shots);
        Assert.Equal(0, unit.shots);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_and_keeps_inactive_children()
    {
        var (template, unit, gun, _) = BuildTemplate();
        // Only the child's own switch is turned off; the copy must keep that flag while its root
        // comes out active and no longer a template.
        gun.SetActive(false);
        var cu = EngineObject.Instantiate(unit, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(unit, cu);
        Assert.False(cu.gun!.activeSelf);
        Assert.True(cu.gameObject.activeInHierarchy);
        Assert.False(cu.gameObject.IsTemplate);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_local_values()
    {
        var (template, _, _, _) = BuildTemplate();
        template.transform.localPosition = new Vector3(1, 1, 0);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var copy = EngineObject.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        // Without an explicit position the template's local (1, 1, 0) is reused under the new
        // parent: (5, 0, 0) + (1, 1, 0) = (6, 1, 0).
        Assert.Equal(new Vector3(6, 1, 0), copy.transform.position);
    }

    [Fact]
    public void A_component_copied_onto_another_object_keeps_references()
    {
        var (_, unit, gun, _) = BuildTemplate();
        var other = new GameObject("other");
        var copy = other.AddComponentCopy(unit);
        // Only the component is copied, not its hierarchy, so there is no copied gun to point at
        // and the reference stays on the template's child. The target object is active, so Awake
        // runs once.
        Assert.Same(gun, copy.gun);
        Assert.Equal(1, copy.awakeCount);
    }
}

public sealed class InstantiatePlacementTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private sealed class WhereAwake : MonoBehaviour
    {
        /// <summary>
        /// Stays at zero unless Awake runs, and zero differs from the expected place, so a missing
        /// Awake also fails the test.
        /// </summary>
        public System.Numerics.Vector3 seen;
        protected internal override void Awake() => seen = transform.position;
    }

    [Fact]
    public void A_copy_under_a_parent_wakes_at_its_final_place()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<WhereAwake>();
        var parent = new GameObject("parent");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        // The position passed with a parent is a world position: under a parent at x = 10 the copy
        // still wakes at x = 3, not 13.
        var copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(3, 4, 0), System.Numerics.Quaternion.Identity, parent.transform);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), copy.GetComponent<WhereAwake>()!.seen);
        Assert.Same(parent.transform, copy.transform.parent);
    }
}
