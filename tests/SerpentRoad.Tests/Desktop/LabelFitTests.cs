using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

/// <summary>Every text of the built scenes against its box, measured with the window's own fonts.</summary>
[Collection(Robustness.OneAtATime.Name)] // the measuring font carries a stand-in texture id
public sealed class LabelFitTests
{
    private static readonly Lazy<TextRenderer?> Text = new(() =>
    {
        var regular = TextRenderer.PreparedFont.Load(FontLocator.FindRegular());
        var bold = TextRenderer.PreparedFont.Load(FontLocator.FindBold());
        return regular is { IsValid: true } && bold is { IsValid: true } ? TextRenderer.ForMeasuring(regular, bold) : null;
    });

    // Catches captions and hints that run past their box (OPEN RANDOM losing its ends, the start hint
    // and the stone-skin lesson spilling out of their pills, the share line wider than its panel), at
    // normal and larger text; and boxes so small for their text that fitting it leaves it unreadable.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, DesktopHost.LargeTextScale)]
    [InlineData(1200, 700, 1f)]
    [InlineData(1200, 700, DesktopHost.LargeTextScale)]
    [InlineData(420, 1300, DesktopHost.LargeTextScale)]
    [InlineData(420, 1300, DesktopHost.LargeTextScale, true)]
    public void Every_label_fits_its_box(int width, int height, float textScale, bool dailyRoad = false)
    {
        var text = Text.Value;
        if (text == null) return; // no TrueType font on this machine: the pixel font has no measure to check
        var game = new GameHarness(seed: 3, dailyRoad ? s => DailyRoad.RequestNext(s, new DateOnly(2026, 12, 24)) : null);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        game.StartGame();
        var scene = SceneGame.Refs.Scene;
        var views = SceneGame.Refs.Masters.views;
        var problems = new List<string>();

        void CheckAll(string state)
        {
            game.World.Ui.Layout();
            float scale = game.World.Ui.Scale;
            foreach (var o in game.World.Objects)
            {
                if (!o.ActiveInHierarchy || o.GetComponent<TextLabel>() is not { visible: true } label || label.text.Length == 0) continue;
                var box = game.World.Ui.ReferenceRectToScreen(label.GetComponent<UiRect>()!.Rect);
                float nominal = label.fontSize * scale * textScale;
                float drawn = text.FittedSize(label.text, box.width, box.height, nominal, label.bold, label.wrap);
                var (w, h) = text.Measure(label.text, drawn, label.bold, label.wrap, box.width);
                if (w > box.width + 0.5f || h > box.height + 0.5f)
                    problems.Add($"{state}: \"{label.text}\" ({w:0}×{h:0}) overflows {o.name}'s {box.width:0}×{box.height:0}");
                else if (drawn < 0.6f * nominal)
                    problems.Add($"{state}: \"{label.text}\" shrinks to {drawn / nominal:P0} in {o.name}'s {box.width:0}×{box.height:0}");
            }
        }

        void Open(string state, Action open, Action close)
        {
            open();
            game.Host.Run(0.8f);
            CheckAll(state);
            close();
            game.Host.Run(0.8f);
        }

        CheckAll("start");
        foreach (var lesson in new[] { Views_TutorialCoach.StoneSkinText, Views_TutorialCoach.FenceText })
        {
            var coach = game.World.Objects.Select(o => o.GetComponent<Views_TutorialCoach>()).First(c => c != null)!;
            coach.text.text = lesson;
            Open("lesson", () => coach.view.Show(), () => coach.view.Hide());
        }
        Open("shop", () => scene.shop.openBtn.Click(), () => scene.shop.closeBtns[0].Click());
        Open("daily gifts", () => views.ShowViews(new[] { EnumView.DailyGifts }), () => views.HideViews(new[] { EnumView.DailyGifts }));
        Open("pause", () => game.World.Services.RequestPauseToggle(), () => game.World.Services.RequestPauseToggle());
        var settings = Global.Refs.Masters.settings.GetComponent<Settings_View>()!;
        for (int page = 0; page < settings.pages.Length; page++)
        {
            int p = page;
            Open("settings page " + p, () => { Global.Refs.Masters.settings.RequestOpen(); game.Host.Run(0.6f); settings.ShowPage(p); }, settings.Close);
        }
        Open("result", () => views.ShowViews(new[] { EnumView.NextLevel }), () => { });
        if (dailyRoad)
        {
            // A full verified board: ten places, the others named by six-letter tags, four-figure distances.
            var places = Enumerable.Range(1, 10).Select(i => new SerpentRoad.Platform.DailyPlace(i, i == 3 ? "you" : $"a{i % 10}f0c9", 9999 - i)).ToList();
            var end = game.World.Objects.Single(o => o.name == "DailyRoadViews" && !o.IsDestroyed).GetComponent<Views_DailyRoad>()!;
            end.shareText.text = "SerpentRoad daily 2026-12-24 · 9999.9 m · #8fec9c1f";
            end.ShowBoard(new SerpentRoad.Platform.DailyBoard("2026-12-24", places, places[2]));
            CheckAll("daily board");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // Catches one settings tab (CONTROLS, the longest name) drawn smaller than its neighbours
    // because its caption had to be shrunk into the tab while the others were not.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, DesktopHost.LargeTextScale)]
    [InlineData(1200, 700, DesktopHost.LargeTextScale)]
    [InlineData(420, 1300, DesktopHost.LargeTextScale)]
    public void The_settings_tabs_draw_their_captions_at_one_size(int width, int height, float textScale)
    {
        var text = Text.Value;
        if (text == null) return;
        var game = new GameHarness(seed: 3);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        game.StartGame();
        Global.Refs.Masters.settings.RequestOpen();
        game.Host.Run(0.6f);
        game.World.Ui.Layout();
        float scale = game.World.Ui.Scale;
        var sizes = Global.Refs.Masters.settings.GetComponent<Settings_View>()!.tabs.Select(t =>
        {
            var box = game.World.Ui.ReferenceRectToScreen(t.label!.GetComponent<UiRect>()!.Rect);
            return (t.label.text, size: text.FittedSize(t.label.text, box.width, box.height, t.label.fontSize * scale * textScale, t.label.bold, t.label.wrap));
        }).ToArray();
        Assert.True(sizes.All(s => MathF.Abs(s.size - sizes[0].size) < 0.01f), string.Join(", ", sizes.Select(s => $"{s.text} {s.size:0.0}")));
    }
}
