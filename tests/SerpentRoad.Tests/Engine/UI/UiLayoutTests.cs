namespace SerpentRoad.Tests.Engine.UI;

public sealed class UiLayoutTests
{
    private static void AssertRect(Vec4Rect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
        Assert.Equal(w, r.width, 3);
        Assert.Equal(h, r.height, 3);
    }

    // Catches wrong anchor/pivot/stretch arithmetic against the 1080×1920 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 500, 955, 100, 50)]      // centred, fixed size
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20, -30, 200, 100, 20, 1790, 200, 100)]            // top-left corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1040, 1880)]           // stretched, inset 20
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -100, 0, 200, 0, 1620, 1080, 200)]            // top strip
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0f, 0f, 10, 10, 0, 0, 280, 490, 540, 960)]     // stretched, pivot bottom-left
    public void Anchored_and_stretched_rects(float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var rect = Ui.Rect(f.Root, "R", new UiPlace(new(minX, minY), new(maxX, maxY), new(pivX, pivY), new(posX, posY), new(sizeX, sizeY)));
        f.Layout();
        AssertRect(rect.Rect, x, y, w, h);
        // The node sits at the pivot, so world positions of UI nodes are reference points.
        var pivot = new Vec2(x + pivX * w, y + pivY * h);
        Assert.Equal(pivot.X, rect.Node.Position.X, 3);
        Assert.Equal(pivot.Y, rect.Node.Position.Y, 3);
        AssertRect(f.canvas.Root.Rect, 0, 0, 1080, 1920);
    }

    // Catches scale applied around the wrong point, or not passed down to children.
    [Fact]
    public void Scale_is_around_the_pivot_and_carries_to_children()
    {
        var f = new UiFixture();
        var own = Ui.Rect(f.Root, "Own", UiPlace.At(Vec2.Zero, new(100, 100), new(100, 100)));
        own.Node.LocalScale = new Vec3(2f, 0.5f, 1f);
        var parent = Ui.Rect(f.Root, "Parent", UiPlace.Center(Vec2.Zero, new(400, 400)));
        parent.Node.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        var child = Ui.Rect(parent.Object, "Child", UiPlace.At(Vec2.One, Vec2.Zero, new(100, 100)));
        var stretched = Ui.Rect(parent.Object, "Stretched", UiPlace.Fill(50));
        f.Layout();
        AssertRect(own.Rect, 100, 100, 200, 50);
        AssertRect(parent.Rect, 440, 860, 200, 200);
        AssertRect(child.Rect, 590, 1010, 50, 50);
        AssertRect(stretched.Rect, 465, 885, 150, 150);
    }

    // Catches a turn of a parent about the screen axis not moving its children, or hit tests ignoring it.
    [Fact]
    public void A_turned_parent_turns_children_about_its_pivot()
    {
        var f = new UiFixture();
        var parent = Ui.Rect(f.Root, "Parent", UiPlace.Center(Vec2.Zero, new(400, 100)));
        parent.Node.LocalEulerAngles = new Vec3(0, 0, 90);
        var child = Ui.Rect(parent.Object, "Child", UiPlace.Center(new(150, 0), new(20, 20)));
        f.Layout();
        Assert.Equal(540f, child.PivotPoint.X, 2);
        Assert.Equal(1110f, child.PivotPoint.Y, 2);
        Assert.Equal(90f, child.Rotation, 2);
        Assert.True(parent.Contains(new Vec2(540, 1130)));   // along the turned long side
        Assert.False(parent.Contains(new Vec2(700, 960)));   // where the unturned box would be
        var corners = parent.GetWorldCorners();
        Assert.Equal(590f, corners[0].X, 2);                   // bottom-left went to the lower right
        Assert.Equal(760f, corners[0].Y, 2);
    }

    // Catches a tween or placement of the node being overwritten by the anchored position.
    [Fact]
    public void A_moved_node_wins_over_the_anchored_position()
    {
        var f = new UiFixture();
        var rect = Ui.Rect(f.Root, "Coin", UiPlace.Center(Vec2.Zero, new(50, 50)));
        f.Layout();
        rect.Node.Position = new Vec3(100, 200, 0);
        f.Layout();
        AssertRect(rect.Rect, 75, 175, 50, 50);
        Assert.Equal(new Vec2(-440, -760), rect.anchoredPosition);
        rect.anchoredPosition = new Vec2(10, 0);
        f.Layout();
        Assert.Equal(550f, rect.Node.Position.X, 3);
    }

    // Catches inactive objects, non-UI subtrees or disabled rects being drawn, and a wrong draw order.
    [Fact]
    public void Draw_list_follows_canvas_order_child_order_and_layers()
    {
        var f = new UiFixture();
        var top = Ui.Canvas(f.world, "Top", sortOrder: 5);
        var a = Ui.Rect(f.Root, "A", UiPlace.Fill());
        var a1 = Ui.Rect(a.Object, "A1", UiPlace.Fill());
        var b = Ui.Rect(f.Root, "B", UiPlace.Fill());
        var lifted = Ui.Rect(f.Root, "Lifted", UiPlace.Fill());
        lifted.layer = 1;
        var underLifted = Ui.Rect(lifted.Object, "UnderLifted", UiPlace.Fill());
        var c = Ui.Rect(f.Root, "C", UiPlace.Fill());
        var hidden = Ui.Rect(f.Root, "Hidden", UiPlace.Fill());
        Ui.Rect(hidden.Object, "HiddenChild", UiPlace.Fill());
        hidden.Object.SetActive(false);
        b.enabled = false;
        var plain = f.world.Create("Model", f.Root);
        Ui.Rect(plain, "NotUi", UiPlace.Fill());
        var onTop = Ui.Rect(top.Object, "OnTop", UiPlace.Fill());
        f.Layout();
        var names = new List<string>();
        foreach (var r in f.world.Ui.DrawList) names.Add(r.name);
        Assert.Equal(new[] { "Canvas", "A", "A1", "C", "Lifted", "UnderLifted", "Top", "OnTop" }, names);
        Assert.Equal(1, underLifted.DrawLayer);
    }

    // Catches group alpha not multiplying down the tree.
    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var f = new UiFixture();
        var outer = Ui.Rect(f.Root, "Outer", UiPlace.Fill());
        outer.Object.Add(new UiGroup { alpha = 0.5f });
        var inner = Ui.Rect(outer.Object, "Inner", UiPlace.Fill());
        inner.Object.Add(new UiGroup { alpha = 0.5f });
        var leaf = Ui.Rect(inner.Object, "Leaf", UiPlace.Fill());
        f.Layout();
        Assert.Equal(0.25f, leaf.DrawAlpha, 4);
        Assert.Equal(1f, f.canvas.Root.DrawAlpha);
    }

    // Catches drawing that misses a widget added after its rectangle, keeps a destroyed one, or loses the button tint below a panel.
    [Fact]
    public void Rectangles_know_their_widgets_and_the_button_they_lie_on()
    {
        var f = new UiFixture();
        var button = Ui.Button(f.Root, "Play", UiPlace.At(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 120)), "Play", Colour.White);
        var inner = Ui.Rect(button.Object, "Inner", UiPlace.Fill());
        var icon = Ui.Rect(inner.Object, "Icon", UiPlace.Fill());
        var late = icon.Object.Add(new FillImage());
        var rect = button.Object.GetComponent<UiRect>()!;
        Assert.Same(button, rect.Button);
        Assert.Same(rect, button.Rect);
        Assert.Same(button.label, button.label!.Object.GetComponent<UiRect>()!.Label);
        Assert.Same(late, icon.Fill);

        f.Layout();
        Assert.Same(button, icon.DrawButton);
        button.enabled = false;
        f.Layout();
        Assert.Null(icon.DrawButton);

        f.world.Destroy(late);
        Assert.Null(icon.Fill);
    }
}
