using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Pause;

public sealed class PauseTests
{
    // Catches a pause that lets game time run, or a resume that loses (or invents) the time scale the run had.
    [Theory]
    [InlineData("toggle", 1f)]
    [InlineData("button", 1f)]
    [InlineData("focus", 1f)]
    [InlineData("toggle", 0.5f)]
    public void Pausing_stops_game_time_and_resuming_gives_back_the_scale(string how, float scale)
    {
        var f = new PauseFixture();
        f.World.Time.timeScale = scale;
        switch (how)
        {
            case "toggle": f.World.Services.RequestPauseToggle(); break;
            case "button": f.Tap(f.View.pauseButton); break;
            default: f.World.Services.RaiseApplicationPause(true); break;
        }
        Assert.True(f.Hub.isPaused);
        double time = f.World.Time.time;
        f.Run(1f);
        Assert.Equal(time, f.World.Time.time);
        Assert.True(f.View.view.IsShown);

        f.Tap(f.View.resumeButton);
        Assert.False(f.Hub.isPaused);
        Assert.Equal(scale, f.World.Time.timeScale);
        f.Run(0.5f);
        Assert.True(f.World.Time.time > time);
    }

    // Catches a toggle that only opens, a view left blocking after the resume, or the corner button shown over the view.
    [Fact]
    public void Toggle_opens_and_closes_the_view_and_swaps_the_corner_button()
    {
        var f = new PauseFixture();
        Assert.True(f.View.pauseButton.Object.ActiveInHierarchy);
        f.OpenView();
        Assert.False(f.View.pauseButton.Object.ActiveInHierarchy);
        f.World.Services.RequestPauseToggle();
        Assert.False(f.Hub.isPaused);
        f.Run(0.5f);
        Assert.False(f.View.view.Object.ActiveSelf);
        Assert.True(f.View.pauseButton.Object.ActiveInHierarchy);
        Assert.Equal(1f, f.World.Time.timeScale);
    }

    // Catches the back key or a lost focus pausing over a panel (the shop, the daily gifts, the result
    // view) instead of leaving or closing it, and the corner pause button left showing and pressable over such a panel.
    [Theory]
    [InlineData(EnumView.Shop, false)]
    [InlineData(EnumView.DailyGifts, false)]
    [InlineData(EnumView.NextLevel, true)]
    public void The_back_key_closes_an_open_panel_and_the_pause_button_hides_under_it(EnumView panel, bool staysOpen)
    {
        var f = new PauseFixture();
        var views = SceneGame.Refs.Masters.views;
        views.ShowViews(panel);
        f.Run(0.5f);
        Assert.False(f.View.pauseButton.Object.ActiveInHierarchy);
        f.World.Services.RaiseApplicationPause(true);
        f.World.Services.RaiseApplicationPause(false);
        Assert.False(f.Hub.isPaused);

        f.World.Services.RequestPauseToggle();
        f.Run(0.5f);
        Assert.False(f.Hub.isPaused);
        Assert.Equal(staysOpen, views.IsOpen(panel));
        if (staysOpen) return;

        Assert.True(f.View.pauseButton.Object.ActiveInHierarchy);
        f.World.Services.RequestPauseToggle(); // nothing open now: it pauses
        Assert.True(f.Hub.isPaused);
    }

    // Catches the corner button starting the run (its press reaching the drag area), and an open view letting the road be steered.
    [Fact]
    public void Presses_on_the_button_and_on_the_open_view_never_reach_the_drag_area()
    {
        var f = new PauseFixture();
        f.Tap(f.View.pauseButton);
        Assert.True(f.Hub.isPaused);
        f.Run(0.5f);
        f.TapRoad();
        Assert.Equal(0, f.CatcherDowns);
        Assert.False(SceneGame.Refs.Masters.snake.sessionStarted);

        f.Tap(f.View.resumeButton);
        f.Run(0.5f);
        f.TapRoad();
        Assert.Equal(1, f.CatcherDowns); // closed, the view takes nothing
        Assert.True(SceneGame.Refs.Masters.snake.sessionStarted);
    }

    // Catches a drag held on the road when the pause begins going on steering under the view.
    [Fact]
    public void A_drag_held_when_the_pause_begins_is_released()
    {
        var f = new PauseFixture();
        f.Game.Host.Pointer.Down(f.World.Ui.ReferenceToScreen(new Vec2(540, 900)));
        f.Game.Step();
        Assert.Equal(1, f.CatcherDowns);
        f.World.Services.RequestPauseToggle();
        f.Game.Step();
        Assert.Equal(1, f.CatcherUps);
        Assert.False(f.World.Services.pointer.isDown);
    }

    // Catches a pause outside a run (menu, start-up), or a focus return that resumes a run the player left paused.
    [Fact]
    public void Only_a_run_pauses_and_coming_back_leaves_it_paused()
    {
        var f = new PauseFixture();
        f.World.Services.RaiseApplicationPause(true);
        f.World.Services.RaiseApplicationPause(false);
        Assert.True(f.Hub.isPaused);
        Assert.Equal(0f, f.World.Time.timeScale);

        f.World.LoadScene("Menu");
        f.Game.Step(2);
        Assert.False(f.Hub.isPaused);
        Assert.Equal(1f, f.World.Time.timeScale);
        f.World.Services.RequestPauseToggle();
        f.World.Services.RaiseApplicationPause(true);
        Assert.False(f.Hub.isPaused);
        Assert.False(f.View.pauseButton.Object.ActiveInHierarchy);
    }

    // Catches an unattended autoplay run frozen by a focus change nobody will undo.
    [Fact]
    public void Autoplay_keeps_running_when_the_window_loses_focus()
    {
        var f = new PauseFixture(autoplay: true);
        f.World.Services.RaiseApplicationPause(true);
        Assert.False(f.Hub.isPaused);
        f.World.Services.RequestPauseToggle();
        Assert.True(f.Hub.isPaused);
    }

    // Catches the quit button doing nothing, quitting on a single (stray) press, or quitting
    // without the host's saving way out.
    [Fact]
    public void Quit_asks_once_and_quits_on_the_second_press()
    {
        var f = new PauseFixture();
        f.OpenView();
        f.Tap(f.View.quitButton);
        Assert.False(f.World.Services.QuitRequested);
        Assert.Equal(Pause_View.QuitConfirmText, f.View.quitButton.label!.text);
        f.Tap(f.View.quitButton);
        Assert.True(f.World.Services.QuitRequested);
    }

    // Catches a question that never times out (a press much later still quitting) or one that
    // outlives the panel.
    [Fact]
    public void The_quit_question_lapses_after_a_few_seconds_and_when_the_panel_closes()
    {
        var f = new PauseFixture();
        f.OpenView();
        f.Tap(f.View.quitButton);
        f.Run(f.View.quitConfirmSeconds + 0.5f);
        Assert.Equal(Pause_View.QuitText, f.View.quitButton.label!.text);
        f.Tap(f.View.quitButton);
        Assert.False(f.World.Services.QuitRequested);

        f.World.Services.RequestPauseToggle(); // Escape: resumes
        Assert.False(f.Hub.isPaused);
        f.OpenView();
        Assert.Equal(Pause_View.QuitText, f.View.quitButton.label!.text);
        f.Tap(f.View.quitButton);
        Assert.False(f.World.Services.QuitRequested);
    }
}

public sealed class PauseAndAdsTests
{
    private readonly PauseFixture _f = new();
    private HouseAdsNetwork Network => (HouseAdsNetwork)_f.World.Services.Find<IAdsMediation>()!;

    private void ShowRewardedAd()
    {
        Assert.True(_f.Game.Host.RunUntil(() => Global.Refs.Masters.ads.InRewardedAdReady() == true, 600));
        Global.Refs.Masters.ads.ShowRewardedAd();
        Assert.True(Network.IsShowing);
    }

    // Catches a focus-loss pause whose resume unfreezes the game while an ad is still on screen.
    [Fact]
    public void Resuming_during_an_ad_leaves_the_game_frozen_until_the_ad_closes()
    {
        ShowRewardedAd();
        _f.World.Services.RaiseApplicationPause(true);
        _f.World.Services.RaiseApplicationPause(false);
        _f.Run(0.5f);
        _f.Tap(_f.View.resumeButton);
        Assert.False(_f.Hub.isPaused);
        Assert.Equal(0f, _f.World.Time.timeScale);

        Network.overlay.closeButton.Click();
        _f.Game.Step();
        Assert.Equal(1f, _f.World.Time.timeScale);
    }

    // Catches an ad that closes under the pause letting game time run before the player resumes.
    [Fact]
    public void An_ad_closing_during_the_pause_does_not_end_it()
    {
        ShowRewardedAd();
        _f.World.Services.RequestPauseToggle();
        Network.overlay.closeButton.Click();
        _f.Game.Step();
        double time = _f.World.Time.time;
        _f.Run(1f);
        Assert.Equal(time, _f.World.Time.time);

        _f.World.Services.RequestPauseToggle();
        Assert.Equal(1f, _f.World.Time.timeScale);
    }
}
