using System.Numerics;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

public sealed class BlobShadowTests
{
    private static BlobShadows WithRoad()
    {
        var s = new BlobShadows { strength = 0.4f, fadeHeight = 4f, lift = 0.01f };
        s.floors.Add(new BlobShadows.Floor { minX = -70, maxX = 70, minZ = 0, maxZ = 100, top = -0.4f }); // grass
        s.floors.Add(new BlobShadows.Floor { minX = -4, maxX = 4, minZ = 0, maxZ = 40, top = 0f });        // road, then a pit
        s.floors.Add(new BlobShadows.Floor { minX = -4, maxX = 4, minZ = 44, maxZ = 100, top = 0f });
        s.floors.Add(new BlobShadows.Floor { minX = -1, maxX = 1, minZ = 60, maxZ = 61, top = 1.5f });    // a wall top
        return s;
    }

    private static BlobShadows.Caster At(float x, float z, float bottom, float half = 0.4f) =>
        new() { x = x, z = z, bottom = bottom, halfX = half, halfZ = half };

    // Catches blobs on the wrong floor: on a wall top below which the caster stands, in mid-air over a pit,
    // or on the buried grass instead of the road.
    [Theory]
    [InlineData(0f, 10f, 0.05f, 0.01f)]   // on the road
    [InlineData(0f, 42f, 0.05f, -0.39f)]  // over the pit: down to the grass below
    [InlineData(10f, 10f, 0f, -0.39f)]    // beside the road, on the grass
    [InlineData(0f, 60.5f, 0.05f, 0.01f)] // in front of a wall top higher than itself: still the road
    [InlineData(0f, 60.5f, 1.6f, 1.51f)]  // above the wall: on its top
    public void A_blob_lies_on_the_highest_floor_below_the_caster(float x, float z, float bottom, float y)
    {
        var s = WithRoad();
        s.casters.Add(At(x, z, bottom));
        s.Solve();
        Assert.Single(s.blobs);
        Assert.Equal(y, s.blobs[0].y, 3);
        Assert.Equal((x, z), (s.blobs[0].x, s.blobs[0].z));
    }

    // Catches a blob drawn where nothing lies below (off the level), and blobs of high casters not fading.
    [Fact]
    public void No_floor_means_no_blob_and_height_fades_and_spreads_it()
    {
        var s = WithRoad();
        s.casters.Add(At(0f, 200f, 0f));
        s.casters.Add(At(-3f, 20f, 0.05f));
        s.casters.Add(At(3f, 20f, 2f));
        s.casters.Add(At(0f, 30f, 5f));
        s.Solve();
        Assert.Equal(2, s.blobs.Count);
        var low = s.blobs[0];
        var high = s.blobs[1];
        Assert.True(high.strength < low.strength * 0.6f, "a high caster's blob is not fainter");
        Assert.True(high.halfX > low.halfX, "a high caster's blob does not spread");
    }

    // Catches parts of one thing (an apple and its leaf, a stacked snake) darkening the road twice,
    // and neighbours a body apart being merged into one smear.
    [Fact]
    public void Casters_over_one_another_share_a_blob_and_neighbours_do_not()
    {
        var s = WithRoad();
        s.casters.Add(At(0f, 10f, 0f, 0.3f));
        s.casters.Add(At(0.1f, 10.05f, 0.5f, 0.1f)); // the leaf on top
        s.casters.Add(At(0f, 10f, 1.0f, 0.45f));      // a part stacked above
        s.casters.Add(At(0f, 11f, 0.05f, 0.45f));     // the next part along the road
        s.Solve();
        Assert.Equal(2, s.blobs.Count);
        Assert.Equal(0.4f, s.blobs[0].strength, 2);
        Assert.True(s.blobs[0].halfX >= 0.45f, "the merged blob does not cover its widest caster");
    }

    // Catches footprints taken from the wrong axes of a turned, scaled box.
    [Fact]
    public void Footprint_of_a_turned_box_is_its_bounding_box()
    {
        var m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5, 1, 5);
        var half = BlobShadows.HalfExtents(m);
        Assert.Equal(0.25f, half.X, 3);
        Assert.Equal(0.5f, half.Y, 3);
        Assert.Equal(1f, half.Z, 3);
        Assert.True(BlobShadows.IsLevel(m));
        Assert.False(BlobShadows.IsLevel(Matrix4x4.CreateRotationX(0.3f)));
    }
}
