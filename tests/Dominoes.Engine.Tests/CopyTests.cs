/*
 * Checks how scene trees are built from a template and how live trees are copied. PanelTemplate
 * wires a Panel with references to itself, its child, plain data and a listener, so that a copy
 * has one case of each kind to get right. The tests compare the identity of objects in the
 * original and the copy, and use Label.Woken to see when Awake ran.
 */
namespace Dominoes.Engine.Tests;

public class CopyTests
{
    /// <summary>
    /// Neither a component nor marked Serializable: a copy keeps the very same instance, unlike
    /// Settings and Stage, which it duplicates.
    /// </summary>
    private sealed class Sprite(string name)
    {
        public string Name { get; } = name;
    }

    [Serializable]
    private sealed class Settings
    {
        public float Speed;
    }

    private sealed class Panel : Component
    {
        public sealed class Stage { public SceneObject? Shown; public int Count; }

        public SceneObject? Child;
        public Panel? Self;
        public Label? ChildLabel;
        public SceneObject? Outside;
        public Sprite? Art;
        public List<Stage> Stages = [];
        public SceneObject[] Items = [];
        public Settings Settings = new();
        public Stage? Record;
        public readonly PersistentEvent Done = new();
        public bool AwokeWithChild;
        public int Clicks;

        protected override void Awake() => AwokeWithChild = GetComponentInChildren<Label>() is not null;
    }

    private sealed class Label : Component
    {
        /// <summary>
        /// Static, so it also collects labels from other tests of this class. A test that reads it
        /// clears it right before the step it checks.
        /// </summary>
        public static readonly List<Label> Woken = [];
        public string Text = "";
        protected override void Awake() => Woken.Add(this);
    }

    /// <summary>
    /// The builder runs again for each Instantiate, so two panels share neither child nor data.
    /// </summary>
    private static readonly Template PanelTemplate = new("Panel", root =>
    {
        var child = new SceneObject("Label", root);
        var label = child.AddComponent<Label>();
        var panel = root.AddComponent<Panel>();
        panel.Child = child;
        panel.Self = panel;
        panel.ChildLabel = label;
        panel.Art = new Sprite("tile");
        panel.Record = new Panel.Stage { Shown = child, Count = 1 };
        // The same Stage is reachable through Record and through the list, which lets the copy
        // test check that two paths to one object still meet in one object.
        panel.Stages.Add(panel.Record);
        panel.Items = [child];
        // The lambda captures this panel. A copied listener needs that captured variable turned to
        // the copy, or invoking the copy's event would count a click on the original.
        panel.Done.AddListener(() => panel.Clicks++);
    });

    [Fact]
    public void ATemplateBuildsAFreshTreeBeforeAnyAwake()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var a = PanelTemplate.Instantiate<Panel>(parent);
        var b = PanelTemplate.Instantiate<Panel>(parent);
        Assert.True(a.AwokeWithChild);
        Assert.NotSame(a.Child, b.Child);
        Assert.Same(parent, a.gameObject.parent);
        Assert.Equal("Panel", a.name);
        // Both keep the template's plain name, with no suffix to tell them apart.
        Assert.Equal(["Panel", "Panel"], parent.Children.Select(c => c.name));
        Assert.Same(PanelTemplate, a.gameObject.SourceTemplate);
    }

    [Fact]
    public void ACopyTakesTheCurrentStateWithReferencesIntoItsOwnTree()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var original = PanelTemplate.Instantiate<Panel>();
        // These changes come after the template was built, so finding them in the copy shows that
        // it was made from the live object and not built again from the template.
        original.Outside = outside;
        original.ChildLabel!.Text = "changed after it was made";
        original.Settings.Speed = 2;
        host.Step();

        Label.Woken.Clear();
        var copyObject = SceneObject.Instantiate(original.gameObject);
        var copy = copyObject.GetComponent<Panel>()!;
        var copyChild = copyObject.GetChild(0);

        // References into the copied tree point at the copies; others are kept.
        Assert.Same(copyChild, copy.Child);
        Assert.Same(copy, copy.Self);
        Assert.Same(copyChild.GetComponent<Label>(), copy.ChildLabel);
        Assert.Same(outside, copy.Outside);
        Assert.Same(original.Art, copy.Art);
        Assert.Equal("changed after it was made", copy.ChildLabel!.Text);

        // Plain data is copied, never shared, and keeps its own internal sharing.
        Assert.NotSame(original.Stages, copy.Stages);
        Assert.NotSame(original.Record, copy.Record);
        Assert.Same(copy.Record, copy.Stages[0]);
        Assert.Same(copyChild, copy.Record!.Shown);
        Assert.Same(copyChild, copy.Items[0]);
        Assert.NotSame(original.Settings, copy.Settings);
        Assert.Equal(2, copy.Settings.Speed);
        copy.Stages.Clear();
        Assert.Single(original.Stages);

        // Listeners bound on the original tree now call the copy.
        copy.Done.Invoke();
        // One Invoke on the copy gives one click there and none on the original.
        Assert.Equal((0, 1), (original.Clicks, copy.Clicks));

        // The copy wakes as a new object does, once, with its children in place.
        Assert.True(copy.AwokeWithChild);
        Assert.Equal([copy.ChildLabel], Label.Woken);
        Assert.Null(copyObject.parent);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveCopyThatWakesWhenShown()
    {
        using var host = new HeadlessHost();
        var original = PanelTemplate.Instantiate<Panel>();
        // The original has already woken by now, so the list is cleared next and whatever it holds
        // afterwards comes from the copy.
        original.gameObject.SetActive(false);
        Label.Woken.Clear();
        var copyObject = SceneObject.Instantiate(original.gameObject, new SceneObject("holder"));
        // The search has to include inactive objects, because the copy is inactive like its
        // original.
        var label = copyObject.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.False(copyObject.activeSelf);
        Assert.Empty(Label.Woken);
        copyObject.SetActive(true);
        Assert.Equal([label], Label.Woken);
    }
}
