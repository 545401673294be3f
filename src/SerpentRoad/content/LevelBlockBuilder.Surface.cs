/*
 * Lays a block's road, kerbs and ground, and gives obstacles their whole and broken looks.
 * BuildSurface asks FloorPieces for the rectangles left between the pits, then makes a solid,
 * drawn box from each and adds a kerb where it reaches the road's edge. FloorPieces cuts the road
 * into strips along z, takes the pits out of each strip with Subtract and joins strips that carry
 * on unchanged. BuildObstacle calls BuildObstacleLook first and BuildRubble second with the same
 * renderer list. That order matters, because the first entry is later read as the obstacle's body.
 */
namespace SerpentRoad.Content;

internal sealed partial class LevelBlockBuilder
{
    /// <summary>
    /// The boxes are centred half of this below zero, so the road's top lies at y = 0, the level
    /// other parts measure from.
    /// </summary>
    private const float RoadThickness = 1f;
    private const float KerbWidth = 0.3f;

    /// <summary>
    /// The road surface is the block's rectangle less its pits, cut into solid boxes: the snake's
    /// body rests on them and falls where there is none.
    /// </summary>
    private void BuildSurface(SceneObject root, BlockDesign d)
    {
        var pieces = FloorPieces(d);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (x0, x1, z0, z1) = pieces[i];
            var piece = world.Create($"Floor{i}", root);
            piece.Node.LocalPosition = new Vec3((x0 + x1) / 2f, -RoadThickness / 2f, (z0 + z1) / 2f);
            var size = new Vec3(x1 - x0, RoadThickness, z1 - z0);
            // Not a trigger, unlike the builder's other colliders: this is the solid floor.
            piece.Add(new BoxCollider { size = size });
            piece.Add(new MeshRenderer { shape = PrimitiveShape.Cube, size = size, sharedMaterial = materials.road, castShadow = false });
            // A box centred on its node looks the same from both sides, so mirroring its position
            // is enough.
            Mirror(piece.Node, MirrorMode.Position);
            // FloorPieces hands the outer edges through unchanged, so the comparison can be exact.
            // Where a pit eats into the edge no piece reaches it, and the kerb has a gap there
            // too.
            if (x0 <= -RoadMeasures.HalfWidth) Kerb(root, -1f, z0, z1);
            if (x1 >= RoadMeasures.HalfWidth) Kerb(root, 1f, z0, z1);
        }
        var ground = world.Create("Ground", root);
        // Drawn only, without a collider, so nothing rests on it. Its top is at -0.4, the level
        // that Prop uses.
        ground.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Cube, offset = new Vec3(0f, -0.9f, d.length / 2f), size = new Vec3(70f, 1f, d.length),
            sharedMaterial = materials.ground, castShadow = false,
        });
    }

    private void Kerb(SceneObject root, float side, float z0, float z1)
    {
        var kerb = world.Create("Kerb", root);
        kerb.Node.LocalPosition = new Vec3(side * (RoadMeasures.HalfWidth + KerbWidth / 2f), 0.05f, (z0 + z1) / 2f);
        kerb.Add(new MeshRenderer { shape = PrimitiveShape.Cube, size = new Vec3(KerbWidth, 0.3f, z1 - z0), sharedMaterial = materials.kerb, castShadow = false });
        Mirror(kerb.Node, MirrorMode.Position);
    }

    /// <summary>Boxes (x0, x1, z0, z1) covering the block's road less its pits; runs of equal width are merged along z.</summary>
    internal static List<(float x0, float x1, float z0, float z1)> FloorPieces(BlockDesign d)
    {
        float hw = RoadMeasures.HalfWidth;
        // The block's ends and both z edges of every pit. Between two neighbouring cuts the set of
        // pits does not change, so a pit that overlaps a strip covers its full length.
        var cuts = new List<float> { 0f, d.length };
        foreach (var p in d.pits)
        {
            // The pit's Y runs along the road's z. Clamping turns the part of a pit beyond the
            // block into cuts at the block's ends.
            cuts.Add(Math.Clamp(p.at.Y - p.size.Y / 2f, 0f, d.length));
            cuts.Add(Math.Clamp(p.at.Y + p.size.Y / 2f, 0f, d.length));
        }
        cuts.Sort();
        var result = new List<(float x0, float x1, float z0, float z1)>();
        // Pieces that end where the current strip starts and may still grow; result takes those
        // that are finished.
        var open = new List<(float x0, float x1, float z0, float z1)>();
        var spans = new List<(float x0, float x1)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float za = cuts[i], zb = cuts[i + 1];
            // Equal cuts, as from pits sharing an edge, would give boxes of no length.
            if (zb - za < 1e-4f) continue;
            spans.Clear();
            spans.Add((-hw, hw));
            foreach (var p in d.pits)
            {
                float pz0 = p.at.Y - p.size.Y / 2f, pz1 = p.at.Y + p.size.Y / 2f;
                // A pit that only touches the strip at its end takes nothing from it.
                if (pz0 >= zb - 1e-4f || pz1 <= za + 1e-4f) continue;
                Subtract(spans, p.at.X - p.size.X / 2f, p.at.X + p.size.X / 2f);
            }
            var next = new List<(float x0, float x1, float z0, float z1)>();
            foreach (var (x0, x1) in spans)
            {
                // A span carries on an open piece when both x edges match and that piece ends
                // where this strip begins. The tolerance also bridges slivers skipped above.
                int k = open.FindIndex(o => MathF.Abs(o.x0 - x0) < 1e-4f && MathF.Abs(o.x1 - x1) < 1e-4f && MathF.Abs(o.z1 - za) < 1e-4f);
                // The longer piece keeps its old start. It must leave the open list, or it would
                // also be added to the result below and overlap itself.
                if (k >= 0) { next.Add((x0, x1, open[k].z0, zb)); open.RemoveAt(k); }
                else next.Add((x0, x1, za, zb));
            }
            // Whatever is still open found no continuation and is finished. On a road 20 long, a
            // hole in the middle from z = 9 to 11 gives four pieces: 0 to 9 at full width, one on
            // each side of the hole, and 11 to 20.
            result.AddRange(open);
            open = next;
        }
        result.AddRange(open);
        return result;
    }

    private static void Subtract(List<(float x0, float x1)> spans, float a, float b)
    {
        // Runs backwards so that removing and inserting at i does not shift the spans still to be
        // visited.
        for (int i = spans.Count - 1; i >= 0; i--)
        {
            var (x0, x1) = spans[i];
            if (b <= x0 || a >= x1) continue;
            spans.RemoveAt(i);
            // The right remainder goes in first and the left is then inserted before it, which
            // keeps the spans in x order: (-2, 2) less (-0.5, 0.5) leaves (-2, -0.5) and (0.5, 2).
            // Remainders thinner than 0.001 are dropped.
            if (b < x1 - 1e-3f) spans.Insert(i, (b, x1));
            if (a > x0 + 1e-3f) spans.Insert(i, (x0, a));
        }
    }

    // ---- obstacle looks ----

    /// <summary>
    /// Each kind its own silhouette: walls of brick courses under a coping, barriers as hazard-striped
    /// boards between posts, crates framed and braced, pillars on a plinth under a cap. The bodies
    /// take the level's danger colour (and turn in stone skin); the details wear the theme's palette.
    /// Details sit on the face the snake runs at (-z) and on top, where the camera sees them.
    /// </summary>
    private void BuildObstacleLook(SceneObject whole, ObstacleDesign o, List<MeshRenderer> recolour)
    {
        var s = o.size;
        var body = Box(whole, "Mesh", new Vec3(0f, s.Y / 2f, 0f), s, materials.dangerZone);
        // Must stay the first entry in the list, because BuildObstacle passes renderers[0] to
        // Debris as the body. The details are not added, so they are not recoloured.
        recolour.Add(body);
        // Half of a detail's 0.03 thickness in front of the body, so its back touches the face.
        float face = -s.Z / 2f - 0.015f;
        switch (o.kind)
        {
            case ObstacleKind.Wall:
                Box(whole, "Coping", new Vec3(0f, s.Y + 0.09f, 0f), new Vec3(s.X + 0.14f, 0.18f, s.Z + 0.14f), materials.capStone);
                // Mortar courses, and joints staggered from course to course.
                const float course = 0.4f, brick = 0.9f;
                // A wall 1 high gives (int)2.5 = 2 courses with one mortar line at 0.4. Walls
                // under 0.4 still get one course, so they keep their joints.
                int courses = Math.Max(1, (int)(s.Y / course));
                for (int c = 1; c < courses; c++)
                    Box(whole, "Course", new Vec3(0f, c * course, face), new Vec3(s.X, 0.05f, 0.03f), materials.mortar, castShadow: false);
                for (int c = 0; c < courses; c++)
                {
                    // Only a wall lower than one course is cut short here; its joints then end at
                    // the wall's own height.
                    float top = MathF.Min(course, s.Y - c * course);
                    // Even courses start a whole brick in and odd ones half a brick, and none come
                    // within 0.2 of the right end. On a wall 3 wide the joints fall at -0.6, 0.3
                    // and 1.2, then at -1.05, -0.15 and 0.75.
                    for (float x = -s.X / 2f + (c % 2 == 0 ? brick : brick / 2f); x < s.X / 2f - 0.2f; x += brick)
                        Box(whole, "Joint", new Vec3(x, c * course + top / 2f, face), new Vec3(0.05f, top, 0.03f), materials.mortar, castShadow: false);
                }
                break;
            case ObstacleKind.Barrier:
            {
                // Alternating hazard bands across the board, posts at both ends.
                const float band = 0.55f;
                // The bands are stretched to fill the board exactly: 2.4 wide gives 4 bands of
                // 0.6. Only the even ones are drawn, at -0.9 and 0.3, and the body's colour shows
                // between them.
                int bands = Math.Max(2, (int)(s.X / band));
                float w = s.X / bands;
                for (int i = 0; i < bands; i += 2)
                    Box(whole, "Hazard", new Vec3(-s.X / 2f + (i + 0.5f) * w, s.Y * 0.55f, face), new Vec3(w, s.Y * 0.7f, 0.03f), materials.stripe, castShadow: false);
                for (int side = -1; side <= 1; side += 2)
                    Box(whole, "Post", new Vec3(side * (s.X / 2f - 0.08f), (s.Y + 0.2f) / 2f, 0f), new Vec3(0.2f, s.Y + 0.2f, s.Z + 0.1f), materials.capStone);
                break;
            }
            case ObstacleKind.Crate:
            {
                float t = MathF.Min(s.X, s.Y) * 0.12f;
                Box(whole, "PlankTop", new Vec3(0f, s.Y - t / 2f, face), new Vec3(s.X, t, 0.04f), materials.trim, castShadow: false);
                Box(whole, "PlankBottom", new Vec3(0f, t / 2f, face), new Vec3(s.X, t, 0.04f), materials.trim, castShadow: false);
                Box(whole, "PlankLeft", new Vec3(-s.X / 2f + t / 2f, s.Y / 2f, face), new Vec3(t, s.Y, 0.04f), materials.trim, castShadow: false);
                Box(whole, "PlankRight", new Vec3(s.X / 2f - t / 2f, s.Y / 2f, face), new Vec3(t, s.Y, 0.04f), materials.trim, castShadow: false);
                // The diagonal of the opening inside the frame. A 1 by 1 crate has planks of 0.12,
                // so the opening is 0.76 square, the diagonal about 1.07 and the brace about 0.95
                // long at 45 degrees.
                float span = MathF.Sqrt((s.X - 2f * t) * (s.X - 2f * t) + (s.Y - 2f * t) * (s.Y - 2f * t));
                var brace = Box(whole, "Brace", new Vec3(0f, s.Y / 2f, face), new Vec3(span - t, t, 0.04f), materials.trim, castShadow: false);
                brace.rotationOffset = new Vec3(0f, 0f, MathF.Atan2(s.Y - 2f * t, s.X - 2f * t) * 180f / MathF.PI);
                Box(whole, "Lid", new Vec3(0f, s.Y + 0.01f, 0f), new Vec3(s.X * 0.8f, 0.02f, s.Z * 0.8f), materials.trim, castShadow: false);
                break;
            }
            case ObstacleKind.Pillar:
                Box(whole, "Cap", new Vec3(0f, s.Y + 0.12f, 0f), new Vec3(s.X * 1.35f, 0.24f, s.Z * 1.35f), materials.capStone);
                Box(whole, "Plinth", new Vec3(0f, 0.15f, 0f), new Vec3(s.X * 1.3f, 0.3f, s.Z * 1.3f), materials.capStone);
                // Two bands, at a third and two thirds of the height, slightly wider than the body
                // so they show all round.
                for (int i = 1; i <= 2; i++)
                    Box(whole, "Band", new Vec3(0f, s.Y * i / 3f, 0f), new Vec3(s.X * 1.06f, 0.12f, s.Z * 1.06f), materials.capStone, castShadow: false);
                break;
        }
    }

    /// <summary>What the obstacle's look above is made of, for the pieces its smash throws out.</summary>
    private ObstacleDebris Debris(ObstacleDesign o, MeshRenderer body) => o.kind switch
    {
        ObstacleKind.Wall => new() { kind = DebrisKind.Bricks, size = o.size, body = body, detail = materials.mortar, trim = materials.capStone },
        ObstacleKind.Barrier => new() { kind = DebrisKind.Boards, size = o.size, body = body, detail = materials.stripe, trim = materials.capStone },
        ObstacleKind.Crate => new() { kind = DebrisKind.Slats, size = o.size, body = body, detail = materials.trim },
        _ => new() { kind = DebrisKind.Shards, size = o.size, body = body, detail = materials.capStone },
    };

    /// <summary>Chunks lying where the obstacle stood, shown once it breaks.</summary>
    private void BuildRubble(SceneObject broken, ObstacleDesign o, List<MeshRenderer> recolour)
    {
        var s = o.size;
        // Roughly one chunk per 1.2 units, but from 2 to 6. A width of 1 still gives two chunks,
        // each 0.5 wide so that they fit side by side.
        int across = Math.Clamp((int)MathF.Round(s.X / 1.2f), 2, 6);
        float chunk = MathF.Min(0.7f, s.X / across);
        for (int i = 0; i < across; i++)
        {
            float x = -s.X / 2f + (i + 0.5f) * s.X / across;
            // Chunks fall in turn behind and before the centre line, spread further when the
            // obstacle is deeper than 1.
            float z = (i % 2 == 0 ? 0.4f : -0.3f) * MathF.Max(1f, s.Z);
            var piece = Box(broken, "Chunk", Vec3.Zero, new Vec3(chunk, chunk * 0.6f, chunk), materials.dangerZone);
            // The box is drawn at its node's own centre and the node is moved instead, so the turn
            // below spins the chunk in place. A height of 0.3 chunk is half its thickness, so it
            // rests on the floor.
            piece.Node.LocalPosition = new Vec3(x, chunk * 0.3f, z);
            piece.Node.LocalEulerAngles = new Vec3(0f, 25f * i, 0f);
            recolour.Add(piece);
        }
    }
}
