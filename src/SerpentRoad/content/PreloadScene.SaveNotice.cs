namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    /// <summary>Over everything, the pause view and the ads included: a failed save is told whatever is on screen.</summary>
    public const int SaveNoticeSortOrder = 1200;

    private static readonly Colour NoticeBack = new(0.1f, 0.12f, 0.2f, 0.88f);

    /// <summary>The notice shown when the record could not be stored; lives for the whole process.</summary>
    private static void BuildSaveNotice(PreloadContext context)
    {
        var world = context.World;
        var canvas = Ui.Canvas(world, "SaveNoticeCanvas", SaveNoticeSortOrder).Object;
        world.DontDestroyOnLoad(canvas);
        // Low on the screen, over the road behind the snake: clear of the HUD at the top and of what lies ahead.
        var panel = Ui.Panel(canvas, "SaveNotice", UiPlace.Bottom(new Vec2(0, 300), new Vec2(900, 170)), NoticeBack, cornerRadius: 40f).Object;
        Ui.Text(panel, "Title", UiPlace.Top(new Vec2(0, -18), new Vec2(860, 70)), Global.SaveNotice.Title, 50, Palette.Gold, bold: true);
        Ui.Text(panel, "Detail", UiPlace.Bottom(new Vec2(0, 20), new Vec2(860, 60)), Global.SaveNotice.Detail, 38, Colour.White);
        context.Refs.masters.saveManager.Object.Add(new Global.SaveNotice { notice = panel });
    }
}
