/*
 * Checks how view presenters register with a scene, show, hide and look up views and children.
 * Holder builds the object tree a presenter wraps, and Panel and Badge are a parent and child
 * presenter over such trees. AddViewPresenter on the scene initializes the panel, which brings in
 * its badge through AddChildren. From then on the tests drive Show and Hide and read counters,
 * flags and the recorded log.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Velo.UI;

namespace Game.Tests.Framework.Views;

// Shown presenters register with whatever localisation service the registry holds.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ViewPresenterTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly Scene scene;

    public ViewPresenterTests()
    {
        world = new World(log);
        scene = new GameObject("Interface", world).AddComponent<Scene>();
        scene.Initialize(null!);
    }

    public void Dispose() => world.Dispose();

    public sealed class Scene : BaseScenePresenter { }

    public sealed class PanelView : BaseView { }

    public sealed class BadgeView : BaseView { }

    /// <summary>
    /// The view sits on a child of the returned transform, beside a Canvas, and the presenter is
    /// given the outer one. T must be the type the presenter asks for in AddViews.
    /// </summary>
    private static Transform Holder<T>(string name, World world) where T : BaseView, new()
    {
        var obj = new GameObject(name, world);
        var view = new GameObject(name + " View", world);
        view.Transform.SetParent(obj.Transform);
        view.AddComponent<Canvas>();
        view.AddComponent<T>();
        return obj.Transform;
    }

    private sealed class Panel(BaseScenePresenter scene, Transform transform, Badge? child) : BaseViewPresenter(scene, transform)
    {
        /// <summary>
        /// Counted in the hooks, so a repeated Show or Hide that reaches them is noticed.
        /// </summary>
        public int Shows;
        public int Hidings;

        protected override void AddViews() => AddView<PanelView>(true);

        protected override void AddChildren()
        {
            // As no starting presenter, the child stays hidden when the panel is shown.
            if (child is not null) AddChild(child, startingPresenter: false);
        }

        protected override void OnShow() => Shows++;
        protected override void OnHide() => Hidings++;
    }

    private sealed class Badge(BaseScenePresenter scene, Transform transform) : BaseViewPresenter<Panel>(scene, transform)
    {
        protected override void AddViews() => AddView<BadgeView>(true);
        protected override void AddChildren() { }
    }

    [Fact]
    public void A_second_presenter_of_one_class_is_refused_and_the_first_kept()
    {
        var first = new Panel(scene, Holder<PanelView>("A", world), null);
        var second = new Panel(scene, Holder<PanelView>("B", world), null);
        scene.AddViewPresenter(first);
        scene.AddViewPresenter(second);
        Assert.True(log.Contains(LogLevel.Error, "Duplicate adding view presenter " + typeof(Panel)));
        Assert.Same(first, scene.GetViewPresenter<Panel>());
        // The refused presenter must not have been set up, so its views stay untouched.
        Assert.False(second.Initialized);
    }

    [Fact]
    public void Showing_twice_shows_once_and_hiding_hides_every_child_and_a_hidden_presenter_raises_nothing()
    {
        var badge = new Badge(scene, Holder<BadgeView>("Badge", world));
        var panel = new Panel(scene, Holder<PanelView>("Panel", world), badge);
        scene.AddViewPresenter(panel);
        // Only the panel was added to the scene; the badge got its setup and its parent through
        // it.
        Assert.True(badge.Initialized);
        Assert.Same(panel, badge.Parent);
        Assert.True(badge.IsChildPresenter);
        var view = panel.GetView<PanelView>(false)!;
        Assert.False(view.IsShowing);

        panel.Show();
        panel.Show();
        Assert.Equal(1, panel.Shows);
        Assert.True(view.IsShowing);
        Assert.False(badge.IsShowing);

        // The child must be shown first, or its being hidden after the panel's Hide would prove
        // nothing.
        badge.Show();
        var hidings = 0;
        panel.OnHiding += () => hidings++;
        panel.Hide();
        // The second call finds the panel hidden already, so neither the event nor OnHide may run
        // again.
        panel.Hide();
        Assert.Equal(1, hidings);
        Assert.Equal(1, panel.Hidings);
        Assert.False(badge.IsShowing);
        Assert.False(view.IsShowing);
        // With true the search goes on into child presenters, so the panel finds the badge's own
        // view instance.
        Assert.Same(badge.GetView<BadgeView>(false), panel.GetView<BadgeView>(true));
    }

    [Fact]
    public void Lookups_that_find_nothing_are_logged_and_empty()
    {
        Assert.Null(scene.GetViewPresenter<Panel>());
        Assert.True(log.Contains(LogLevel.Error, "View presenter type not found " + typeof(Panel)));
        var panel = new Panel(scene, Holder<PanelView>("Panel", world), null);
        scene.AddViewPresenter(panel);
        Assert.False(panel.TryGetChild<Badge>(out _));
        Assert.True(log.Contains(LogLevel.Error, "Child does not exist Badge"));
        // This panel has no child, so even the search through children ends in null.
        Assert.Null(panel.GetView<BadgeView>(true));
    }
}
