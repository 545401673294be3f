using SerpentRoad.Desktop.Input;
using SerpentRoad.Platform;
using SerpentRoad.Snake;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Desktop;

/// <summary>Enter (the gamepad's A) on every screen of the real game, pressed the way the window host presses it.</summary>
public sealed class EnterKeyTests
{
    private const int Seed = 3; // a snake that is never steered dies on this road

    private readonly ScriptedAdsMediation _ads = new();
    private readonly GameHarness _game;

    public EnterKeyTests() => _game = new GameHarness(Seed, s => s.Set<IAdsMediation>(_ads)).StartGame();

    private static Snake_Master Snake => SceneGame.Refs.Masters.snake;
    private static NextLevelViewRefs Result => SceneGame.Refs.Scene.views.nextLevelView;
    private static Pause_View PauseView => Global.Refs.Masters.pause.GetComponent<Pause_View>()!;

    private UiRect? Primary() => PrimaryButton.Find(_game.World.Ui);

    private void Enter()
    {
        Assert.True(PrimaryButton.Press(_game.World.Ui, _game.World.Services.pointer), "Enter found nothing to press");
        _game.Step();
    }

    private static UiRect RectOf(Component c) => c.GetComponent<UiRect>()!;

    // Catches Enter opening the pause panel on the start screen and then pressing QUIT: a player
    // pressing Enter twice to start a run was thrown out of the game.
    [Fact]
    public void Enter_starts_the_run_and_never_pauses_or_quits_it()
    {
        Assert.Same(RectOf(SceneGame.Refs.Scene.scrollCatcher), Primary());
        Enter();
        Assert.True(Snake.sessionStarted);
        for (int i = 0; i < 3; i++) Enter();
        Assert.False(Global.Refs.Masters.pause.isPaused);
        Assert.False(_game.World.Services.QuitRequested);

        // In the pause panel Enter resumes; QUIT is never its answer.
        _game.World.Services.RequestPauseToggle();
        _game.Host.Run(0.5f); // the panel's show animation
        Assert.Same(RectOf(PauseView.resumeButton), Primary());
        Enter();
        Assert.False(Global.Refs.Masters.pause.isPaused);
        Assert.False(_game.World.Services.QuitRequested);
    }

    // Catches Enter pressing the HUD's restart or pause button (or nothing) on the result view
    // instead of its offer, and then its way out.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_on_the_result_view_presses_the_offer_or_the_way_out(bool adReady)
    {
        _ads.rewardedReady = adReady;
        bool missionsDone = false;
        SceneGame.Refs.Masters.missions.OnFinishMissionUpdating += () => missionsDone = true;
        Enter();
        Assert.True(_game.Host.RunUntil(() => Snake.deathReason != EnumDeathReason.None, 60 * 90));
        Assert.True(_game.Host.RunUntil(() => Result.view.IsShown && missionsDone, 60 * 25));
        _game.Host.Run(1.5f); // the prompt or the decline label has faded in

        if (adReady)
        {
            Assert.Same(RectOf(Result.continueBtn), Primary());
            Enter();
            Assert.Equal(1, _ads.rewardedShows);
            return;
        }
        Assert.Same(RectOf(Result.tapCatcher), Primary());
        var run = SceneGame.Refs.Instance;
        Enter();
        _game.Step(3);
        Assert.NotSame(run, SceneGame.Refs.Instance);
        Assert.False(_game.World.Services.QuitRequested);
    }
}
