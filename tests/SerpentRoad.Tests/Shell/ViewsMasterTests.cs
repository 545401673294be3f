/*
 * Checks which events Views_Master raises and what activeViews holds at that moment, by logging
 * each event as text against a new world per test and comparing the whole log.
 */
namespace SerpentRoad.Tests.Shell;

public sealed class ViewsMasterTests
{
    private static (Views_Master views, List<string> events) Make()
    {
        var world = new World();
        var views = world.Create("Views").AddComponent<Views_Master>();
        var events = new List<string>();
        // The list is read inside the handler, so the entry records activeViews as it stood during
        // the event, not after the call returned.
        views.OnShowViews += v => events.Add("show " + string.Join(",", v) + " open=" + string.Join(",", views.activeViews));
        views.OnHideViews += v => events.Add("hide " + string.Join(",", v) + " open=" + string.Join(",", views.activeViews));
        views.OnUpdateViews += v => events.Add("update " + string.Join(",", v));
        return (views, events);
    }

    // Guards the list-then-event order of show and the event-then-list order of hide.
    [Fact]
    public void Show_lists_first_hide_lists_until_after_the_event()
    {
        var (views, events) = Make();
        views.ShowViews(EnumView.Shop);
        views.HideViews(EnumView.Shop);
        Assert.Equal(new[] { "show Shop open=Shop", "hide Shop open=Shop" }, events);
        Assert.Empty(views.activeViews);
    }

    // Guards that requests which change nothing raise nothing and keep the order.
    [Fact]
    public void Redundant_requests_raise_nothing()
    {
        var (views, events) = Make();
        // The repeated LevelProgress is dropped within the one call, so the event names two views,
        // not three.
        views.ShowViews(EnumView.LevelProgress, EnumView.LevelProgress, EnumView.Shop);
        views.ShowViews(EnumView.LevelProgress);
        views.HideViews(EnumView.DailyGifts);
        views.UpdateViews(EnumView.NextLevel);
        // Passed as Shop, LevelProgress but reported as LevelProgress,Shop: the event follows the
        // order in activeViews, not that of the arguments.
        views.UpdateViews(EnumView.Shop, EnumView.LevelProgress);
        Assert.Equal(new[] { "show LevelProgress,Shop open=LevelProgress,Shop", "update LevelProgress,Shop" }, events);
        Assert.Equal(new[] { EnumView.LevelProgress, EnumView.Shop }, views.activeViews);
    }
}
