/*
 * Checks what GameObject.Instantiate carries over from a template: the hierarchy, the field values
 * of components, and references between them. Turret holds a field for each case, among them a
 * nested plain object, references into and out of the template, a private field marked Designer
 * and an unmarked one. Its CreatedWith shows whether and when OnCreate ran, which tells inert
 * templates and inactive parts from live copies.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TemplateTests
{
    /// <summary>
    /// A plain class, not a component, so a copy is expected to get its own instance along with its
    /// own Steps list.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public int Power = 1;
        public List<float> Steps = new();
    }

    public sealed class Turret : Component
    {
        public int Hp = 10;
        public Settings Settings = new();
        public Transform? Muzzle;
        public GameObject? Outside;
        public List<Turret> Linked = new();
        /// <summary>
        /// Private, but the attribute has it copied; _runtime, private without it, starts afresh in
        /// the copy.
        /// </summary>
        [Designer] int _secret = 1;
        int _runtime;
        /// <summary>
        /// 0 means OnCreate has not run, -1 that it ran with no Muzzle set, and 1 that it ran with
        /// Muzzle in place.
        /// </summary>
        public int CreatedWith;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void OnCreate() => CreatedWith = Muzzle is null ? -1 : 1;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_with_designer_fields_and_remaps_inner_references()
    {
        var world = new World();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Tower");
        var muzzle = GameObject.CreateChild("Muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);
        var turret = template.AddComponent<Turret>();
        turret.Hp = 42;
        turret.Settings.Power = 7;
        turret.Settings.Steps.Add(0.5f);
        turret.Muzzle = muzzle.Transform;
        turret.Outside = outside;
        // A reference to itself, which in the copy must lead to the copied turret and not back to
        // the template.
        turret.Linked.Add(turret);
        turret.Secret = 9;
        turret.Runtime = 5;
        Assert.Equal(0, turret.CreatedWith); // templates are inert

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        // The position is in world space: under a parent at X = 100 the copy must still stand at X
        // = 5, with its muzzle at (5, 1, 0).
        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity, parent.Transform);
        var t = copy.GetComponent<Turret>()!;

        Assert.Equal(1, t.CreatedWith); // created after every field was in place
        Assert.Equal(42, t.Hp);
        Assert.Equal(9, t.Secret);
        Assert.Equal(0, t.Runtime); // runtime state starts from the constructor
        Assert.Equal(7, t.Settings.Power);
        Assert.NotSame(turret.Settings, t.Settings);
        Assert.NotSame(turret.Settings.Steps, t.Settings.Steps);
        Assert.Same(copy.Transform.Find("Muzzle"), t.Muzzle);
        // This object is not part of the template's hierarchy, so the reference is kept and not
        // remapped.
        Assert.Same(outside, t.Outside);
        Assert.Same(t, t.Linked[0]);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(5, 1, 0), t.Muzzle!.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);

        t.Settings.Steps.Add(1f);
        Assert.Single(turret.Settings.Steps); // the template is untouched
        Assert.Contains(copy, world.Objects);
        Assert.DoesNotContain(template, world.Objects);
    }

    [Fact]
    public void Inactive_parts_of_a_template_stay_inactive_in_the_copy()
    {
        _ = new World();
        var template = GameObject.CreateTemplate("t");
        var hidden = GameObject.CreateChild("hidden", template.Transform);
        // Switched off before the component is added, so the copied turret must wait for its
        // OnCreate.
        hidden.SetActive(false);
        hidden.AddComponent<Turret>();
        var copy = GameObject.Instantiate(template);
        var hiddenCopy = copy.Transform.Find("hidden")!.GameObject;
        Assert.False(hiddenCopy.ActiveInHierarchy);
        Assert.Equal(0, hiddenCopy.GetComponent<Turret>()!.CreatedWith);
        hiddenCopy.SetActive(true);
        // Any value but 0 shows that OnCreate ran on activation; here it is -1, since this turret
        // has no Muzzle.
        Assert.NotEqual(0, hiddenCopy.GetComponent<Turret>()!.CreatedWith);
    }
}
